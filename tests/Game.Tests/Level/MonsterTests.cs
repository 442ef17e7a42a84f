using System.Numerics;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Game.content.Level;
using Arrowstorm.Game.core;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.desktop;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.Tests.Level;

/// <summary>Monsters: when a charge may start, its cool-down, hits, drops and death.</summary>
public class MonsterTests
{
    private static (LevelRun Run, Monster M) One(float distance, bool lessRadius, float suddenRadius = 20f, float attackRadius = 4f, double frameSeconds = 1.0 / 30.0)
    {
        var run = new LevelRun(frameSeconds: frameSeconds);
        var m = run.Recast((LevelCast.Goblin, run.Player.Transform.Position + new Vector3(0f, 0f, distance), 0f, true))[0];
        m.Transform.Position = run.Player.Transform.Position + new Vector3(0f, 0f, distance);
        run.NoWalls();
        m.b_SuddenLessRadius = lessRadius;
        m.f_SuddenRadius = suddenRadius;
        m.f_AttackRadius = attackRadius;
        m.b_StartGame = true;
        return (run, m);
    }

    [Theory]
    [InlineData(3f, false, false)] // in swing range: never a charge
    [InlineData(3f, true, false)]
    [InlineData(25f, false, true)] // beyond the charge radius
    [InlineData(20f, false, true)] // exactly at it
    [InlineData(15f, false, false)]
    [InlineData(15f, true, true)] // within it, charging when closer
    [InlineData(20f, true, true)]
    [InlineData(25f, true, false)]
    public void A_charge_starts_only_outside_swing_range_on_the_chosen_side_of_the_charge_radius(float distance, bool less, bool charges)
    {
        var (run, m) = One(distance, less);
        using (run)
        {
            run.Host.Step();
            Assert.Equal(charges, m.b_Suddening);
        }
    }

    [Fact]
    public void A_charge_aims_rushes_swings_and_cannot_start_again_within_its_cool_down()
    {
        var (run, m) = One(25f, false);
        using (run)
        {
            m.f_SuddenReadyTime = 6f;
            m.f_SuddenRadius = 20f;
            var rushStart = -1.0;
            var rushes = 0;
            var wasSudden = false;
            var chargeStarts = new List<double>();
            var wasSuddening = false;
            for (var i = 0; i < 30 * 14; i++)
            {
                // Keep the archer out of swing range, ahead of the monster, so it keeps wanting to charge.
                run.Player.Transform.Position = m.Transform.Position + m.Transform.Forward * 22f;
                run.Host.Step();
                var t = run.Engine.Time.UnscaledTime;
                if (m.Sudden && !wasSudden)
                {
                    rushes++;
                    if (rushStart < 0) rushStart = t;
                }
                if (m.b_Suddening && !wasSuddening) chargeStarts.Add(t);
                wasSudden = m.Sudden;
                wasSuddening = m.b_Suddening;
            }
            Assert.True(rushStart >= m.f_SiddenDelayTime, $"rushed after {rushStart:F2} s of aiming"); // the shortest aim
            Assert.True(chargeStarts.Count >= 2);
            // The next charge waits for the cool-down counted from the end of the rush.
            var rushEnd = rushStart + m.f_SuddenTime;
            Assert.True(chargeStarts[1] >= rushEnd + m.f_SuddenReadyTime - 0.05, $"second charge at {chargeStarts[1]:F2}, rush ended {rushEnd:F2}");
        }
    }

    /// <summary>One charge at a frame rate: seconds of aiming (from the halt to the rush), degrees still to turn
    /// half a second into the aim, the speed blend 0.3 s into the rush, and seconds from the halt back to chasing.</summary>
    private static (double Aim, float TurnLeft, float RushSpeed, double Charge) ChargeAt(int fps, float timeScale = 1f)
    {
        var (run, m) = One(25f, false, frameSeconds: 1.0 / fps);
        using (run)
        {
            SKUtils.TimeSlow(timeScale);
            // The archer stands square to the monster's right, so the aim has a quarter turn to make.
            var side = m.Transform.Right;
            double halt = -1, rush = -1, end = -1;
            float turnLeft = -1f, rushSpeed = -1f;
            while (end < 0 && run.Engine.Time.UnscaledTime < 30.0)
            {
                run.Player.Transform.Position = m.Transform.Position + side * 22f;
                run.Host.Step();
                var t = run.Engine.Time.UnscaledTime;
                if (halt < 0 && m.b_Suddening) halt = t;
                if (halt >= 0 && turnLeft < 0 && t - halt > 0.5 - 1e-4)
                {
                    var forward = m.Transform.Forward with { Y = 0f };
                    turnLeft = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), side), -1f, 1f)) * 180f / MathF.PI;
                }
                if (rush < 0 && m.Sudden) rush = t;
                if (rush >= 0 && rushSpeed < 0 && t - rush > 0.3 - 1e-4) rushSpeed = m.SpeedBlend;
                if (halt >= 0 && end < 0 && !m.b_Suddening) end = t;
            }
            return (rush - halt, turnLeft, rushSpeed, end - halt);
        }
    }

    [Theory]
    // time scale, then the goblin's charge as tuned (one physics step per frame at 30 frames a second, measured
    // before per-frame work followed the frame's own time): frames of aiming, frames from the halt back to
    // chasing, degrees still to turn half a second into the aim, speed blend 0.3 s into the rush
    [InlineData(1f, 61, 99, 0.4379f, 8.6578f)]
    [InlineData(0.1f, 601, 639, 58.7118f, 1.6625f)] // slow motion: the aim's countdown and turn a tenth as fast
    public void A_charge_takes_as_long_at_any_frame_rate_as_tuned_at_thirty_frames_a_second(float timeScale, int aimFrames, int chargeFrames, float turnLeft, float rushSpeed)
    {
        var tuned = ChargeAt(30, timeScale);
        Assert.Equal(aimFrames / 30.0, tuned.Aim, 5);
        Assert.Equal(chargeFrames / 30.0, tuned.Charge, 5);
        Assert.Equal(turnLeft, tuned.TurnLeft, 3);
        Assert.Equal(rushSpeed, tuned.RushSpeed, 3);

        // Slower and faster machines: the same within a frame of the slower rate (a 20th of a second).
        foreach (var fps in new[] { 20, 60 })
        {
            var c = ChargeAt(fps, timeScale);
            Assert.True(Math.Abs(c.Aim - tuned.Aim) <= 0.051, $"{fps} fps: aimed {c.Aim:F3} s, tuned {tuned.Aim:F3} s");
            Assert.True(Math.Abs(c.Charge - tuned.Charge) <= 0.051, $"{fps} fps: charged {c.Charge:F3} s, tuned {tuned.Charge:F3} s");
            Assert.True(Math.Abs(c.TurnLeft - tuned.TurnLeft) <= 0.1f, $"{fps} fps: {c.TurnLeft:F3}° to turn, tuned {tuned.TurnLeft:F3}°");
            Assert.True(Math.Abs(c.RushSpeed - tuned.RushSpeed) <= 0.01f, $"{fps} fps: speed {c.RushSpeed:F4}, tuned {tuned.RushSpeed:F4}");
        }
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)] // the tenth live drop blocks further drops
    public void Hits_drop_props_only_while_fewer_than_ten_lie_about(int live, bool drops)
    {
        var (run, m) = One(10f, false);
        using (run)
        {
            m.f_DropProbability = 100f; // every hit rolls a drop
            m.Hp = 100;
            GameSettingWithOneRow(run);
            DropProp.i_DropCount = live;
            m.DoHit();
            Assert.Equal(drops ? 1 : 0, m.DropsReleased);
        }
    }

    private static void GameSettingWithOneRow(LevelRun run)
    {
        var rows = Arrowstorm.Game.app.GameSetting.Instance.dropData;
        Arrowstorm.Game.app.GameSetting.Instance.dropData = [new Arrowstorm.Game.app.DropData(100f, rows[0].dropProp)];
        _ = run;
    }

    [Fact]
    public void A_released_prop_lands_on_the_ring_around_the_arena_centre()
    {
        var (run, m) = One(6f, false);
        using (run)
        {
            m.f_DropProbability = 100f;
            m.Hp = 100;
            GameSettingWithOneRow(run);
            // The archer is not playing and would not pick the props up: out of their way, so none bounces off it.
            run.Player.GameObject.SetActive(false);
            for (var i = 0; i < 6; i++) m.DoHit();
            var props = DropProp.Live.ToArray();
            Assert.Equal(6, props.Length);
            run.Run(m.f_Dynamics + 0.2);
            foreach (var p in props)
            {
                var at = p.Transform.Position;
                var r = new Vector2(at.X, at.Z).Length();
                Assert.InRange(r, 11.5f, m.f_DropRadius + 0.6f);
                Assert.True(p.GasolineShown); // it touched the floor
            }
        }
    }

    [Fact]
    public void The_last_hit_kills_once_and_later_hits_do_nothing()
    {
        var (run, m) = One(10f, false);
        using (run)
        {
            var deaths = 0;
            m.ED_OnDie += () => deaths++;
            m.Hp = 2;
            m.DoHit();
            Assert.False(m.b_Die);
            m.DoHit();
            m.DoHit();
            Assert.True(m.b_Die);
            Assert.Equal(0, m.Hp);
            Assert.Equal(1, deaths);
            Assert.False(m.Enabled);
            Assert.All(m.arrowEffects, z => Assert.Equal(0, z.GameObject.Layer)); // arrows pass through the dead
            Assert.All(m.rigidbodies, b => Assert.False(b.IsKinematic)); // parts blown apart
            Assert.True(m.m_RB!.IsKinematic);
            var material = m.skin_Renderer!.Material!;
            run.Run(0.5);
            Assert.InRange(material.GetFloat(Monster.DissolveProperty), 5f, 8f); // halfway from 13 to -0.6
            run.Run(0.6);
            Assert.False(m.GameObject.ActiveSelf); // gone once dissolved
        }
    }

    [Fact]
    public void A_ragdoll_monster_goes_limp_at_death_and_the_blast_a_tenth_of_a_second_later_throws_it_away_from_the_archer()
    {
        using var run = new LevelRun();
        var m = run.Recast((LevelCast.Brute, run.Player.Transform.Position + new Vector3(0f, 0f, 6f), 0f, true))[0];
        run.Host.Step(3);
        var limp = ((RagdollAdapter)m.ragdoll!).ragdoll!;
        Assert.Equal(RagdollState.Alive, limp.State);
        Assert.Equal(limp.Bodies.Count, m.rigidbodies.Length);
        m.Hp = 3;
        m.DoHit();
        Assert.Equal(m.f_AddPinDistanceFalloff, limp.PinDistanceFalloff, 5); // each hit loosens the pins
        m.DoHit();
        m.DoHit();
        Assert.True(m.b_Die);
        Assert.Equal(RagdollState.Dead, limp.State);
        Assert.Equal(new Arrowstorm.Engine.Rendering.Color(0.5f, 0.3f, 0.3f, 1f), m.skin_Renderer!.Material!.Color);
        Assert.All(m.HideObjs, go => Assert.False(go.ActiveSelf)); // no standing capsule left where it fell
        float AwayFromArcher()
        {
            var sum = 0f;
            foreach (var b in m.rigidbodies) sum += b.Velocity.Z;
            return sum / m.rigidbodies.Length;
        }

        run.Host.Host.StepSeconds(0.05);
        Assert.InRange(AwayFromArcher(), -1f, 1f); // limp, not blown yet
        run.Run(0.15);
        Assert.True(AwayFromArcher() > 2f, $"parts at {AwayFromArcher():F2} units/s away from the archer");
    }

    [Fact]
    public void Arrows_find_the_hit_zones_on_their_bones_until_the_monster_dies()
    {
        var (run, m) = One(9f, false);
        using (run)
        {
            m.b_StartGame = false;
            run.Host.Step(2);
            var head = m.arrowEffects[0];
            var from = head.Transform.Position - new Vector3(0f, 0f, 4f);
            var mask = PhysicsLayer.Mask(ArrowEffect.Layer);
            Assert.True(run.Engine.Physics.Raycast(from, Vector3.UnitZ, out var hit, 8f, mask));
            Assert.Equal(head.GameObject, hit.Collider!.GameObject);
            m.Hp = 1;
            m.DoHit();
            run.Host.Step();
            Assert.False(run.Engine.Physics.Raycast(from, Vector3.UnitZ, out _, 8f, mask));
        }
    }

    [Fact]
    public void Arrows_strike_the_monster_and_each_hit_shows_one_more_stuck_arrow()
    {
        var (run, m) = One(9f, false);
        using (run)
        {
            m.b_StartGame = false; // holds still
            run.Start();
            m.b_StartGame = false;
            run.Up();
            var hp = m.Hp = 1000;
            run.Run(2.5);
            Assert.True(hp - m.Hp >= 10, $"{hp - m.Hp} hits");
            run.Player.Shoot(false);
            run.Run(2.5); // the last arrows land and the stuck ones fill up to their count
            var hits = hp - m.Hp;
            var zoneHits = 0;
            foreach (var z in m.arrowEffects)
            {
                zoneHits += z.HitCount;
                Assert.Equal(Math.Min(z.HitCount, z.Max + 1), z.ps_Arrow!.MaxParticles);
                Assert.Equal(z.ps_Arrow.MaxParticles, z.ps_Arrow.ParticleCount); // shown, not just counted
            }
            Assert.Equal(hits, zoneHits);
        }
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void A_zone_bleeds_from_its_eleventh_hit_on(int hits, bool bleeds)
    {
        var (run, m) = One(9f, false);
        using (run)
        {
            var zone = m.arrowEffects[0];
            m.Hp = 100;
            for (var i = 0; i < hits; i++) zone.OnParticleCollision(run.Player.GameObject);
            run.Host.Step();
            Assert.Equal(bleeds, zone.ps_Hit!.ParticleCount > 0);
            Assert.Equal(100 - hits, m.Hp);
        }
    }

    [Fact]
    public void A_zone_without_effects_still_passes_every_hit_on()
    {
        var (run, m) = One(9f, false);
        using (run)
        {
            var zone = m.arrowEffects[0];
            zone.ps_Arrow = null;
            zone.ps_Hit = null;
            m.Hp = 100;
            for (var i = 0; i < 12; i++) zone.OnParticleCollision(run.Player.GameObject);
            Assert.Equal(88, m.Hp);
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_development_key_o_throws_a_prop_only_while_the_keys_are_on(bool on, int drops)
    {
        var (run, m) = One(10f, false);
        using (run)
        {
            GameSettingWithOneRow(run);
            var was = LevelDebugKeys.Enabled;
            LevelDebugKeys.Enabled = on;
            try
            {
                run.Host.Host.Input.SetKey(Arrowstorm.Engine.Input.Key.O, true);
                run.Host.Step(3); // held: one press, one drop
                Assert.Equal(drops, m.DropsReleased);
            }
            finally
            {
                LevelDebugKeys.Enabled = was;
            }
        }
    }
}
