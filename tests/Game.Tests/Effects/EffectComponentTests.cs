/*
 * Runs the coin, line and camera effects on a small platform host without the game, mostly in
 * frames of 10 ms. Coins builds an emitter with a homing component and Counter a transform for the
 * coins to fly to; the tests then step time and look at particles, end notifications and started
 * sounds. The expected numbers follow from the emitter's settings, a cycle of one second and coins
 * that live one second, so changing Coins changes them too.
 */
using System.Numerics;
using Arrowstorm.Engine.Audio;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.Tests.Platform;

namespace Arrowstorm.Game.Tests.Effects;

/// <summary>Homing coin bursts, the wavy line and the camera outline.</summary>
public sealed class EffectComponentTests : IDisposable
{
    private readonly PlatformHost _run = new(frameSeconds: 0.01);
    /// <summary>
    /// Plays nothing audible but counts the sounds started, which is how the throttle test measures
    /// them.
    /// </summary>
    private readonly SilentAudioBackend _backend = new();

    public EffectComponentTests() => _run.Engine.Audio.Backend = _backend;

    public void Dispose() => _run.Dispose();

    /// <summary>A coin emitter: one cycle of a second, coins that live a second and drift slowly.</summary>
    private static T Coins<T>(string name = "goldParticle") where T : ParticleSystemTarget, new()
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        // Nothing may be emitted before a test asks for it, or the counts and times below would be
        // off.
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 1f;
        ps.StartLifetime = 1f;
        ps.StartSpeed = 0.5f;
        // World space lets a particle's position be compared directly with the target's, wherever
        // the emitter stands.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Added last, so the particle system is already on the object when the homing component
        // arrives.
        return go.AddComponent<T>();
    }

    private static Transform Counter(Vector3 at)
    {
        var go = new GameObject("pos");
        go.Transform.Position = at;
        return go.Transform;
    }

    [Fact]
    public void A_burst_of_800_coins_emits_800_a_second_but_shows_at_most_500()
    {
        var target = Coins<ParticleSystemTarget>();
        target.Play(new Vector3(1f, 2f, 3f), Counter(new Vector3(0f, 10f, 0f)), 800);
        var ps = target.System!;
        Assert.Equal(new Vector3(1f, 2f, 3f), ps.Transform.Position);
        Assert.Equal(500, ps.MaxParticles);
        // The count is spread over the cycle: 800 coins in 1 second. The cap of 500 limits how
        // many are alive, not the rate.
        Assert.Equal(800f, ps.EmissionRate);
        var most = 0;
        // 100 frames of 10 ms cover the whole cycle. The cap is reached after about 500 / 800 =
        // 0.625 s, and the highest count is kept along the way.
        for (var i = 0; i < 100; i++)
        {
            _run.Step();
            most = Math.Max(most, ps.ParticleCount);
        }
        Assert.Equal(500, most);
    }

    [Fact]
    public void Coins_in_their_last_moments_are_pulled_onto_the_target()
    {
        var target = Coins<ParticleSystemTarget>();
        target.Speed = 5f;
        var counter = Counter(new Vector3(0f, 10f, 0f));
        target.Play(Vector3.Zero, counter, 20);
        var ps = target.System!;
        // Larger than the 20 coins asked for, so none is cut off.
        var buffer = new Particle[32];
        // Young coins drift from the start; old ones have been pulled most of the way up.
        _run.RunFor(0.9);
        // At 0.9 s there are coins of many ages. Those younger than 0.2 s and older than 0.7 s are
        // checked; between the two they are on their way and left alone.
        var n = ps.GetParticles(buffer);
        Assert.True(n > 0);
        foreach (var p in buffer.AsSpan(0, n))
        {
            if (p.RemainingLifetime > 0.8f) Assert.True(p.Position.Y < 1f, $"a young coin already at {p.Position}");
            if (p.RemainingLifetime < 0.3f) Assert.True(p.Position.Y > 8f, $"an old coin still at {p.Position}");
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    public void A_coin_is_pulled_at_the_same_pace_at_any_frame_rate(int fps)
    {
        // Set before anything runs, so the coin's whole flight uses the frame rate under test.
        _run.Host.FrameSeconds = 1.0 / fps;
        var target = Coins<ParticleSystemTarget>();
        target.Speed = 0.2f; // a gentle pull, so the pace shows before the coin arrives
        // The target is set without calling Play, so the one coin emitted by hand is the only one.
        target.Target = Counter(new Vector3(0f, 10f, 0f));
        var ps = target.System!;
        ps.StartSpeed = 0f;
        ps.Emit(1);
        var coin = new Particle[1];
        ps.GetParticles(coin);
        coin[0].Position = Vector3.Zero; // wherever the emitter's shape put it
        coin[0].Velocity = Vector3.Zero;
        // The array is edited outside the system, so the coin has to be written back to take
        // effect.
        ps.SetParticles(coin);
        // Runs 0.8 s of the coin's one second: 16 frames at 20 a second, 24 at 30, 48 at 60. The
        // small margin in the condition keeps rounding from adding a frame, which would shift the
        // result at low rates.
        do
        {
            _run.Step();
            ps.GetParticles(coin);
        }
        while (coin[0].RemainingLifetime > 0.2f + 1e-4f);
        // 6.45 of the 10 units up with a fifth of its life left, as tuned at 30 frames a second (a step of 1/20 s
        // or 1/60 s samples the pull a little differently: 6.36 and 6.54, where a share per frame gave 4.9 and 8.8).
        Assert.InRange(coin[0].Position.Y, 6.2f, 6.7f);
    }

    [Fact]
    public void The_end_notification_fires_once_per_play_after_the_last_coin()
    {
        var fly = Coins<ParticleSystemFly>();
        var ends = 0;
        fly.ED_OnPlayEnd += () => ends++;
        fly.Play(Counter(Vector3.UnitY));
        Assert.True(fly.System!.Prewarm);
        // Emission ends at 1 s and the last coins live another second, so the end is due near 2 s:
        // not yet at 1.5 s, but past by 2.5 s.
        _run.RunFor(1.5);
        Assert.Equal(0, ends); // the last coins emitted near 1 s still fly
        _run.RunFor(1.0);
        Assert.Equal(1, ends);
        // A further second without a call shows that the finished system does not report again.
        _run.RunFor(1.0);
        Assert.Equal(1, ends);

        // It was cleared after it fired: a second play needs a new subscriber, and gets exactly one call.
        fly.ED_OnPlayEnd += () => ends += 10;
        // One call takes the count from 1 to 11. Had the first subscriber survived it would be 12,
        // and a second call would give 21.
        fly.Play(Counter(Vector3.UnitY));
        _run.RunFor(3.0);
        Assert.Equal(11, ends);
    }

    /// <summary>
    /// One row for each homing class with its own shortest gap between sounds.
    /// </summary>
    [Theory]
    [InlineData(typeof(ParticleSystemTarget), 0.01)]
    [InlineData(typeof(ParticleSystemFly), 0.05)]
    public void The_arrival_sound_plays_at_most_once_per_throttle_interval(Type kind, double interval)
    {
        var go = new GameObject("coins");
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 1f;
        ps.StartLifetime = 0.5f;
        // At 400 a second and 5 ms a frame about two coins end their life per frame, far more
        // often than a sound is allowed.
        ps.EmissionRate = 400f;
        ps.MaxParticles = 500;
        var homing = (ParticleSystemTarget)go.AddComponent(kind);
        homing.needFinishSound = true;
        homing.Target = Counter(Vector3.UnitY);
        // A frame every 5 ms: many coins land between two permitted sounds.
        _run.Host.FrameSeconds = 0.005;
        ps.Play();
        var before = _backend.StartCount;
        _run.RunFor(1.5);
        var sounds = _backend.StartCount - before;
        // In 1.5 s an interval of 0.01 allows about 151 sounds and one of 0.05 about 31, counting
        // one at the very start. At least one must play, so silence does not pass.
        Assert.InRange(sounds, 1, (int)Math.Ceiling(1.5 / interval) + 1);
        Assert.True(sounds < 1.5 / 0.005 / 2, $"{sounds} sounds in 300 frames: the throttle did not hold");
    }

    [Fact]
    public void The_coin_panel_plays_toward_its_pos_child_and_reports_the_end()
    {
        var panel = new GameObject("ParticleFly");
        var coins = Coins<ParticleSystemTarget>();
        coins.Transform.SetParent(panel.Transform);
        var pos = Counter(new Vector3(0f, 5f, 0f));
        pos.SetParent(panel.Transform);
        // Added once both children are in place, since the panel finds its coins and its target
        // among them.
        var fly = panel.AddComponent<ParticleFly>();
        // Set before the first frame, because that is when the panel starts the coins with these
        // values.
        fly.GoldCount = 30;
        fly.StartPoint = new Vector3(2f, 0f, 0f);
        var ended = 0;
        fly.ED_OnEnd += () => ended++;
        _run.Step();
        Assert.Same(pos, coins.Target);
        Assert.Equal(new Vector3(2f, 0f, 0f), coins.Transform.Position);
        // Long enough for one second of emission and one more for the last coins.
        _run.RunFor(3.0);
        Assert.Equal(1, ended);
        Assert.False(panel.IsAlive); // closed through the panel manager
    }

    [Fact]
    public void The_wavy_line_shifts_noise_toward_its_start_and_eases_back_after_a_kick()
    {
        var go = new GameObject("line");
        var line = go.AddComponent<LineRenderer>();
        var wave = go.AddComponent<ShowLineEffect>();
        wave.PointCount = 5;
        wave.strengh = 2f;
        _run.Step();
        Assert.Equal(5, line.PositionCount);
        // The points are spread evenly over a length of 1: point i lies at i / (5 - 1), so 0.25
        // apart.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, line.Positions.ToArray().Select(p => p.X));
        // A strength of 2 moves a point by at most half of that to either side.
        Assert.All(line.Positions.ToArray(), p => Assert.InRange(p.Y, -1f, 1f));

        var before = line.Positions.ToArray();
        _run.RunFor(0.12); // past one update interval
        var after = line.Positions.ToArray();
        // Each point has taken over its right neighbour's height. The last has no neighbour and
        // gets a new value, so it is not compared.
        for (var i = 0; i < 4; i++) Assert.Equal(before[i + 1].Y, after[i].Y);

        wave.SetStrengh(10f);
        Assert.Equal(10f, wave.strengh);
        _run.RunFor(3.0);
        // After a kick the strength sinks back toward the 2 set at first. The lower bound shows
        // that it does not fall below it.
        Assert.InRange(wave.strengh, 2f, 2.1f);
    }

    [Fact]
    public void A_single_point_wave_does_not_divide_by_zero()
    {
        var go = new GameObject("line");
        var line = go.AddComponent<LineRenderer>();
        go.AddComponent<ShowLineEffect>().PointCount = 1;
        _run.RunFor(0.3);
        Assert.Equal(1, line.PositionCount);
        // With one point the spacing i / (count - 1) would be 0 / 0, which for floats gives NaN
        // and no exception, so it has to be looked for.
        Assert.False(float.IsNaN(line.Positions[0].X));
    }

    [Fact]
    public void Camera_corners_frame_the_view_at_the_distance()
    {
        var go = new GameObject("cam");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.AspectOverride = 2f;
        var c = CameraView.GetCorners(camera, 10f, 1f, 0f, 0f);
        // At 90 degrees half the height equals the distance, 10 * tan 45° = 10, and the aspect of
        // 2 makes half the width 20. The order is top left, top right, bottom left, bottom right.
        Assert.Equal(new Vector3(-20f, 10f, 10f), c[0]);
        Assert.Equal(new Vector3(20f, 10f, 10f), c[1]);
        Assert.Equal(new Vector3(-20f, -10f, 10f), c[2]);
        Assert.Equal(new Vector3(20f, -10f, 10f), c[3]);

        var view = go.AddComponent<CameraView>();
        // The component fills its outline while the frame runs, so one step has to pass before it
        // is read.
        _run.Step();
        Assert.Equal(4, view.Outline.Length);
    }
}
