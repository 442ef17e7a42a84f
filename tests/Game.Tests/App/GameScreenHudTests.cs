using Arrowstorm.Engine.Hosting;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.Tests.App;

/// <summary>The game screen's archer line and blow flash, in the shipped level started by a touch.</summary>
public sealed class GameScreenHudTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1.0 / 30.0);

    public GameScreenHudTests()
    {
        _host.Engine.Log.ToConsole = false;
        GameBoot.Boot(_host.Engine);
    }

    public void Dispose()
    {
        Localization.StringLookup = null;
        _host.Dispose();
    }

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
}
