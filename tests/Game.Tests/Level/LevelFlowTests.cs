using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Game.app;
using Arrowstorm.Game.data;
using Arrowstorm.Game.gameplay;
using Xunit.Abstractions;

namespace Arrowstorm.Game.Tests.Level;

public class LevelFlowTests(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1.0 / 30.0);

    private GameEngine Engine => _host.Engine;

    public void Dispose()
    {
        GameApplication.StartupScene = "GameScene";
        Arrowstorm.Game.core.Localization.StringLookup = null;
        _host.Dispose();
    }

    [Fact]
    public void The_built_in_player_wins_a_level_and_moves_on_to_the_next()
    {
        Engine.Log.ToConsole = false;
        GameBoot.Boot(Engine);
        LevelRandom.Seed(3);
        var player = new AutoPlayer(Engine);
        Engine.InputSource = player;
        var ok = _host.RunUntil(() => GameManager.Chapter == 2 && !LoadingScene.Loading && GameScene.Instance is { Playing: false }, 30 * 240);
        output.WriteLine($"frames {Engine.Time.FrameCount} results {string.Join(",", player.Results)} chapter {GameManager.Chapter}");
        Assert.True(ok);
        Assert.Equal([true], player.Results);
        Assert.Equal(450, MoneyManager.Instance!.GetMoney(MoneyType.Gold).i_Count);
    }
}
