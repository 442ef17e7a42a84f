using Arrowstorm.Engine.Hosting;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.App;

/// <summary>The game screen's archer line and blow flash, in the shipped level started by a touch.</summary>
public sealed class GameScreenHudTests : IDisposable
{
    private readonly BootedGame _game = new();
    private readonly HeadlessHost _host;

    public GameScreenHudTests()
    {
        _host = _game.Host;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_archer_line_follows_its_hit_points_rate_and_boost_and_a_blow_flashes_the_edges()
    {
        Assert.True(_host.RunUntil(() => GameScene.Instance is { TouchReady: true, CanvasMask.GameObject.ActiveSelf: false }, 300));
        _host.Input.Press(_host.ScreenPoint(0.5f, 0.35f));
        _host.Step();
        _host.Input.Release();
        _host.Step(2);
        var scene = GameScene.Instance!;
        var panel = scene.sGamePanel!;
        var player = scene.mapController!.playerMove!;
        Assert.Equal("100", panel.tx_Hp!.Value);
        Assert.Equal("10/s", panel.tx_Rate!.Value);
        Assert.False(panel.go_Boost!.ActiveSelf);

        player.Hp = 60;
        player.f_Speed = player.f_MoveSpeed * 1.5f;
        _host.Step();
        Assert.Equal("60", panel.tx_Hp.Value);
        Assert.Equal(0.6f, panel.img_Hp!.FillAmount, 3);
        Assert.True(panel.go_Boost.ActiveSelf);
        Assert.Equal("+50%", panel.tx_Boost!.Value);

        _host.RunFor(GamePanel.HurtSeconds + 0.1); // the drop to 60 read as a blow too: let its flash fade
        Assert.Equal(0f, panel.HurtFlash);
        player.Hp = 50; // a blow, as the archer's feedback sees it
        _host.Step(2);
        Assert.True(panel.HurtFlash > 0.5f);
        _host.RunFor(GamePanel.HurtSeconds + 0.1);
        Assert.Equal(0f, panel.HurtFlash);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void The_hud_bands_keep_their_sizes_to_each_other_and_the_play_camera_frames_below_them(int width, int height)
    {
        _host.Engine.Screen.Resize(width, height);
        Assert.True(_host.RunUntil(() => GameScene.Instance is { TouchReady: true, CanvasMask.GameObject.ActiveSelf: false }, 300));
        _host.Input.Press(_host.ScreenPoint(0.5f, 0.35f));
        _host.Step();
        _host.Input.Release();
        _host.Step(3);
        var panel = GameScene.Instance!.sGamePanel!.GameObject;
        var camera = _host.Engine.Scenes.FindObjectOfType<Arrowstorm.Game.view.LevelCamera>()!;
        var (barBottom, _) = ScreenSpan(panel, "BossBar");
        var (_, lineTop) = ScreenSpan(panel, "ArcherBar");
        // The camera's clear band starts below the boss's bar and above the archer's line.
        Assert.True(1f - barBottom / height <= camera.hudTop, $"the bar reaches {1f - barBottom / height:P1} down, the band {camera.hudTop:P1}");
        Assert.True(lineTop / height <= camera.hudBottom, $"the line reaches {lineTop / height:P1} up, the band {camera.hudBottom:P1}");
        // Neither band covers more than a fifth of a window, and the archer's numbers stay readable.
        Assert.True(camera.hudTop <= 0.2f && camera.hudBottom <= 0.1f, $"bands {camera.hudTop:P1} and {camera.hudBottom:P1}");
        var (hpBottom, hpTop) = ScreenSpan(panel, "hp_bar");
        Assert.True(hpTop - hpBottom >= 0.022f * height, $"the hit-point bar is {hpTop - hpBottom:F0} px tall");
        // Both bands at one scale: the bottom line's bar as tall, to the top bar, as in portrait.
        var (bossBottom, bossTop) = ScreenSpan(panel, "BossBar");
        Assert.Equal(46f / 60f, (hpTop - hpBottom) / (bossTop - bossBottom), 2);
    }

    /// <summary>Bottom and top screen pixel rows of the named element.</summary>
    private static (float Bottom, float Top) ScreenSpan(Arrowstorm.Engine.Objects.GameObject root, string name)
    {
        var rect = ZyUtils.FindComponent<Arrowstorm.Engine.Ui.RectTransform>(root, name)!;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        rect.GetScreenCorners(corners);
        return (MathF.Min(corners[0].Y, corners[2].Y), MathF.Max(corners[0].Y, corners[2].Y));
    }
}
