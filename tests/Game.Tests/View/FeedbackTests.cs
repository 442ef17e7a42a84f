/*
 * Plays a level headless and checks the feedback its events cause: sounds, camera shake,
 * vibration, damage numbers, charge markers, stars and blinking badges. Each test drives the fight
 * through LevelRun, by blows, hits or hit points set by hand, then advances time and reads what
 * the view shows. Sounds go to a recording backend that the constructor puts in place before any
 * level starts. The star and blink tables at the end call their functions directly, without
 * playing.
 */
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.Level;
using Arrowstorm.Game.Tests.TestSupport;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.Tests.View;

/// <summary>What a player sees, hears and feels of the fight's moments, in a level played headless.</summary>
public sealed class FeedbackTests : IDisposable
{
    private readonly LevelRun _level = new();
    private readonly RecordingAudioBackend _heard;

    public FeedbackTests()
    {
        // The clock is a lambda, so the backend reads the engine's unscaled time when it asks, not
        // the time at construction.
        _heard = new RecordingAudioBackend(() => _level.Engine.Time.UnscaledTime);
        _level.Engine.Audio.Backend = _heard;
    }

    public void Dispose() => _level.Dispose();

    private LevelCamera Camera => _level.Engine.Scenes.FindObjectOfType<LevelCamera>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blow_cries_shakes_the_camera_unless_shake_is_off_and_vibrates(bool shake)
    {
        CameraShakeSetting.IsOn = shake;
        _level.Start();
        _level.Run(0.5);
        // Hurt passes false for a blow the archer survives and true for the one that kills, so the
        // list holds both how many blows came and of which kind.
        var blows = new List<bool>();
        ArcherFeedback.Hurt += blows.Add;
        // The count runs on from earlier pulses, so the test compares against this start value.
        var pulses = _level.Engine.Haptics.PulseCount;

        _level.Blow();
        Assert.Equal([false], blows);
        Assert.Contains("player_hurt", _heard.Heard);
        Assert.Equal(shake, Camera.ShakeOffset != System.Numerics.Vector3.Zero);
        Assert.Equal(pulses + 1, _level.Engine.Haptics.PulseCount);
        _level.Run(LevelCamera.ShakeSeconds + 0.1);
        Assert.Equal(System.Numerics.Vector3.Zero, Camera.ShakeOffset);
        // The default of -1 tells a setting that was never stored from one stored as off, which is
        // 0.
        Assert.Equal(shake ? 1 : 0, _level.Engine.Store.GetInt(CameraShakeSetting.Key, -1));
    }

    [Fact]
    public void The_archer_shows_through_what_hides_it_only_while_it_fights()
    {
        var figure = _level.Player.GetComponent<CharacterRig>()!.Renderer;
        _level.Host.Step(2);
        Assert.Equal(0f, figure.OccludedColor.A); // the home screen's view
        _level.Start();
        _level.Host.Step(2);
        Assert.Equal(ArcherFeedback.SeenThrough, figure.OccludedColor);
        foreach (var m in _level.Map.monster) Assert.Equal(0f, m.GetComponent<CharacterRig>()!.Renderer.OccludedColor.A);
        // Ten hit points are few enough for a single blow to kill, which ends the fight and with
        // it the see-through colour.
        _level.Player.Hp = 10;
        _level.Blow();
        Assert.Equal(0f, figure.OccludedColor.A);
    }

    [Fact]
    public void A_monster_s_losses_rise_over_it_gathered_into_a_few_numbers_that_fade()
    {
        _level.Start();
        _level.Run(0.5);
        var boss = _level.Boss;
        // Each DoHit costs one point, so 500 keeps the boss alive through the three hits here and
        // the stream below.
        boss.Hp = 500;
        _level.Host.Step();
        for (var i = 0; i < 3; i++) boss.DoHit();
        _level.Host.Step();
        var numbers = HitNumbers.For(_level.Engine);
        var shown = new List<string>();
        numbers.ShowingTexts(shown);
        Assert.Equal(["-3"], shown);

        // A stream of two hits a frame: one number for each gathering, not one for each arrow.
        var frames = (int)(HitNumbers.GatherSeconds * 30) + 1;
        // The loop lasts one frame more than the whole frames in GatherSeconds at 30 frames a
        // second. Two hits a frame still give only one new number, beside the "-3" already
        // showing.
        for (var f = 0; f < frames; f++)
        {
            boss.DoHit();
            boss.DoHit();
            _level.Host.Step();
        }
        shown.Clear();
        numbers.ShowingTexts(shown);
        Assert.Equal(2, shown.Count);
        Assert.Equal(HitNumbers.TextOf(2 * frames), shown[1]); // everything since the first number

        _level.Run(HitNumbers.LifeSeconds + 0.1);
        Assert.Equal(0, numbers.Showing);
    }

    [Fact]
    public void The_last_blow_plays_the_death_cry()
    {
        _level.Start();
        _level.Player.Hp = 10;
        _level.Host.Step();
        var blows = new List<bool>();
        ArcherFeedback.Hurt += blows.Add;
        _level.Blow();
        Assert.Equal([true], blows);
        Assert.Contains("player_die", _heard.Heard);
    }

    [Fact]
    public void A_charge_s_aim_shows_its_path_on_the_ground_and_growls_and_the_rush_clears_it()
    {
        _level.Start();
        var boss = _level.Boss;
        var cues = boss.GetComponent<MonsterCues>()!;
        // Setting the flag by hand starts the aim at once, without waiting for the monster to
        // choose a charge.
        boss.b_Suddening = true; // the aim, as the monster enters it
        _level.Host.Step(2);
        Assert.True(cues.Telegraph is { ActiveSelf: true });
        var forward = boss.Transform.Forward;
        var along = cues.Telegraph!.Transform.Forward;
        // A dot product of 0.95 allows about 18 degrees between the marker and the monster's
        // flattened forward direction.
        Assert.True(System.Numerics.Vector3.Dot(forward with { Y = 0f }, along) > 0.95f);
        Assert.Contains("monster_charge", _heard.Heard);

        _level.Run(3.0); // the monster aims, rushes and recovers
        // Three seconds may be long enough for a new aim to begin, so a visible marker is accepted
        // if the monster is aiming and not yet rushing.
        Assert.True(!cues.Telegraph.ActiveSelf || (boss.b_Suddening && !boss.Sudden)); // shown only while aiming
        Assert.Contains("boss_roar", _heard.Heard);
    }

    /// <summary>
    /// The rows put the third star's limit above 60 and at most 70 percent, the second's above 10
    /// and at most 35. Even zero points left earns one star.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 3)]
    [InlineData(70, 100, 3)]
    [InlineData(60, 100, 2)]
    [InlineData(35, 100, 2)]
    [InlineData(10, 100, 1)]
    [InlineData(0, 100, 1)]
    public void Stars_count_the_hit_points_that_came_through(int left, int start, int stars)
        => Assert.Equal(stars, LevelStars.Earned(left, start));

    [Fact]
    public void A_level_keeps_its_best_stars()
    {
        Assert.Equal(0, LevelStars.Best(4));
        // Record returns the best so far, not the value passed in: after 2, recording 1 still
        // gives 2, and 3 raises it. Level 5 stays at 0 because each level has its own key.
        Assert.Equal(2, LevelStars.Record(4, 2));
        Assert.Equal(2, LevelStars.Record(4, 1));
        Assert.Equal(3, LevelStars.Record(4, 3));
        Assert.Equal(3, _level.Engine.Store.GetInt("Best_Stars_4", 0));
        Assert.Equal(0, LevelStars.Best(5));
    }

    /// <summary>
    /// With a life of 8 the blinking begins at age 6: 5.9 is still steady, 6.05 falls in a shown
    /// phase and 6.2 in a hidden one.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5.9f, true)]
    [InlineData(6.05f, true)]
    [InlineData(6.2f, false)]
    public void A_badge_blinks_only_in_its_last_two_seconds(float age, bool shows)
        => Assert.Equal(shows, PropBlink.ShowsAt(age, 8f));
}
