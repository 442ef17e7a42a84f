/*
 * Opens the home, game, win and lose panels by path through the manager and checks what they show,
 * how they animate and when they pay. Time moves when a test calls Run or Step, so each assertion
 * belongs to a point on a timeline of 0.01 second frames. Gold lives in MoneyManager, outside the
 * panels, so tests read or set the balance first and compare against that. In the win tests a
 * recorded win must come before the panel, then OnClickNext starts a coin burst, the burst's end
 * pays, and ED_OnClickNext runs after a short wait.
 */
using System.Numerics;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.Tests.Ui;

/// <summary>The game screens made from their real templates through the panel manager.</summary>
public sealed class ScreensTests : IDisposable
{
    private readonly UiTestScene _scene = new(0.01);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Uses the manager's default opening duration, and the null-forgiving mark means that a
    /// template that fails to open shows up as a null reference in the test.
    /// </summary>
    private T Open<T>(string path) where T : UITool, new() => _scene.Manager.Open<T>(path, _scene.Canvas)!;

    [Theory]
    [InlineData(1, "LEVEL 1")]
    [InlineData(12, "LEVEL 12")]
    [InlineData(105, "LEVEL 105")]
    public void Home_and_game_screens_show_the_chapter_as_the_level_line(int chapter, string line)
    {
        GamePlayerPrefs.SetInt(GameManager.ChapterIndexKey, chapter);
        var home = Open<HomePanel>("UI/Prefabs/HomePanel");
        var game = Open<GamePanel>("UI/Prefabs/GamePanel");
        _scene.Host.Step();
        Assert.Equal(line, home.tx_level!.Value);
        Assert.Equal(line, game.tx_level!.Value);
    }

    [Fact]
    public void The_home_screen_pulses_its_title_and_slides_the_hint_finger_to_and_fro()
    {
        var home = Open<HomePanel>("UI/Prefabs/HomePanel");
        var colour = home.tx_title!.Color;
        _scene.Host.Step();
        _scene.Run(1.0);
        // One leg of the slide takes two seconds, so after one second the finger is part of the
        // way across, at two it is at FingerTravel, and at four it is back near 0.
        Assert.InRange(home.rece_finger!.AnchoredPosition.X, 200f, 256f);
        Assert.Equal(0f, home.rece_finger.AnchoredPosition.Y);
        // The title fades in step with the finger: alpha falls from 1 to 0.3 over two seconds and
        // returns over the next two. Red is compared to show that the fade leaves the colour
        // itself alone.
        Assert.InRange(home.tx_title.Color.A, 0.31f, 0.99f);
        Assert.Equal(colour.R, home.tx_title.Color.R);
        _scene.Run(1.0);
        // The loops start with the screen's first frame, one frame after it opened.
        Assert.InRange(home.rece_finger.AnchoredPosition.X, HomePanel.FingerTravel - 5f, HomePanel.FingerTravel);
        Assert.InRange(home.tx_title.Color.A, 0.3f, 0.31f);
        Assert.InRange(home.tx_title.Transform.LocalScale.X, 0.9f, 0.901f);
        _scene.Run(2.0);
        Assert.InRange(home.rece_finger.AnchoredPosition.X, 0f, 5f);
        Assert.InRange(home.tx_title.Color.A, 0.99f, 1f);

        // The loops go with the screen.
        var before = _scene.Engine.Tweens.ActiveCount;
        // The count is taken just before this, and closing without an animation must lower it by
        // exactly three, so no loop goes on driving a closed screen.
        _scene.Manager.Close(home, UIManager.CloseType.None, duration: 0f);
        _scene.Host.Step();
        Assert.Equal(before - 3, _scene.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void The_game_screen_sets_the_boss_bar_maximum_and_value()
    {
        var game = Open<GamePanel>("UI/Prefabs/GamePanel");
        _scene.Host.Step();
        game.UpdateProgressMax(600f);
        game.UpdateProgress(450f);
        // 450 of 600 fills 0.75 of the bar, while the label shows the plain value and not the
        // share.
        Assert.Equal(0.75f, game.progressBars!.FillRect!.FillAmount, 3);
        Assert.Equal("450", game.progressBars.tx_Progress!.Value);
    }

    [Fact]
    public void The_gold_counter_counts_up_from_zero_then_from_what_it_shows()
    {
        var money = MoneyManager.Instance!;
        // Spends whatever lies above 200, so the counter has a known target regardless of the
        // starting balance.
        money.Use(MoneyType.Gold, money.GetMoney(MoneyType.Gold).i_Count - 200, "test");
        var win = Open<WinPanel>("UI/Prefabs/WinPanel");
        var counter = ZyUtils.FindComponent<CurrencyGold>(win.GameObject, "CurrencyGold")!;
        var text = counter.tx_Currency!;
        // At 0.15 seconds the count is under way, and by 0.35 it has finished; the open bounds 1
        // and 199 rule out both a jump to the end and a count that has not begun.
        _scene.Run(0.15);
        Assert.InRange(counter.Shown, 1, 199);
        _scene.Run(0.2);
        Assert.Equal("200", text.Value);
        var icon = counter.sp_Icon!.Transform;
        Assert.Equal(1f, icon.LocalScale.X); // the first count is no gain

        money.Add(MoneyType.Gold, 100, "test");
        _scene.Run(0.1);
        Assert.InRange(icon.LocalScale.X, 1.1f, CurrencyGold.PunchScale); // a gain swells the coin
        _scene.Run(0.05);
        // Read in the middle of the count from 200 to 300, because the spend below must continue
        // from this number. With 230 shown, the accepted band after one frame is 220 to 260, which
        // leaves out the old target of 300.
        var midway = counter.Shown;
        Assert.InRange(midway, 201, 299);
        money.Use(MoneyType.Gold, 50, "test");
        _scene.Host.Step();
        // The new count starts from the number on screen, not from the old target.
        Assert.InRange(counter.Shown, Math.Min(midway, 250) - 10, Math.Max(midway, 250) + 10);
        _scene.Run(0.1);
        Assert.Equal(1f, icon.LocalScale.X, 2); // the gain's swell is over, and the spend started none
        _scene.Run(0.25);
        Assert.Equal("250", text.Value);

        // Removes the counter with its screen, then changes the balance once more: the change must
        // not depend on a live counter, and the static Instance must be empty.
        _scene.Engine.DestroyImmediate(win.GameObject);
        money.Add(MoneyType.Gold, 1, "test");
        Assert.Null(CurrencyGold.Instance);
    }

    [Fact]
    public void The_gold_counter_keeps_its_pace_through_slow_motion()
    {
        // The win screen opens while the world still runs at a tenth of its speed.
        var money = MoneyManager.Instance!;
        // Adds the difference to 300, which is negative when the balance is already higher.
        money.Add(MoneyType.Gold, 300 - money.GetMoney(MoneyType.Gold).i_Count, "test");
        _scene.Engine.Time.TimeScale = 0.1f;
        var win = Open<WinPanel>("UI/Prefabs/WinPanel");
        var counter = ZyUtils.FindComponent<CurrencyGold>(win.GameObject, "CurrencyGold")!;
        // Run counts unscaled seconds. On game time just a tenth of the count would have passed by
        // now, so reaching 300 shows that the counter ignores TimeScale.
        _scene.Run(CurrencyGold.CountSeconds + 0.05);
        Assert.Equal(300, counter.Shown);
        _scene.Engine.Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)] // the column and the counter shrink; so do the coins, and they still find the counter
    public void The_win_screens_next_press_flies_coins_into_the_counter_then_pays_and_moves_on_once(int width, int height)
    {
        // Resized before the panel opens, so the column, the counter and the coins are laid out
        // for this window from the start.
        _scene.Engine.Screen.Resize(width, height);
        var money = MoneyManager.Instance!;
        var start = money.GetMoney(MoneyType.Gold).i_Count;
        GameManager.RecordWin(WinPanel.RewardGold); // as the level's end does
        var win = Open<WinPanel>("UI/Prefabs/WinPanel");
        var next = 0;
        var counter = ZyUtils.FindComponent<CurrencyGold>(win.GameObject, "CurrencyGold")!;
        var shownAtNext = 0;
        // Records what the counter shows at the very moment of moving on, which a check after the
        // run could not tell.
        win.ED_OnClickNext = () => (next, shownAtNext) = (next + 1, counter.Shown);
        _scene.Run(0.4);
        Assert.Equal("+300", ZyUtils.FindComponent<Text>(win.GameObject, "tx_reward")!.Value);
        // Start and end of the flight, measured on the canvas so that they can be compared
        // directly with the particles' positions.
        var from = UiLayout.PivotOnCanvas(win.rect_coin!);
        var into = UiLayout.PivotOnCanvas(ZyUtils.FindComponent<RectTransform>(win.GameObject, "sp_Icon")!);

        win.OnClickNext();
        // The second press comes in the same frame, before any coin has flown, and must not start
        // another payment.
        win.OnClickNext();
        var burst = win.Burst!;
        var ends = 0;
        // Added to the existing handlers and not assigned, since replacing them could cut off the
        // payment that follows the burst.
        burst.ED_OnEnd += () => ends++;
        var coins = ZyUtils.FindComponent<ParticleSystemTarget>(burst.GameObject, "goldParticle")!.System!;
        var buffer = new Engine.Particles.Particle[64];
        _scene.Run(0.1);
        // The call returns how many entries it filled; those past n are not live coins, so the
        // checks below stop there.
        var n = coins.GetParticles(buffer);
        Assert.True(n > 0);
        // Coin sizes follow the column's scale: at a scale of 0.5 the accepted range of 60 to 95
        // becomes 30 to 47.5.
        var shrink = win.rect_coin!.Transform.LossyScale.X;
        Assert.All(buffer[..n], p => Assert.InRange(p.StartSize, 60f * shrink, 95f * shrink));
        foreach (var p in buffer.AsSpan(0, n)) Assert.True(Vector2.Distance(new(p.Position.X, p.Position.Y), from) < 250f, $"a new coin at {p.Position}, not near {from}");
        Assert.Equal((start, 0), (money.GetMoney(MoneyType.Gold).i_Count, next)); // nothing is paid while coins fly

        // Every coin reaches the counter before it dies.
        var landed = 0;
        // Stops at the burst's end, or after 400 frames, four seconds, so that a burst that never
        // ends fails the checks below and does not hang the run.
        for (var frame = 0; frame < 400 && ends == 0; frame++)
        {
            n = coins.GetParticles(buffer);
            foreach (var p in buffer.AsSpan(0, n))
            {
                // A coin with under 0.02 seconds left has about two frames to live. It is looked
                // at before the step, while it can still be read from the system.
                if (p.RemainingLifetime < 0.02f) Assert.True(Vector2.Distance(new(p.Position.X, p.Position.Y), into) < 40f, $"a dying coin at {p.Position}, not at the counter {into}");
                if (p.RemainingLifetime < 0.02f) landed++;
            }
            _scene.Host.Step();
        }
        // Without this the distance check could pass simply because no dying coin was ever seen.
        Assert.True(landed > 0);
        Assert.Equal(1, ends);
        // Paid as the last coin lands; the next step waits until the counter shows it.
        Assert.Equal((start + 300, 0), (money.GetMoney(MoneyType.Gold).i_Count, next));
        _scene.Run(WinPanel.ShowPaidSeconds + 0.05);
        Assert.Equal((1, start + 300), (next, shownAtNext));
        // A further second would reveal a late second payment, step or end signal.
        _scene.Run(1.0);
        Assert.False(burst.IsAlive); // the burst closed itself
        Assert.Equal((start + 300, 1, 1), (money.GetMoney(MoneyType.Gold).i_Count, next, ends));
    }

    [Theory]
    [InlineData("goldParticle")]
    [InlineData("pos")]
    public void A_coin_burst_with_nothing_to_fly_ends_at_once_so_the_win_screen_pays_and_moves_on(string missing)
    {
        // A burst template that lacks one of the two parts it flies between.
        _scene.Engine.Resources.RegisterTemplate(WinPanel.CoinBurstPath, parent =>
        {
            var root = new Engine.Objects.GameObject(_scene.Engine, "ParticleFly", parent);
            root.AddComponent<RectTransform>().Stretch();
            // Each case leaves out the child it names, so the burst has either no coins or no
            // target point.
            if (missing != "pos") new Engine.Objects.GameObject(_scene.Engine, "pos", root.Transform).AddComponent<RectTransform>();
            if (missing != "goldParticle")
            {
                var coins = new Engine.Objects.GameObject(_scene.Engine, "goldParticle", root.Transform);
                coins.AddComponent<Engine.Particles.ParticleSystem>().PlayOnAwake = false;
                coins.AddComponent<ParticleSystemTarget>();
            }
            root.AddComponent<ParticleFly>();
            return root;
        });
        var money = MoneyManager.Instance!;
        var start = money.GetMoney(MoneyType.Gold).i_Count;
        GameManager.RecordWin(WinPanel.RewardGold); // as the level's end does
        var win = Open<WinPanel>("UI/Prefabs/WinPanel");
        var next = 0;
        win.ED_OnClickNext = () => next++;
        _scene.Run(0.1);

        win.OnClickNext();
        var burst = win.Burst!;
        // Five frames are enough: the burst must be gone and the reward paid without any flight
        // time.
        _scene.Run(0.05);
        Assert.False(burst.IsAlive);
        Assert.Equal(start + 300, money.GetMoney(MoneyType.Gold).i_Count);
        _scene.Run(WinPanel.ShowPaidSeconds + 0.05);
        // Pressed again after the screen has moved on, which must change neither the step count
        // nor the gold.
        win.OnClickNext();
        _scene.Run(0.5);
        Assert.Equal((1, start + 300), (next, money.GetMoney(MoneyType.Gold).i_Count));
    }

    [Fact]
    public void A_win_screen_torn_down_while_its_coins_fly_still_pays_once()
    {
        var money = MoneyManager.Instance!;
        var start = money.GetMoney(MoneyType.Gold).i_Count;
        GameManager.RecordWin(WinPanel.RewardGold); // as the level's end does
        var win = Open<WinPanel>("UI/Prefabs/WinPanel");
        _scene.Host.Step();
        win.OnClickNext();
        // Stops while the coins are in the air, before the payment, so the teardown has to settle
        // the reward itself or leave it to something that outlives the panel.
        _scene.Run(0.2);
        _scene.Engine.DestroyImmediate(win.GameObject);
        // Long enough for a normal flight to end, so a payment made both at teardown and at the
        // burst's end would show as 600.
        _scene.Run(3.0);
        Assert.Equal(start + 300, money.GetMoney(MoneyType.Gold).i_Count);
    }

    [Fact]
    public void The_lose_screen_runs_its_step_once_and_pays_nothing()
    {
        var money = MoneyManager.Instance!;
        var start = money.GetMoney(MoneyType.Gold).i_Count;
        var lose = Open<LosePanel>("UI/Prefabs/LosePanel");
        var next = 0;
        lose.ED_OnClickNext = () => next++;
        lose.OnClickNext();
        lose.OnClickNext();
        // No frame has run since the presses: the lose screen moves on inside the first call, with
        // no burst or wait before it.
        Assert.Equal((start, 1), (money.GetMoney(MoneyType.Gold).i_Count, next));
    }

    [Fact]
    public void The_portrait_column_shrinks_to_fit_a_landscape_window_and_keeps_its_size_in_portrait()
    {
        var home = Open<HomePanel>("UI/Prefabs/HomePanel");
        var column = home.Transform.Find("column")!;
        var gear = ZyUtils.FindComponent<RectTransform>(home.GameObject, "btn_setting")!;
        var counter = ZyUtils.FindComponent<RectTransform>(home.GameObject, "CurrencyGold")!;
        _scene.Host.Step();
        Assert.Equal(1f, column.LocalScale.X, 3);
        var gearWide = DrawnWidth(gear);
        var counterWide = DrawnWidth(counter);

        _scene.Engine.Screen.Resize(1280, 720);
        _scene.Host.Step();
        var canvas = _scene.Canvas.GetComponent<RectTransform>()!.Size;
        // The scale is the canvas height over 1920, so a canvas 960 units high would give 0.5. The
        // next check requires the same factor on both axes, which keeps the proportions.
        Assert.Equal(canvas.Y / 1920f, column.LocalScale.Y, 3);
        Assert.Equal(new Vector3(column.LocalScale.X, column.LocalScale.X, 1f), column.LocalScale);
        // The corner buttons shrink with the column, and stay in their corners.
        var s = column.LocalScale.X;
        Assert.Equal(gearWide * s, DrawnWidth(gear), 1);
        Assert.Equal(counterWide * s, DrawnWidth(counter), 1);
        var gearAt = UiLayout.PivotOnCanvas(gear);
        var counterAt = UiLayout.PivotOnCanvas(counter);
        // Canvas positions grow upwards and to the right, so the top left corner means a small X
        // and a Y near the canvas height.
        Assert.True(gearAt.X < 150f && gearAt.Y > canvas.Y - 150f, $"gear at {gearAt}");
        Assert.True(counterAt.X > canvas.X - 250f && counterAt.Y > canvas.Y - 150f, $"counter at {counterAt}");
    }

    /// <summary>Width on the canvas of an element as drawn, scale included.</summary>
    private static float DrawnWidth(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var scale = rect.GameObject.GetComponentInParent<Canvas>()!.ScaleFactor;
        // Corners 1 and 2 are the ends of one horizontal edge. Dividing by the canvas scale turns
        // pixels into canvas units, which keeps widths comparable across window sizes: 200 pixels
        // at a scale of 0.5 are 400 units.
        return (corners[2].X - corners[1].X) / scale;
    }
}
