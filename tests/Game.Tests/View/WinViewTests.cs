/*
 * Kills the boss in a headless level and checks the view that follows: the fall, the burst of
 * sparks, the win camera's place and the layers it draws. KillBoss starts the level and lands the
 * last hit, after which the tests advance real time while the game's own clock runs at about a
 * tenth. Positions the tests compare against are taken before the kill, while the boss still
 * stands. The badge test needs no kill, as it only compares prefab layers with the camera's mask.
 */
using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.app;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.Tests.Level;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.Tests.View;

/// <summary>What the win shows in the two seconds before its screen: the boss falling under the win camera while
/// the world crawls, and nothing of the badges in that view.</summary>
public sealed class WinViewTests : IDisposable
{
    private readonly LevelRun _level = new();

    public void Dispose() => _level.Dispose();

    private Transform Head => _level.Boss.GetComponent<CharacterRig>()!.Head;

    /// <summary>
    /// Returns right after the fatal hit without running a frame, so callers measure their times
    /// from the moment of death.
    /// </summary>
    private void KillBoss()
    {
        _level.Start();
        _level.Run(0.5);
        // One hit takes one point, so a single DoHit is now fatal.
        _level.Boss.Hp = 1;
        _level.Boss.DoHit();
    }

    [Fact]
    public void The_boss_falls_away_from_the_archer_on_real_time_while_the_world_crawls_and_stays_down()
    {
        var feet = _level.Boss.Transform.Position;
        var standing = Head.Position.Y - feet.Y;
        // Flat unit vector from the archer to the boss, the direction in which the body should
        // drop.
        var away = Vector3.Normalize((feet - _level.Player.Transform.Position) with { Y = 0f });
        KillBoss();
        var fall = _level.Boss.GetComponent<BossFall>();
        Assert.NotNull(fall);

        // At a tenth of full speed this wait is only a tenth as long in game time, so a fall
        // driven by game time would not have landed yet.
        _level.Run(BossFall.LandSeconds + 0.2);
        Assert.InRange(_level.Engine.Time.TimeScale, 0.09f, 0.11f); // the specified slow motion is untouched
        Assert.True(fall.Age > BossFall.LandSeconds);
        var head = Head.Position;
        // Two conditions make a fall: the head is below 45 percent of its standing height, and it
        // has moved more than half that height away from the archer. Sinking straight down would
        // fail the second.
        Assert.True(head.Y - feet.Y < standing * 0.45f, $"head still {head.Y - feet.Y:F2} up of {standing:F2}");
        Assert.True(Vector3.Dot((head - feet) with { Y = 0f }, away) > standing * 0.5f, "the boss fell toward the archer");

        // Past the slow motion, at full speed, the body lies where it fell: not thrown out of the floor.
        _level.Run(4.0);
        Assert.Equal(1f, _level.Engine.Time.TimeScale);
        Assert.True(Head.Position.Y - feet.Y < standing * 0.45f);
        Assert.True(Vector3.Distance(Head.Position, head) < 0.5f, $"the head moved from {head} to {Head.Position}");
    }

    [Fact]
    public void The_death_bursts_on_real_time_and_the_win_camera_sees_the_fall_side_on_past_the_archer()
    {
        KillBoss();
        var camera = GameScene.Instance!.go_WinCamera!;
        Assert.True(camera.ActiveSelf);
        var systems = new List<ParticleSystem>();
        _level.Engine.Scenes.FindObjectsOfType(systems, includeInactive: false);
        var burst = systems.First(p => p.Name == "boss burst");
        var from = burst.Transform.Position;
        // In 0.04 s of game time a spark would need over 25 units a second to pass the distance of
        // 1 checked below, so reaching it shows the burst runs on real time.
        _level.Run(0.4); // four hundredths of a second of game time
        var sparks = new Particle[burst.ParticleCount];
        burst.GetParticles(sparks);
        Assert.NotEmpty(sparks);
        Assert.True(sparks.Max(p => Vector3.Distance(p.Position, from)) > 1f, "the sparks crawl with the world");

        var boss = _level.Boss.Transform.Position with { Y = 0f };
        // Both directions start at the boss and are flattened, so the angles below are seen from
        // above.
        var eye = (camera.Transform.Position with { Y = 0f }) - boss;
        var archer = (_level.Player.Transform.Position with { Y = 0f }) - boss;
        var fall = _level.Boss.GetComponent<BossFall>()!.direction;
        // At 90 degrees the body falls exactly side-on; larger angles mean it also falls somewhat
        // away from the camera.
        Assert.InRange(Mathf.Angle(eye, fall), 90f, 140f); // the body drops across the view
        // If the fall points straight away from the archer, an eye 140 degrees from it is only 40
        // from the archer, so this check is then the tighter one.
        Assert.True(Mathf.Angle(eye, archer) > 45f, "the archer stands between the win camera and the boss");
    }

    [Fact]
    public void The_win_camera_starts_elsewhere_when_scenery_stands_between_its_first_place_and_the_boss()
    {
        var boss = _level.Boss.Transform.Position;
        var fall = Vector3.Normalize((boss - _level.Player.Transform.Position) with { Y = 0f });
        var rig = GameScene.Instance!.go_WinCamera!.GetComponent<WinCameraRig>()!;
        // StartYaw gives degrees, hence the conversion. Yaw 0 points along +Z, since its sine is 0
        // and its cosine 1.
        var first = WinCameraRig.StartYaw(boss, fall) * Mathf.Deg2Rad;
        var eye = boss + new Vector3(MathF.Sin(first), 0f, MathF.Cos(first)) * rig.distance + new Vector3(0f, rig.height, 0f);
        var wall = new GameObject(_level.Engine, "in the way", null);
        // Halfway along the line of sight from that first place to a point 1.2 above the boss's
        // feet, so the sphere is sure to block it.
        wall.Transform.Position = Vector3.Lerp(eye, boss + new Vector3(0f, 1.2f, 0f), 0.5f);
        wall.AddComponent<Arrowstorm.Engine.Physics.SphereCollider>().Radius = 1.5f;
        _level.Host.Step();

        KillBoss();
        _level.Host.Step();
        var from = rig.Transform.Position;
        var to = boss + new Vector3(0f, 1.2f, 0f) - from;
        // The ray stops 1.2 short of its target so that things right beside the boss do not count,
        // and it tests solid colliders on the Default layer only.
        Assert.False(_level.Engine.Physics.Raycast(from, Vector3.Normalize(to), out _, to.Length() - 1.2f, 1 << GameLayers.Default, hitTriggers: false),
            "the win camera looks at the boss through the obstacle");
    }

    [Fact]
    public void Every_part_of_a_badge_is_on_the_props_layer_which_the_win_camera_leaves_out()
    {
        var mask = GameScene.Instance!.go_WinCamera!.GetComponent<Camera>()!.CullingMask;
        foreach (var row in GameSetting.Instance.dropData)
        {
            var prop = _level.Engine.Instantiate(row.dropProp!);
            var renderers = new List<Renderer>();
            // Inactive children are included, so a part that is switched on later is checked too.
            prop.GetComponentsInChildren(renderers, includeInactive: true);
            Assert.NotEmpty(renderers);
            foreach (var r in renderers)
            {
                Assert.Equal(DropProp.Layer, r.GameObject.Layer);
                // The mask has one bit for each layer, so a zero result means the camera does not
                // draw this renderer.
                Assert.Equal(0, mask & (1 << r.GameObject.Layer));
            }
            _level.Engine.DestroyImmediate(prop);
        }
    }
}
