/*
 * Covers the life of a particle system: emission by rate and burst, the particle limit,
 * prewarming, stopping, replaying, seeds, time scale, simulation space and emitter shapes. Emitter
 * builds a predictable system, whose particles fly along +Z at 10 units a second and far outlive
 * the run, and each test changes only the settings it is about. A host must exist first, because
 * the emitter's game object is made without naming an engine. Tests then advance time with RunFor
 * or Step and check the particle count or a copy fetched with GetParticles. Since nothing expires
 * unless a test shortens the lifetime, counts translate directly into emitted particles.
 */
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;

namespace Arrowstorm.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>An emitter at the origin firing straight along +Z, with particles that outlive any test.</summary>
    private static ParticleSystem Emitter(string name = "emitter", float rate = 10f)
    {
        // The settings are applied after the component has been added and before the first step,
        // so the first frame already runs with them.
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.EmissionRate = rate;
        ps.StartLifetime = 100f;
        // At this speed a particle's Z is ten times its age in seconds, which later tests use to
        // read off the age.
        ps.StartSpeed = 10f;
        ps.Shape.Angle = 0f;
        ps.Shape.Radius = 0f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>
    /// Fifty frames make one second. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host() => new() { FrameSeconds = 0.02 };

    [Theory]
    [InlineData(30f, 1000, 1.0, 30)]   // the rate over a second
    [InlineData(30f, 1000, 2.0, 60)]
    [InlineData(800f, 500, 1.0, 500)]  // a burst of 800 a second shows at most 500
    [InlineData(1000f, 0, 1.0, 0)]     // a largest count of 0 switches emission off
    public void Emission_follows_the_rate_up_to_the_largest_count(float rate, int max, double seconds, int expected)
    {
        using var host = Host();
        var ps = Emitter(rate: rate);
        ps.MaxParticles = max;
        host.RunFor(seconds);
        // One particle fewer is accepted, since adding up many small time steps can leave the last
        // one just short of due. More than expected is never accepted, so the limit is exact.
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void The_same_seed_gives_the_same_spray_however_many_systems_came_before()
    {
        // Each call builds and disposes its own host. The extra emitters are created first, so
        // they would shift the result if the seed depended on creation order despite the explicit
        // one.
        Vector3[] Spray(int before)
        {
            using var host = Host();
            for (var i = 0; i < before; i++) Emitter("other");
            var ps = Emitter();
            ps.Shape.Angle = 30f;
            ps.SetRandomSeed(42u);
            host.RunFor(0.5);
            var buffer = new Particle[ps.ParticleCount];
            ps.GetParticles(buffer);
            return Array.ConvertAll(buffer, p => p.Velocity);
        }

        var first = Spray(0);
        // Half a second at 10 a second gives about five particles. Without this check, two empty
        // arrays would compare equal below.
        Assert.True(first.Length >= 4);
        Assert.NotEqual(first[0], first[1]); // a real spray, not a line
        Assert.Equal(first, Spray(3));
    }

    [Fact]
    public void Two_engines_side_by_side_on_two_threads_spray_as_each_would_alone()
    {
        // Each engine numbers its own systems' seeds: the second engine making systems meanwhile changes nothing.
        using var step = new Barrier(2);
        // Runs on each thread with a host of its own and sets no seed, so the velocities depend on
        // the seeds that the engine hands out in creation order.
        Vector3[] Run()
        {
            using var host = Host();
            var systems = new ParticleSystem[3];
            for (var i = 0; i < systems.Length; i++)
            {
                // Both threads wait here before each creation, so their systems are made side by
                // side. A seed counter shared between engines would then give the two runs
                // different numbers.
                step.SignalAndWait();
                systems[i] = Emitter();
                systems[i].Shape.Angle = 30f;
            }
            host.RunFor(0.5);
            return systems.SelectMany(ps =>
            {
                var buffer = new Particle[ps.ParticleCount];
                ps.GetParticles(buffer);
                return buffer.Select(p => p.Velocity);
            }).ToArray();
        }

        var results = new Vector3[2][];
        var failures = new Exception?[2];
        // The index is the lambda's own parameter, so each thread writes to its own slot and no
        // lock is needed. Join makes both slots visible before they are read.
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                results[i] = Run();
            }
            catch (Exception e)
            {
                // An exception that escaped a thread would end the process, so it is stored here
                // and reported by the assertion after the joins.
                failures[i] = e;
                step.RemoveParticipant(); // the other thread must not wait for this one
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal([null, null], failures);
        // Three systems of about five particles each make 15; 12 allows each of them to be one
        // short.
        Assert.True(results[0].Length >= 12);
        Assert.Equal(results[0], results[1]);
    }

    [Fact]
    public void Raising_the_largest_count_resumes_at_the_rate_without_a_flood()
    {
        using var host = Host();
        var ps = Emitter(rate: 50f);
        ps.MaxParticles = 10;
        // The limit of 10 is reached after 0.2 seconds, and the other 0.8 seconds would have
        // produced 40 more. That backlog must be dropped: 0.2 seconds after the limit rises, the
        // count is near 10 + 10 = 20, not 60.
        host.RunFor(1.0);
        Assert.Equal(10, ps.ParticleCount);
        ps.MaxParticles = 1000;
        host.RunFor(0.2);
        Assert.InRange(ps.ParticleCount, 19, 21);

        // Lowering it stops emission but lets the live ones finish.
        ps.MaxParticles = 0;
        host.RunFor(0.5);
        Assert.InRange(ps.ParticleCount, 19, 21);
    }

    [Fact]
    public void Bursts_emit_once_per_cycle_at_their_time()
    {
        using var host = Host();
        var ps = Emitter(rate: 0f);
        // The checks fall at 0.3, 0.7 and 1.1 seconds. The first burst gives 5, the one at 0.5
        // makes 8, and the first burst of the second cycle makes 13.
        ps.Duration = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        ps.Bursts.Add(new ParticleBurst(0.5f, 3));
        host.RunFor(0.3);
        Assert.Equal(5, ps.ParticleCount);
        host.RunFor(0.4);
        Assert.Equal(8, ps.ParticleCount);
        host.RunFor(0.4); // into the second cycle
        Assert.Equal(13, ps.ParticleCount);
    }

    [Fact]
    public void Prewarm_starts_a_looping_system_as_if_a_whole_cycle_had_run()
    {
        using var host = Host();
        var warm = Emitter("warm", rate: 10f);
        warm.PlayOnAwake = false;
        warm.Duration = 2f;
        warm.Prewarm = true;
        warm.Play();
        // No step has run yet: Play itself simulates the cycle, and 2 seconds at 10 a second give
        // 20 particles.
        Assert.InRange(warm.ParticleCount, 19, 20);
        // Pre-warmed particles have moved and aged for up to a cycle already.
        Span<Particle> buffer = new Particle[32];
        var n = warm.GetParticles(buffer);
        var oldest = 0f;
        for (var i = 0; i < n; i++) oldest = MathF.Max(oldest, buffer[i].Position.Z);
        // The oldest particle has flown for nearly the whole 2 seconds, so it is close to z = 20.
        // The lower bound allows it to be 0.2 seconds younger.
        Assert.InRange(oldest, 18f, 20.01f);

        var cold = Emitter("cold", rate: 10f);
        cold.PlayOnAwake = false;
        cold.Duration = 2f;
        cold.Play();
        // The same call without prewarming emits nothing until time advances.
        Assert.Equal(0, cold.ParticleCount);
    }

    [Fact]
    public void A_non_looping_system_stops_emitting_after_its_cycle_and_dies_with_its_last_particle()
    {
        using var host = Host();
        var ps = Emitter(rate: 20f);
        ps.Looping = false;
        ps.Duration = 0.5f;
        // Emission ends at 0.5 seconds and the last particles die by about 0.9. The checks at 0.3,
        // 0.6 and 1.1 seconds fall into the three phases: emitting, only flying, and finished.
        ps.StartLifetime = 0.4f;
        host.RunFor(0.3);
        Assert.True(ps.IsPlaying && ps.IsEmitting && ps.IsEmitterAlive);
        host.RunFor(0.3);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsEmitterAlive); // the last ones are still flying
        host.RunFor(0.5);
        Assert.False(ps.IsEmitterAlive);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_finish_and_Clear_removes_them()
    {
        using var host = Host();
        var ps = Emitter(rate: 50f);
        host.RunFor(0.2);
        var n = ps.ParticleCount;
        ps.Stop();
        host.RunFor(0.2);
        // The lifetime of 100 seconds rules out deaths here, so an equal count means that nothing
        // was emitted and nothing removed.
        Assert.Equal(n, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Stopped and empty together mean finished; a stopped system with particles in flight
        // still counts as alive.
        Assert.False(ps.IsEmitterAlive);
    }

    [Fact]
    public void Live_particles_written_back_keep_their_changes_and_the_spent_ones_die()
    {
        using var host = Host();
        var ps = Emitter(rate: 50f);
        host.RunFor(0.2);
        var buffer = new Particle[ps.ParticleCount];
        var n = ps.GetParticles(buffer);
        // Fifty a second for 0.2 seconds gives ten particles, five at even and five at odd
        // positions in the buffer.
        Assert.Equal(10, n);
        for (var i = 0; i < n; i++)
        {
            // Even entries are marked as spent. Odd ones carry their index in Y, so the survivors
            // can be told apart later.
            if (i % 2 == 0) buffer[i].RemainingLifetime = 0f;
            else buffer[i].Position = new Vector3(7f, i, 0f);
            // With the velocity at zero, the next step cannot move the survivors away from the
            // positions written here.
            buffer[i].Velocity = Vector3.Zero;
        }
        // Stopped before the step, as new particles would otherwise mix with the five survivors.
        ps.Stop();
        // The buffer is a copy, so the edits take effect only through this call, and the spent
        // particles are removed in the step that follows.
        ps.SetParticles(buffer.AsSpan(0, n));
        host.Step();

        // Larger than needed on purpose: the returned count, not the array length, tells how many
        // entries are filled.
        var after = new Particle[16];
        var m = ps.GetParticles(after);
        Assert.Equal(5, m);
        // Sorted first, so the test does not depend on how the buffer is reordered when particles
        // are removed.
        var ys = after.Take(m).Select(p => p.Position.Y).OrderBy(y => y).ToArray();
        Assert.Equal(new float[] { 1, 3, 5, 7, 9 }, ys);
        Assert.All(after.Take(m), p => Assert.Equal(7f, p.Position.X));
    }

    [Fact]
    public void An_unscaled_system_keeps_real_time_through_a_slow_motion_and_holds_in_a_pause()
    {
        using var host = Host();
        var scaled = Emitter("scaled", rate: 0f);
        var real = Emitter("real", rate: 0f);
        real.UseUnscaledTime = true;
        host.Engine.Time.TimeScale = 0.1f;
        host.Engine.Time.FixedDeltaTime = 0.002f; // the slow motion shortens the physics step with the scale
        scaled.Emit(1);
        real.Emit(1);
        host.RunFor(1.0);
        var p = new Particle[1];
        real.GetParticles(p);
        Assert.InRange(p[0].Position.Z, 9.5f, 10.5f); // a real second at 10 units a second
        scaled.GetParticles(p);
        Assert.InRange(p[0].Position.Z, 0.9f, 1.1f); // a tenth of that

        // A pause differs from a small time scale: it also holds the system that ignores the
        // scale.
        host.Engine.Time.Paused = true;
        real.GetParticles(p);
        var before = p[0].Position;
        host.RunFor(0.5);
        real.GetParticles(p);
        Assert.Equal(before, p[0].Position);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_ride_along()
    {
        using var host = Host();
        var world = Emitter("world", rate: 0f);
        var local = Emitter("local", rate: 0f);
        local.SimulationSpace = ParticleSimulationSpace.Local;
        foreach (var ps in new[] { world, local })
        {
            // Without speed of their own, the particles can change position only through the
            // emitter's move. They are emitted at the origin before it, so the two spaces give
            // different world positions afterwards.
            ps.StartSpeed = 0f;
            ps.Emit(1);
            ps.Transform.Position = new Vector3(5f, 0f, 0f);
        }
        host.Step();
        var p = new Particle[1];
        world.GetParticles(p);
        Assert.Equal(Vector3.Zero, p[0].Position);
        local.GetParticles(p);
        Assert.Equal(Vector3.Zero, p[0].Position); // local coordinates: unchanged, so it moved with the emitter
        Assert.Equal(new Vector3(5f, 0f, 0f), local.Transform.TransformPoint(p[0].Position));
    }

    [Fact]
    public void Gravity_and_the_cone_shape_shape_the_flight()
    {
        using var host = Host();
        var ps = Emitter(rate: 0f);
        ps.GravityModifier = 1f;
        // Starting at rest, the particle owes its whole velocity to gravity: one second at 9.81
        // downward.
        ps.StartSpeed = 0f;
        ps.Emit(1);
        host.RunFor(1.0);
        var p = new Particle[1];
        ps.GetParticles(p);
        Assert.InRange(p[0].Velocity.Y, -9.82f, -9.80f);

        var cone = Emitter("cone", rate: 0f);
        cone.Shape.Angle = 20f;
        // Emit fills the system at once, so the directions can be read without a step.
        cone.Emit(200);
        var all = new Particle[200];
        cone.GetParticles(all);
        var widest = all.Max(q => Arrowstorm.Engine.Mathematics.Mathf.Angle(q.Direction, Vector3.UnitZ));
        // No direction may leave the 20 degree cone, and at least one of the 200 must lie beyond
        // 10 degrees, so a spray bunched around the axis fails too.
        Assert.InRange(widest, 10f, 20.01f);
    }

    [Fact]
    public void A_pooled_effect_replays_each_time_it_is_switched_on_and_starts_clean()
    {
        using var host = Host();
        var ps = Emitter(rate: 0f);
        // The cycle lasts 0.2 seconds and does not loop, so another burst after switching on can
        // come only from a new start.
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.Bursts.Add(new ParticleBurst(0f, 6));
        host.Step(2);
        Assert.Equal(6, ps.ParticleCount);

        ps.GameObject.SetActive(false);
        // Switching the object off empties the system immediately, without waiting for a frame.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(6, ps.ParticleCount); // played again on its own, from an empty buffer

        // Told not to play by itself, it stays quiet when switched on.
        ps.GameObject.SetActive(false);
        ps.PlayOnAwake = false;
        ps.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Play_after_a_finished_cycle_starts_a_new_one_while_the_last_particles_still_fly()
    {
        using var host = Host();
        var ps = Emitter(rate: 0f);
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.Bursts.Add(new ParticleBurst(0f, 4));
        ps.Play();
        // Well past the cycle of 0.1 seconds, so emission is over, while the four long-lived
        // particles remain.
        host.RunFor(0.3);
        Assert.False(ps.IsEmitting);
        Assert.Equal(4, ps.ParticleCount);
        ps.Play();
        ps.Play(); // a second call while emitting changes nothing
        // Still inside the new cycle. Two calls to Play have added one burst: 4 + 4 = 8.
        host.RunFor(0.06);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void Hemisphere_particles_start_on_the_front_half_and_can_lean_onto_the_axis()
    {
        using var host = Host();
        var ps = Emitter(rate: 0f);
        ps.StartSpeed = 0f;
        ps.Shape.Kind = ParticleShapeKind.Hemisphere;
        ps.Shape.Radius = 2f;
        // Starting points lie on the shell only, which is why each distance checked below must be
        // the radius of 2, up to rounding.
        ps.Shape.SurfaceOnly = true;
        ps.Shape.AlignToAxis = 0.5f;
        ps.Emit(100);
        var all = new Particle[100];
        ps.GetParticles(all);
        Assert.All(all, p =>
        {
            Assert.True(p.Position.Z >= -1e-4f, $"behind the emitter: {p.Position}");
            Assert.InRange(p.Position.Length(), 1.999f, 2.001f);
            // A dot product with +Z measures how far a direction points forward. Leaning halfway
            // to the axis may only raise it above that of the straight outward direction, so no
            // particle may turn away from the axis.
            Assert.True(Vector3.Dot(p.Direction, Vector3.UnitZ) >= Vector3.Dot(Vector3.Normalize(p.Position), Vector3.UnitZ) - 1e-4f);
        });
    }
}
