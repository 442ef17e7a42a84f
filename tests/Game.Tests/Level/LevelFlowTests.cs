using Arrowstorm.Engine.Hosting;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.desktop;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Level;

/// <summary>Whole levels from start-up, through the loader and the real loop, with pointer input only.</summary>
public class LevelFlowTests : IDisposable
{
    private readonly BootedGame _game = new();
    private readonly HeadlessHost _host;

    public LevelFlowTests()
    {
        _host = _game.Host;
    }

    private GameEngine Engine => _host.Engine;

    public void Dispose() => _game.Dispose();

    private bool Run(Func<bool> until, double seconds) => _host.RunUntil(until, (int)(seconds * 30));

    private void Tap(float fx, float fy)
    {
        _host.Input.Press(_host.ScreenPoint(fx, fy));
        _host.Step();
        _host.Input.Release();
        _host.Step();
    }

    [Fact]
    public void The_first_touch_after_the_cover_starts_play_and_a_drag_and_a_lift_move_and_shoot()
    {
        Assert.True(Run(() => GameScene.Instance is not null && !LoadingScene.Loading, 5));
        var scene = GameScene.Instance!;
        Assert.True(scene.CanvasMask!.GameObject.ActiveSelf); // covering
        Tap(0.5f, 0.35f); // before the touch surface exists: nothing
        Assert.False(scene.Playing);
        Assert.True(Run(() => scene.CanvasMask.Alpha >= 0.999f, 1));
        Assert.True(scene.TouchReady);
        Assert.NotNull(Engine.Scenes.FindObjectOfType<HomePanel>());
        Assert.True(Run(() => !scene.CanvasMask.GameObject.ActiveSelf, 1)); // uncovered 0.5 s later
        Assert.Equal(HomePanel.IdleFrameRate, Engine.Time.IdleFrameRate); // an idle home screen may thin its frames
        var map = scene.mapController!;
        var player = map.playerMove!;
        var start = player.Transform.Position;

        _host.Input.Press(_host.ScreenPoint(0.5f, 0.35f));
        _host.Step();
        Assert.True(scene.Playing);
        Assert.True(player.b_StartGame);
        Assert.Null(Engine.Scenes.FindObjectOfType<HomePanel>());
        Assert.Equal(0, Engine.Time.IdleFrameRate); // play draws every frame, touched or not
        Assert.NotNull(scene.sGamePanel);
        Assert.Equal(map.monster[0].Hp, scene.sGamePanel!.progressBars!.MaxValue);
        for (var i = 0; i < 40; i++)
        {
            _host.Input.MoveTo(_host.ScreenPoint(0.5f + i * 0.01f, 0.35f)); // drag to the right
            _host.Step();
        }
        Assert.True(player.Transform.Position.X > start.X + 1f);
        Assert.False(player.ps_Shoot!.IsPlaying);
        _host.Input.Release();
        var boss = map.monster[0];
        var hp = boss.Hp;
        Assert.True(Run(() => boss.Hp < hp || map.GameEnded, 20)); // the boss comes near enough to be the target
        Assert.True(player.ps_Shoot.IsPlaying || player.b_HitBack);
        Assert.Equal(boss.Hp, scene.sGamePanel.progressBars.Value);
        Tap(0.5f, 0.35f); // later touches only steer
        Assert.True(scene.Playing);
    }

    [Fact]
    public void A_won_level_pays_on_next_raises_the_chapter_and_reloads_with_nothing_left_over()
    {
        LevelRandom.Seed(3);
        var player = new AutoplayInput(Engine);
        Engine.InputSource = player;
        Assert.True(Run(() => GameScene.Instance is { b_GameEnd: true }, 200));
        var scene = GameScene.Instance!;
        Assert.True(scene.Won);
        Assert.Equal(2, GameManager.Chapter); // raised with the win screen, before next
        Assert.Equal(GameManager.StartingGold, MoneyManager.Instance!.GetMoney(MoneyType.Gold).i_Count);
        // The shown fall with the boss; those still to come stay hidden (their arrival is called off).
        Assert.All(scene.mapController!.monster, m => Assert.True(m.b_Die || !m.GameObject.ActiveSelf));

        // Things that must not outlive the level.
        var heard = 0;
        Archives.AddCallback("level-test", () => heard++);
        TimerManager.Instance!.DoTime(100f, () => heard++);
        var pooled = PoolManager.Instance!.CreatePool("chusheng", PoolType.Effect, null)!;
        PoolManager.Instance.RecycleObj(pooled, true);

        Assert.True(Run(() => GameScene.Instance is { } s && s != scene && !LoadingScene.Loading, 10));
        Assert.Equal(450, MoneyManager.Instance.GetMoney(MoneyType.Gold).i_Count);
        Assert.Equal(2, GameManager.Chapter);
        Assert.Equal([true], player.Results);
        Archives.DoCallback("level-test");
        Assert.Equal(0, heard);
        Assert.Equal(0, TimerManager.Instance.ScheduledCount);
        Assert.Equal(0, PoolManager.Instance.IdleCount("chusheng"));
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.False(GameScene.Instance!.Playing);
        Assert.False(GameScene.Instance.go_WinCamera!.ActiveSelf);
    }

    [Fact]
    public void A_lost_level_shows_the_lose_screen_keeps_the_chapter_and_pays_nothing()
    {
        LevelRandom.Seed(1); // the same draws every run, so an outcome that differs is never the dice
        Assert.True(Run(() => GameScene.Instance is { TouchReady: true, CanvasMask.GameObject.ActiveSelf: false } && !LoadingScene.Loading, 5));
        Tap(0.5f, 0.35f); // start, then stand still
        var scene = GameScene.Instance!;
        Assert.True(scene.Playing);
        // The first blow ends it: a loss is what this test is about, not whether a standing archer outlasts the boss.
        scene.mapController!.playerMove!.Hp = 10;
        Assert.True(Run(() => scene.sResultPanel is not null, 120));
        var lose = Assert.IsType<LosePanel>(scene.sResultPanel);
        Assert.False(scene.Won);
        Assert.Equal(1, GameManager.Chapter);
        lose.OnClickNext(); // the retry button
        Assert.True(Run(() => GameScene.Instance is { } s && s != scene && !LoadingScene.Loading, 10));
        Assert.Equal(1, GameManager.Chapter);
        Assert.Equal(GameManager.StartingGold, MoneyManager.Instance!.GetMoney(MoneyType.Gold).i_Count);
    }
}
