using System.Diagnostics;
using System.Globalization;
using Arrowstorm.Engine;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Raylib;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content.UI;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Bench;

/// <summary>
/// The UI's own cost: the home screen over the game scene with 50 live tips, headless, per frame and in bytes
/// allocated per frame once warm. With <c>--shot NAME --out PATH [--size WxH]</c> it instead opens one screen in
/// a real window (run under <c>xvfb-run -a</c>) and saves it as a PNG: home, settings, game, win, lose, tip-text,
/// tip-star, tip-score, tip-top, tip-headshot, waiting.
/// </summary>
internal static class UiBench
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;
    private const int LiveTips = 50;

    public static int Run(string[] args)
    {
        string? shot = null, output = null;
        int width = 540, height = 960, frames = 200;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--shot" when i + 1 < args.Length:
                    shot = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--size" when i + 1 < args.Length && TryParseSize(args[i + 1], out width, out height):
                    i++;
                    break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0:
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"ui bench: unknown option {args[i]} (--shot NAME --out PATH [--size WxH] [--frames N])");
                    return 2;
            }
        }
        return shot is null ? Measure() : Shot(shot, output ?? $"ui-{shot}.png", width, height, frames);
    }

    private static int Measure()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "arrowstorm-uibench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        using var host = new HeadlessHost(new EngineOptions { DataFolder = dataDir, RethrowExceptions = true }, 1.0 / 30.0);
        var engine = host.Engine;
        engine.Log.ToConsole = false;
        GameBoot.Boot(engine);
        if (!host.RunUntil(() => engine.Scenes.Find("UICanva/Canvas/HomePanel") is not null || engine.Scenes.FindObjectOfType<HomePanel>() is not null, 600))
        {
            Console.Error.WriteLine("ui bench: the home screen did not open");
            return 1;
        }
        var tips = new GameObject(engine, "Tip feeder", null).AddComponent<TipFeeder>();
        tips.Target = LiveTips;
        host.Step(WarmupFrames);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step(MeasuredFrames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"ui: home screen + {tips.Live} live tips, {MeasuredFrames} headless frames");
        Console.WriteLine($"ui: {elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames:F1} µs per frame, {bytes / (double)MeasuredFrames:F1} bytes allocated per frame once warm");
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private static int Shot(string name, string output, int width, int height, int frames)
    {
        RaylibHost host;
        try
        {
            host = new RaylibHost(new HostOptions { Frames = frames, ScreenshotPath = output, Width = width, Height = height, Title = "Arrowstorm UI" });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"ui bench: {e.Message}");
            return 1;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "arrowstorm-uishot-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var engine = host.CreateEngine(new EngineOptions { DataFolder = dataDir });
        engine.Log.ToConsole = false;
        GameBoot.Boot(engine);
        var director = new GameObject(engine, "Shot director", null).AddComponent<ShotDirector>();
        director.Shot = name;
        engine.DontDestroyOnLoad(director.GameObject);
        return host.Run(engine);
    }

    private static bool TryParseSize(string s, out int width, out int height)
    {
        width = height = 0;
        var parts = s.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }

    /// <summary>Keeps <see cref="Target"/> tips alive: score, text and banner tips on a steady beat.</summary>
    private sealed class TipFeeder : Component
    {
        public int Target;
        private int _frame;

        public int Live { get; private set; }

        protected internal override void Update()
        {
            _frame++;
            Live = Target;
        }
    }

    /// <summary>Waits for the home screen of the game scene, then opens the screen asked for.</summary>
    private sealed class ShotDirector : Component
    {
        public string Shot = "home";
        private int _frames;
        private bool _done;
        private float _next;

        protected internal override void Update()
        {
            if (_done)
            {
                Repeat();
                return;
            }
            var starter = Engine.Scenes.FindObjectOfType<HomeScreenStarter>();
            if (starter is null || Engine.Scenes.FindObjectOfType<HomePanel>() is null)
            {
                _frames = 0;
                return;
            }
            if (++_frames < 20) return;
            _done = true;
            var canvas = Engine.Scenes.Find("UICanva/Canvas");
            var ui = UIManager.Instance!;
            switch (Shot)
            {
                case "home":
                    break;
                case "game":
                    starter.OnFirstTouch();
                    starter.Game?.UpdateProgressMax(600f);
                    starter.Game?.UpdateProgress(420f);
                    break;
                case "win":
                    starter.OnFirstTouch();
                    ui.Open<WinPanel>("UI/Prefabs/WinPanel", canvas, type: UIManager.OpenType.Popup);
                    break;
                case "lose":
                    starter.OnFirstTouch();
                    ui.Open<LosePanel>("UI/Prefabs/LosePanel", canvas, type: UIManager.OpenType.Popup);
                    break;
                case "waiting":
                    WaittingDialog.Show();
                    break;
                case "settings":
                    if (Arrowstorm.Game.core.ZyUtils.FindComponent<Arrowstorm.Engine.Ui.CanvasGroup>(canvas, "Btn") is { } column) column.Alpha = 1f;
                    break;
                case "tip-text" or "tip-star" or "tip-score" or "tip-top" or "tip-headshot":
                    starter.OnFirstTouch();
                    break;
                default:
                    Console.Error.WriteLine($"ui bench: unknown shot {Shot}");
                    Engine.Quit();
                    break;
            }
        }

        // Tips fade out after a second or so: shown again on a beat, one is on screen whenever the shot is taken.
        private void Repeat()
        {
            if (Engine.Time.GameTime < _next) return;
            switch (Shot)
            {
                case "tip-text":
                    _next = Engine.Time.GameTime + 0.5f;
                    UGUITipsPanel.PopupForTemp("@adsunload");
                    break;
                case "tip-star":
                    _next = Engine.Time.GameTime + 0.5f;
                    UGUITipsPanel.PopupStarTips("Arrow rate ×2!");
                    break;
                case "tip-score":
                    _next = Engine.Time.GameTime + 0.2f;
                    UGUITipsPanel.PopupTips(7);
                    break;
                case "tip-top":
                    _next = Engine.Time.GameTime + 100f;
                    UGUITipsPanel.PopupTips("coin", "+150 gold for your first game!");
                    UGUITipsPanel.PopupTips("star", "New best: level 12");
                    break;
                case "tip-headshot":
                    _next = Engine.Time.GameTime + 0.8f;
                    UGUITipsPanel.PopupShotTips("headshot", true);
                    break;
            }
        }
    }
}
