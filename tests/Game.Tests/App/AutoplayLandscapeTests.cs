/*
 * Lets the autoplayer play a 1280 by 720 window until a result panel appears, then waits for a
 * different GameScene instance with loading finished. Reaching it shows that the press on the
 * result screen hit its button.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Game.app;
using Arrowstorm.Game.desktop;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.App;

/// <summary>The autoplayer on a wide window: it must find the result screen's button where it is drawn.</summary>
public sealed class AutoplayLandscapeTests : IDisposable
{
    private readonly BootedGame _game = new();
    private readonly HeadlessHost _host;

    public AutoplayLandscapeTests()
    {
        _host = _game.Host;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void On_a_landscape_window_the_autoplayer_presses_next_and_the_next_level_opens()
    {
        _host.Engine.Screen.Resize(1280, 720);
        // Seeded before the run so that random choices in the level repeat from run to run.
        LevelRandom.Seed(3);
        var pilot = new AutoplayInput(_host.Engine);
        _host.Engine.InputSource = pilot;
        Assert.True(_host.RunUntil(() => GameScene.Instance is { sResultPanel: not null }, 200 * 30));
        // Kept to tell the next level's scene from this one, since both are reached through the
        // same static property.
        var first = GameScene.Instance!;
        Assert.True(_host.RunUntil(() => GameScene.Instance is { } s && s != first && !LoadingScene.Loading, 20 * 30));
        Assert.Single(pilot.Results);
    }
}
