using System.Numerics;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content.Level;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.Tests.Level;

/// <summary>The level controller: steering from drags, the target choice, and the two ways a level ends.</summary>
public class LevelControllerTests
{
    [Theory]
    [InlineData(0f, 20f, 0f, 0.5f)] // straight up, half the full-speed drag
    [InlineData(0f, 2f, 0f, 0.05f)] // straight up with no sideways movement at all
    [InlineData(40f, 0f, 90f, 1f)]
    [InlineData(-30f, 0f, -90f, 0.75f)]
    [InlineData(0f, -90f, 180f, 1f)] // beyond 40 units is still full speed
    [InlineData(30f, 30f, 45f, 1f)]
    public void A_drag_becomes_a_yaw_and_a_strength(float dx, float dy, float angle, float strength)
    {
        var touch = new Vector2(300f, 500f);
        var finger = touch + new Vector2(dx, dy);
        Assert.Equal(angle, MapController.DragAngle(touch, finger), 3);
        Assert.Equal(strength, MapController.DragStrength(touch, finger), 5);
    }

    [Fact]
    public void A_drag_steers_the_archer_up_the_screen_toward_world_forward_and_right_toward_plus_x()
    {
        using var run = new LevelRun();
        run.Recast((LevelCast.Boss, new Vector3(0f, 0f, 14f), 0f, true));
        run.Start();
        var from = run.Player.Transform.Position;
        run.Down();
        run.Drag(new Vector2(40f, 0f));
        run.Run(1.5);
        var moved = run.Player.Transform.Position - from;
        Assert.True(moved.X > 4f && MathF.Abs(moved.Z) < 1.5f, $"moved {moved}");
        Assert.Equal(run.Player.f_MoveSpeed * 1f, run.Player.Speed * run.Player.SpeedUnit, 3);
        run.Up();
        Assert.False(run.Player.b_Move);
        Assert.Equal(0f, run.Player.SpeedUnit);
    }

    public static TheoryData<float[], bool[], bool[], int> Targets => new()
    {
        // distances, dead, hidden -> expected index (-1: none)
        { [5f, 3f, 3f], [false, false, false], [false, false, false], 1 }, // a tie goes to the earlier one
        { [5f, 3f, 4f], [false, true, false], [false, false, false], 2 }, // the dead are skipped
        { [5f, 3f, 4f], [false, false, false], [false, true, true], 0 }, // so are the hidden
        { [100000f, 100001f], [false, false], [false, false], -1 }, // 100000 units or more is never chosen
        { [6f], [true], [false], -1 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_target_is_the_nearest_living_shown_monster(float[] distances, bool[] dead, bool[] hidden, int expected)
    {
        using var run = new LevelRun();
        var cast = new (LevelCast.Kind, Vector3, float, bool)[distances.Length];
        var p = run.Player.Transform.Position;
        for (var i = 0; i < cast.Length; i++)
        {
            var dir = new Vector3(MathF.Cos(i * 2.1f), 0f, MathF.Sin(i * 2.1f));
            cast[i] = (LevelCast.Goblin, p + dir * distances[i], 0f, i == 0);
        }
        var monsters = run.Recast(cast);
        for (var i = 0; i < monsters.Length; i++)
        {
            monsters[i].Transform.Position = cast[i].Item2; // far outside the arena's walls too
            monsters[i].b_Die = dead[i];
            if (hidden[i]) monsters[i].GameObject.SetActive(false);
        }
        var target = run.Map.GetAttackTarget();
        Assert.Same(expected < 0 ? null : monsters[expected].Transform, target);
    }

    [Fact]
    public void The_archer_asks_the_level_it_is_in_for_its_target_with_no_scene_hub_about()
    {
        using var run = new LevelRun();
        var monsters = run.Recast((LevelCast.Goblin, run.Player.Transform.Position + new Vector3(0f, 0f, 5f), 0f, true));
        var player = run.Player;
        // A level without the hub, as a bench builds one.
        run.Engine.DestroyImmediate(GameScene.Instance!);
        Assert.Null(GameScene.Instance);
        player.UpdateTarget();
        Assert.Same(monsters[0].Transform, player.tran_Target);
    }

    [Fact]
    public void The_boss_death_slows_time_sweeps_the_others_and_leaves_the_hidden_unshown()
    {
        using var run = new LevelRun();
        var cast = run.Recast(
            (LevelCast.Boss, new Vector3(0f, 0f, 12f), 0f, true),
            (LevelCast.Boss, new Vector3(8f, 0f, 12f), 0f, true), // a second boss: its death must not end the level again
            (LevelCast.Brute, new Vector3(-8f, 0f, 12f), 0f, false),
            (LevelCast.Goblin, new Vector3(-8f, 0f, 0f), 3f, false));
        var deaths = new int[cast.Length];
        run.Start();
        for (var i = 0; i < cast.Length; i++)
        {
            var k = i;
            cast[i].ED_OnDie += () => deaths[k]++;
        }
        var ends = 0;
        cast[1].ED_OnDie += () => ends += run.Map.GameEnded ? 1 : 0;
        run.Run(1.0);
        cast[0].Hp = 1;
        cast[0].DoHit();
        var t0 = run.Engine.Time.UnscaledTime;
        Assert.True(run.Map.GameEnded);
        Assert.Equal([1, 1, 1, 0], deaths); // each swept monster raised its own death once
        Assert.Equal(-1, cast[2].Hp); // swept from full health to -1
        Assert.Equal(1, ends); // the second boss died inside the sweep, after the level had ended
        Assert.True(GameScene.Instance!.go_WinCamera!.ActiveSelf);
        Assert.False(run.Player.b_StartGame);

        float ScaleAt(double real)
        {
            run.Host.Host.RunUntil(() => run.Engine.Time.UnscaledTime - t0 >= real);
            return run.Engine.Time.TimeScale;
        }
        Assert.Equal(0.1f, ScaleAt(0.15), 3);
        Assert.Equal(0.002f, run.Engine.Time.FixedDeltaTime, 4); // the physics step follows the time scale
        Assert.Null(GameScene.Instance.sResultPanel);
        Assert.Equal(0.1f, ScaleAt(1.95), 3);
        Assert.Null(GameScene.Instance.sResultPanel);
        ScaleAt(2.04);
        Assert.IsType<WinPanel>(GameScene.Instance.sResultPanel); // the win screen at 2 s of real time, still slowed
        Assert.Equal(0.1f, ScaleAt(2.95), 3);
        Assert.Equal(1f, ScaleAt(3.35), 3);
        Assert.Equal(0.02f, run.Engine.Time.FixedDeltaTime, 4);
        Assert.False(cast[3].GameObject.ActiveSelf); // its show timer was cancelled
        run.Run(5);
        Assert.False(cast[3].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_win_followed_within_two_seconds_by_the_archers_death_stays_a_win()
    {
        using var run = new LevelRun();
        var cast = run.Recast((LevelCast.Boss, new Vector3(0f, 0f, 12f), 0f, true));
        run.Start();
        cast[0].Hp = 1;
        cast[0].DoHit();
        run.Run(0.5);
        run.Player.b_StartGame = true; // the killing blow lands even though the win stopped the archer
        run.Player.Hp = 10;
        run.Blow();
        Assert.True(run.Player.b_Die);
        run.Run(4);
        Assert.True(GameScene.Instance!.Won);
        Assert.IsType<WinPanel>(GameScene.Instance.sResultPanel);
    }

    [Fact]
    public void The_archers_death_is_told_two_seconds_later_and_the_lose_screen_follows_two_more()
    {
        using var run = new LevelRun();
        run.Recast((LevelCast.Boss, new Vector3(0f, 0f, 12f), 0f, true));
        run.Start();
        var chapter = GameManager.Chapter;
        run.Player.Hp = 10; // exactly 0 after the blow: dead
        run.Blow();
        Assert.True(run.Player.b_Die);
        Assert.False(run.Map.GameEnded); // the death notice waits 2 s
        run.Run(1.9);
        Assert.False(run.Map.GameEnded);
        run.Run(0.2);
        Assert.True(run.Map.GameEnded);
        Assert.False(run.Map.monster[0].b_StartGame);
        run.Run(1.8);
        Assert.Null(GameScene.Instance!.sResultPanel);
        run.Run(0.3);
        Assert.IsType<LosePanel>(GameScene.Instance!.sResultPanel);
        Assert.Equal(chapter, GameManager.Chapter);
    }
}
