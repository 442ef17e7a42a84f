/*
 * Parses the bench's options and takes one of three paths: a headless measurement, the same scene
 * measured in a real window, or a screenshot of one named screen. Both measurements boot only the
 * UI through BootUiOnly, wait for the home screen, add fifty tips and discard 120 warm-up frames
 * before counting 600. The window and screenshot paths hand the main loop to the host, so their
 * work sits in components whose Update counts frames and finally quits the engine. The screenshot
 * path boots the full game instead, because its screens are opened through the game scene.
 */
using System.Diagnostics;
using System.Globalization;
using Arrowstorm.Engine;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Raylib;
using Arrowstorm.Engine.Ui;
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
    /// <summary>
    /// Ten of each of the five tip templates.
    /// </summary>
    private const int LiveTips = 50;

    /// <summary>
    /// Returns the process's exit code: 2 for a bad option, 1 when the window or home screen can't
    /// be opened, otherwise what the chosen path returns.
    /// </summary>
    public static int Run(string[] args)
    {
        string? shot = null, output = null;
        var window = false;
        int width = 540, height = 960, frames = 3000;
        for (var i = 0; i < args.Length; i++)
        {
            // An option that takes a value matches only if the value is there and parses, and then
            // moves i past it. Anything else falls to the default case, so a trailing "--shot" or
            // "--size 0x960" is reported as unknown.
            switch (args[i])
            {
                case "--shot" when i + 1 < args.Length:
                    shot = args[++i];
                    break;
                case "--window":
                    window = true;
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                // A failed parse has already overwritten width and height, which does no harm
                // because the default case then ends the run.
                case "--size" when i + 1 < args.Length && TryParseSize(args[i + 1], out width, out height):
                    i++;
                    break;
                // NumberStyles.None accepts digits only, so signs and spaces are refused, and the
                // last test refuses zero.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0:
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"ui bench: unknown option {args[i]} (--window, --shot NAME --out PATH, --size WxH, --frames N)");
                    return 2;
            }
        }
        // A shot takes precedence over --window. Without --out, "--shot win" is saved as
        // ui-win.png in the working directory.
        if (shot is not null) return Shot(shot, output ?? $"ui-{shot}.png", width, height, frames);
        return window ? MeasureWindow(width, height) : Measure();
    }

    private static int Measure()
    {
        // The process id keeps the data folders of benches running at the same time apart.
        var dataDir = Path.Combine(Path.GetTempPath(), "arrowstorm-uibench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        using var host = new HeadlessHost(new EngineOptions { DataFolder = dataDir, RethrowExceptions = true }, 1.0 / 30.0);
        var engine = host.Engine;
        engine.Log.ToConsole = false;
        BootUiOnly(engine);
        if (!host.RunUntil(() => engine.Scenes.FindObjectOfType<HomePanel>() is not null, 600))
        {
            Console.Error.WriteLine("ui bench: the home screen did not open");
            return 1;
        }
        // Added only once the home screen is open, since Spawn needs the UI canvases in the scene.
        var feeder = new GameObject(engine, "Tip feeder", null).AddComponent<TipFeeder>();
        feeder.Spawn(LiveTips);
        host.Step(WarmupFrames);

        // Canvases and rectangles are collected once, after warm-up. The layout pass covers just
        // these canvases, so the set stays the same for all measured frames.
        var canvases = new List<Canvas>();
        engine.Scenes.FindObjectsOfType(canvases);
        var rects = new List<RectTransform>();
        engine.Scenes.Find("UICanva")!.GetComponentsInChildren(rects);
        // One list serves every raycast, so a new list per probe doesn't show up in the byte
        // counts.
        var hits = new List<Arrowstorm.Engine.EventSystems.RaycastResult>(64);
        var events = engine.EventSystem;
        var probes = new System.Numerics.Vector2[16];
        // Probes sit at the centres of a 4 by 4 grid: i = 5 gives column 1, row 1, so (0.375,
        // 0.375). The loop stops one short because the last slot is set separately below.
        for (var i = 0; i < probes.Length - 1; i++) probes[i] = host.ScreenPoint((i % 4 + 0.5f) / 4f, (i / 4 + 0.5f) / 4f);
        // One on the settings gear, which takes the pointer.
        probes[^1] = host.ScreenPoint(0.104f, 0.942f);
        long frameTicks = 0, layoutTicks = 0, raycastTicks = 0, frameBytes = 0, layoutBytes = 0, raycastBytes = 0;
        var hitCount = 0;
        // Counts this thread's allocations only; work done on other threads is not in the figures.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < MeasuredFrames; f++)
        {
            // Each pair of readings closes one phase and opens the next. Around the engine step
            // the byte counter is read outside the two timestamps, so reading it isn't charged to
            // the frame time.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            var t1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            // An extra layout pass on top of the engine step, timed by itself and not included in
            // the frame figure.
            for (var i = 0; i < canvases.Count; i++) canvases[i].UpdateLayout();
            var t2 = Stopwatch.GetTimestamp();
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < probes.Length; i++)
            {
                events.RaycastAll(probes[i], hits);
                // Summed over 600 frames of 16 probes, so the printed average divides by 9,600
                // raycasts.
                hitCount += hits.Count;
            }
            var t3 = Stopwatch.GetTimestamp();
            var b3 = GC.GetAllocatedBytesForCurrentThread();
            frameBytes += b1 - b0;
            layoutBytes += b2 - b1;
            raycastBytes += b3 - b2;
            frameTicks += t1 - t0;
            layoutTicks += t2 - t1;
            raycastTicks += t3 - t2;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"ui: home screen + {feeder.Live} live tips ({rects.Count} UI rectangles on {canvases.Count} canvases), {MeasuredFrames} headless frames after {WarmupFrames} warm-up");
        Console.WriteLine($"ui: whole engine frame {Micro(frameTicks):F1} µs (input dispatch with its raycast, updates, animators, tweens; UI only, no level)");
        Console.WriteLine($"ui: layout pass of every canvas {Micro(layoutTicks):F1} µs; {probes.Length} raycasts against every UI element {Micro(raycastTicks):F1} µs ({hitCount / (double)(MeasuredFrames * probes.Length):F1} hits each)");
        Console.WriteLine($"ui: bytes allocated per frame once warm: {bytes / (double)MeasuredFrames:F1} in all; engine frame {frameBytes / (double)MeasuredFrames:F1}, layout {layoutBytes / (double)MeasuredFrames:F1}, raycasts {raycastBytes / (double)MeasuredFrames:F1}");
        // Clean-up is best effort: a folder that can't be deleted because of an I/O error must not
        // turn a finished measurement into a failure.
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    /// <summary>The same scene in a real window: the whole frame, the renderer's own part (walking the canvases
    /// and building the UI's draw batches) and what the renderer drew.</summary>
    private static int MeasureWindow(int width, int height)
    {
        RaylibHost host;
        try
        {
            // The frame count is set far above what the bench needs; WindowMeter ends the run
            // itself after its last sample.
            host = new RaylibHost(new HostOptions { Frames = 100_000, Width = width, Height = height, Title = "Arrowstorm UI bench" });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"ui bench: {e.Message}");
            return 1;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "arrowstorm-uibenchw-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var engine = host.CreateEngine(new EngineOptions { DataFolder = dataDir });
        engine.Log.ToConsole = false;
        BootUiOnly(engine);
        var meter = new GameObject(engine, "UI meter", null).AddComponent<WindowMeter>();
        meter.Renderer = host.Renderer;
        // Keeps the meter alive when a scene is loaded, as it has to outlast the loading of the UI
        // scene.
        engine.DontDestroyOnLoad(meter.GameObject);
        var code = host.Run(engine);
        // Read only after Run has returned. Sorting in place is fine because the percentiles don't
        // need the frames in time order.
        var times = meter.FrameMilliseconds;
        Array.Sort(times);
        // Describes the last drawn frame alone, not an average over the measured ones.
        var stats = host.Renderer.LastFrame;
        Console.WriteLine($"ui window: {width}x{height}, home screen + {LiveTips} live tips on a plain sky, {MeasuredFrames} frames unpaced");
        // With 600 sorted samples these are entries 300 and 570.
        Console.WriteLine($"ui window: median frame {times[times.Length / 2]:F2} ms, 95th percentile {times[(int)(times.Length * 0.95)]:F2} ms");
        Console.WriteLine($"ui window: {stats.UiElements} UI elements and {stats.TextGlyphs} glyphs drawn a frame; {meter.BytesPerFrame:F1} bytes allocated per frame on the main thread");
        return code;
    }

    /// <summary>Waits for the home screen, adds the tips, warms up, then times frames and counts allocations.</summary>
    private sealed class WindowMeter : Component
    {
        public RaylibRenderer? Renderer;
        public double[] FrameMilliseconds = new double[MeasuredFrames];
        public double BytesPerFrame;
        /// <summary>
        /// Stays at -1 until the home screen is found, then counts updates since the tips were
        /// added.
        /// </summary>
        private int _frame = -1;
        private long _previous;
        private long _allocated;

        /// <summary>
        /// Times the gap from one Update to the next, which takes in everything the host does in
        /// between, drawing included.
        /// </summary>
        protected internal override void Update()
        {
            var now = Stopwatch.GetTimestamp();
            if (_frame < 0)
            {
                if (Engine.Scenes.FindObjectOfType<HomePanel>() is null) return;
                new GameObject(Engine, "Tip feeder", null).AddComponent<TipFeeder>().Spawn(LiveTips);
                _frame = 0;
            }
            var measured = _frame - WarmupFrames;
            // Update 120 sets the baseline. It stores no sample, since the first gap to count is
            // the one that starts here.
            if (measured == 0) _allocated = GC.GetAllocatedBytesForCurrentThread();
            if (measured > 0)
            {
                // Values 1 to 600 of measured fill slots 0 to 599, so update 121 writes slot 0.
                FrameMilliseconds[measured - 1] = Stopwatch.GetElapsedTime(_previous, now).TotalMilliseconds;
                // A running mean since the baseline, overwritten each update; the value left at
                // the end covers all 600 frames.
                BytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocated) / (double)measured;
                // The array is full at this point, so the run ends here.
                if (measured == MeasuredFrames) Engine.Quit();
            }
            // Stored during warm-up too, so the first measured gap has a valid start.
            _previous = now;
            _frame++;
        }
    }

    /// <summary>The UI alone: the game's content and platform side, and a scene holding only the UI scaffold,
    /// whose starter opens the home screen as the game scene would; a plain camera clears the sky behind it.</summary>
    internal static void BootUiOnly(Arrowstorm.Engine.Engine engine)
    {
        // Comes first because the scene callback below creates objects without naming an engine.
        engine.MakeCurrent();
        Arrowstorm.Game.platform.DesktopPhoneSide.Install(engine.Java);
        Arrowstorm.Game.content.GameContent.Register(engine);
        // Gives null for a key that has no template.
        Arrowstorm.Game.core.Localization.StringLookup = static key => Arrowstorm.Game.data.StringTemplate.Tem(key)?.text;
        // The scene must be registered before LoadScene can ask for it by name.
        engine.Scenes.Register("UiBench", _ =>
        {
            new GameObject("Main Camera").AddComponent<Arrowstorm.Engine.Rendering.Camera>();
            UiSceneBuilder.Build(openHomeScreen: true);
        });
        engine.Scenes.LoadScene("UiBench");
    }

    /// <summary>
    /// Turns a tick total into microseconds per frame. At 10 million ticks a second, 6,000,000
    /// ticks are 600,000 µs, or 1,000 µs for each of 600 frames. The total must therefore cover
    /// exactly MeasuredFrames frames.
    /// </summary>
    private static double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency / MeasuredFrames;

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
        // Set before Run, so the director's first Update already sees the requested name.
        director.Shot = name;
        engine.DontDestroyOnLoad(director.GameObject);
        return host.Run(engine);
    }

    /// <summary>
    /// Accepts exactly two positive whole numbers around a lower-case x, such as "540x960". On
    /// false the out values may be half filled: "540xabc" leaves 540 and 0.
    /// </summary>
    private static bool TryParseSize(string s, out int width, out int height)
    {
        width = height = 0;
        var parts = s.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }

    /// <summary>Makes tips from all five templates in a grid over the top canvas and keeps every one alive:
    /// toasts and badges are refilled before they fade, banners always have a next banner queued.</summary>
    private sealed class TipFeeder : Component
    {
        /// <summary>
        /// The order matters: tip i is built from entry i % 5, and Refill picks its case by the
        /// same index.
        /// </summary>
        private static readonly string[] Paths = [UGUITipsPanel.TipsPath, UGUITipsPanel.StarPath, UGUITipsPanel.ScorePath, UGUITipsPanel.TopPath, UGUITipsPanel.HeadShotPath];
        private readonly List<UGUITipsPanel> _tips = new();
        private readonly UGUITipsPanel.IconTipsData _banner = new("coin", "+150 gold");
        /// <summary>
        /// The tip to refill next, going round the list.
        /// </summary>
        private int _next;

        public int Live
        {
            get
            {
                var n = 0;
                foreach (var t in _tips) n += t.IsAlive ? 1 : 0;
                return n;
            }
        }

        /// <summary>
        /// Call it right after adding the component: Update indexes the list and needs at least one
        /// tip in it.
        /// </summary>
        public void Spawn(int count)
        {
            var parent = Engine.Scenes.Find("UICanva/Canvas_Top/TipsParent")!.Transform;
            for (var i = 0; i < count; i++)
            {
                var go = Game.core.ZyUtils.InstantiateDump(Paths[i % Paths.Length], parent)!;
                var rect = go.GetComponent<RectTransform>()!;
                // Five columns, filled row by row: tip 7 lands at (0.5, 0.14), and fifty tips end
                // at height 0.86. Since the column is also i % 5, each column shows a single
                // template.
                rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.1f + 0.2f * (i % 5), 0.05f + 0.09f * (i / 5));
                rect.AnchoredPosition = System.Numerics.Vector2.Zero;
                rect.SizeDelta *= 0.2f;
                var tip = go.AddComponent<UGUITipsPanel>();
                // Must precede Refill, which looks the tip up by its index.
                _tips.Add(tip);
                Refill(i);
            }
        }

        protected internal override void Update()
        {
            // Five a frame: each tip is refilled every ten frames, well before its fade-out is due.
            for (var k = 0; k < 5; k++)
            {
                Refill(_next);
                _next = (_next + 1) % _tips.Count;
            }
        }

        private void Refill(int i)
        {
            var tip = _tips[i];
            switch (i % Paths.Length)
            {
                case 0:
                // Plain and star tips are both refilled with the same text call.
                case 1:
                    tip.SetText("Arrow rate up!", Arrowstorm.Engine.Rendering.Color.White);
                    break;
                case 2:
                    tip.SetScore(i);
                    break;
                case 3:
                    // The banner is started again only when its queue has run dry. The queue is
                    // then topped up to three entries, all the same shared object.
                    if (tip.lis_IconTipsData.Count == 0) tip.SetIconText(_banner.Icon, _banner.Txt);
                    while (tip.lis_IconTipsData.Count < 3) tip.lis_IconTipsData.Add(_banner);
                    break;
                default:
                    tip.SetHeadShot("headshot", true);
                    break;
            }
        }
    }

    /// <summary>Waits for the home screen of the game scene, then opens the screen asked for.</summary>
    private sealed class ShotDirector : Component
    {
        public string Shot = "home";
        /// <summary>
        /// Counts updates in a row with the home screen present.
        /// </summary>
        private int _frames;
        private bool _done;
        private float _next;
        /// <summary>
        /// Counts updates since the screen was opened, and decides when to quit.
        /// </summary>
        private int _after;

        protected internal override void Update()
        {
            if (_done)
            {
                // Runs before the count, so a tip shot's first tip appears one update after the
                // level was started.
                Repeat();
                // Quit a fixed while after the screen was opened, so every shot catches its screen at the same point.
                if (++_after == (Shot == "tip-top" ? 50 : 45)) Engine.Quit();
                return;
            }
            var scene = GameScene.Instance;
            if (scene is null || Engine.Scenes.FindObjectOfType<HomePanel>() is null)
            {
                // Starting over means the twenty updates of settling must be consecutive.
                _frames = 0;
                return;
            }
            if (++_frames < 20) return;
            // Set before the switch, so the screen is opened once and later updates only repeat
            // tips and count.
            _done = true;
            var canvas = Engine.Scenes.Find("UICanva/Canvas");
            switch (Shot)
            {
                case "home":
                    break;
                case "game":
                    scene.ClickStart();
                    break;
                case "win":
                    // The level is started and ended within one update, so the result screen comes
                    // up from a running game.
                    scene.ClickStart();
                    scene.GameEnd(true);
                    break;
                case "lose":
                    scene.ClickStart();
                    scene.GameEnd(false);
                    break;
                case "waiting":
                    WaittingDialog.Show();
                    break;
                case "settings":
                    Engine.Scenes.FindObjectOfType<BtnSetting>()?.OnClickSetting();
                    break;
                // Only the level is started here; the tip itself comes from Repeat on the
                // following updates.
                case "tip-text" or "tip-star" or "tip-score" or "tip-top" or "tip-headshot":
                    scene.ClickStart();
                    break;
                // A misspelt name is noticed only here, once the game has booted and the home
                // screen has settled.
                default:
                    Console.Error.WriteLine($"ui bench: unknown shot {Shot}");
                    Engine.Quit();
                    break;
            }
        }

        // Tips fade out after a second or so: shown again on a beat, one is on screen whenever the shot is taken.
        private void Repeat()
        {
            // _next starts at zero, so the first call shows a tip without waiting. Shots with no
            // case below do nothing.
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
                    _next = Engine.Time.GameTime + 0.45f;
                    UGUITipsPanel.PopupTips(7);
                    break;
                case "tip-top":
                    // Far longer than the 50 updates left before quitting, so both banners are
                    // requested just once.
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
