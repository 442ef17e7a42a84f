using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.content.Level;
using Arrowstorm.Game.Tests.Level;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.Tests.View;

/// <summary>The play camera's framing: figures large, the fight clear of the HUD, the walls held at the edge.</summary>
public sealed class PlayCameraTests : IDisposable
{
    private readonly LevelRun _level = new();

    public void Dispose() => _level.Dispose();

    private Camera Camera => _level.Engine.Scenes.FindObjectOfType<LevelCamera>()!.GetComponent<Camera>()!;

    private LevelCamera View => Camera.GetComponent<LevelCamera>()!;

    /// <summary>Viewport bottom and top (0 bottom, 1 top) of a character standing at its position.</summary>
    private (float Bottom, float Top, float X) Span(GameObject character, float share = 1f)
    {
        var rig = character.GetComponent<CharacterRig>()!;
        var feet = Camera.WorldToViewportPoint(character.Transform.Position);
        var head = Camera.WorldToViewportPoint(character.Transform.Position + new Vector3(0f, rig.Height * share, 0f));
        return (feet.Y, head.Y, feet.X);
    }

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1280, 720 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Before_the_first_touch_the_archer_reads_large_and_the_boss_stands_clear_of_the_hud(int width, int height)
    {
        _level.Engine.Screen.Resize(width, height);
        _level.Host.RunFor(2.0); // the view glides to its place on the new window
        var archer = Span(_level.Player.GameObject);
        Assert.True(archer.Top - archer.Bottom >= 0.08f, $"the archer is {archer.Top - archer.Bottom:P1} of the height");
        // The boss from its feet to above its waist: in view, not under the bar (its crown may touch the bar).
        var boss = Span(_level.Boss.GameObject, 0.6f);
        Assert.InRange(boss.Bottom, View.hudBottom, 1f - View.hudTop);
        Assert.InRange(boss.Top, View.hudBottom, 1f - View.hudTop);
        Assert.InRange(boss.X, 0.05f, 0.95f);
        Assert.InRange(archer.Bottom, View.hudBottom, 1f - View.hudTop);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Near_a_wall_or_a_corner_at_most_a_tenth_of_the_clear_view_lies_beyond_it(int width, int height)
    {
        _level.Engine.Screen.Resize(width, height);
        _level.Start();
        var rim = LevelCast.Rim;
        foreach (var corner in new[] { new Vector3(rim - 1f, 0f, rim - 1f), new Vector3(-rim + 1f, 0f, -rim + 1f), new Vector3(rim - 1f, 0f, 0f) })
        {
            _level.Player.Transform.Position = corner;
            _level.Host.RunFor(3.0);
            // Sample the clear band on a grid: where does a pixel's ray meet the floor?
            int acrossX = 0, acrossZ = 0, total = 0;
            for (var iy = 0; iy < 20; iy++)
            {
                for (var ix = 0; ix < 20; ix++)
                {
                    var vy = View.hudBottom + (1f - View.hudTop - View.hudBottom) * (iy + 0.5f) / 20f;
                    var (o, d) = Camera.ScreenPointToRay(new Vector2((ix + 0.5f) / 20f * width, vy * height));
                    var p = o + d * (-o.Y / d.Y);
                    total++;
                    if (MathF.Abs(p.X) > rim) acrossX++;
                    if (MathF.Abs(p.Z) > rim) acrossZ++;
                }
            }
            // Each wall may show its tenth; a corner shows two walls.
            Assert.True(acrossX <= total * 0.1f && acrossZ <= total * 0.1f, $"{acrossX} and {acrossZ} of {total} samples beyond the walls at {corner}");
            var archer = Span(_level.Player.GameObject);
            Assert.InRange(archer.Bottom, 0f, 1f);
            Assert.InRange(archer.X, 0f, 1f);
        }
    }
}
