using System.Numerics;
using Arrowstorm.Game.content.Level;

namespace Arrowstorm.Game.Tests.Level;

/// <summary>A monster that ends up on another's round top (a lunge into the boss, a rush under a brute) must slide
/// off, not ride it while both chase the archer at nearly the same speed.</summary>
public class StackedBodyTests
{
    [Theory]
    [InlineData(0f)] // dead centre on the top
    [InlineData(0.4f)] // a little toward the archer
    [InlineData(-0.4f)] // a little away from it
    public void A_brute_dropped_on_the_boss_steps_off_its_top_at_once_and_lands(float lean)
    {
        using var run = new LevelRun();
        run.NoWalls();
        var player = run.Player.Transform.Position;
        var bossAt = player + new Vector3(0f, 0f, 14f);
        var cast = run.Recast(
            (LevelCast.Boss, bossAt, 0f, true),
            (LevelCast.Brute, bossAt + new Vector3(0f, 0f, 30f), 0f, false));
        var (boss, brute) = (cast[0], cast[1]);
        var capsules = new List<Arrowstorm.Engine.Physics.CapsuleCollider>();
        boss.GameObject.GetComponentsInChildren(capsules);
        var top = capsules.Max(c => c.Center.Y + c.Height * 0.5f);
        brute.Transform.Position = bossAt + new Vector3(0f, top + 0.05f, -lean);
        foreach (var m in cast)
        {
            m.b_StartGame = true;
            // A plain chase, no charge: the case seen in play.
            m.b_SuddenLessRadius = false;
            m.f_SuddenRadius = 1000f;
        }

        var reach = capsules.Max(c => c.Radius) + LevelCast.Brute.BodyRadius;
        var onTop = 0.0;
        for (var i = 0; i < 30 * 3; i++)
        {
            // The archer walks away ahead of both, as the autoplayer does, so neither reaches swing range.
            run.Player.Transform.Position = new Vector3(player.X, player.Y, boss.Transform.Position.Z - 12f);
            run.Host.Step();
            var (b, o) = (brute.Transform.Position, boss.Transform.Position);
            var across = new Vector2(b.X - o.X, b.Z - o.Z).Length();
            if (b.Y > o.Y + 0.5f && across < reach) onTop += 1.0 / 30.0;
        }
        Assert.True(onTop <= 0.5, $"the brute rode the boss for {onTop:F2} s");
        Assert.True(brute.Transform.Position.Y < 0.3f, $"the brute is still {brute.Transform.Position.Y:F2} up");
    }
}
