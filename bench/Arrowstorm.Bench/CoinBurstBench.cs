/*
 * Measures drawing cost by letting a component do the timing from inside the running window. Run
 * parses the options, opens the window, boots the UI through UiBench, hands the Meter its renderer
 * and quiet flag, then blocks in host.Run. Meter.Update waits for the home panel, opens the burst,
 * counts off the warm-up, fills its public fields and quits the engine. Run sorts and prints those
 * fields after the loop has ended. The engine's data goes to a temporary folder named after the
 * process id, which Run tries to delete last.
 */
using System.Diagnostics;
using System.Globalization;
using Arrowstorm.Engine;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Raylib;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Bench;

/// <summary>
/// The coin burst drawn on the UI canvas in a real window (run under <c>xvfb-run -a</c>): the home screen with
/// a burst of up to 500 coins kept flying into the gold counter; the frame time, the coins drawn and the bytes
/// allocated per frame on the main thread. Options: <c>--size WxH</c>; <c>--quiet</c> leaves out the arrival
/// sound and haptic, to tell the drawing's own allocations from theirs.
/// </summary>
internal static class CoinBurstBench
{
    private const int WarmupFrames = 90;
    private const int MeasuredFrames = 600;

    /// <summary>
    /// Returns 2 for bad options, 1 when the host cannot be created, and otherwise the host's own
    /// exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        int width = 540, height = 960;
        var quiet = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--quiet")
            {
                quiet = true;
                continue;
            }
            // A missing value leaves parts empty, so a trailing --size and an unknown option both
            // fail the length test below. NumberStyles.None takes digits only: 720x1280 passes,
            // -720x1280 does not.
            var parts = args[i] == "--size" && i + 1 < args.Length ? args[++i].Split('x') : [];
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
            {
                Console.Error.WriteLine("coins bench: options are --size WxH and --quiet");
                return 2;
            }
        }
        RaylibHost host;
        try
        {
            // The frame count is only a ceiling, far above the roughly 690 frames the meter needs
            // once the home panel is up.
            host = new RaylibHost(new HostOptions { Frames = 100_000, Width = width, Height = height, Title = "Arrowstorm coin bench" });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"coins bench: {e.Message}");
            return 1;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "arrowstorm-coinbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var engine = host.CreateEngine(new EngineOptions { DataFolder = dataDir });
        engine.Log.ToConsole = false;
        UiBench.BootUiOnly(engine);
        var meter = new GameObject(engine, "Coin meter", null).AddComponent<Meter>();
        meter.Renderer = host.Renderer;
        meter.Quiet = quiet;
        // The meter has to survive any scene load before the home panel appears, or nothing would
        // start the burst or quit the run.
        engine.DontDestroyOnLoad(meter.GameObject);
        var code = host.Run(engine);
        Array.Sort(meter.FrameMilliseconds);
        var times = meter.FrameMilliseconds;
        Console.WriteLine($"coins: {width}x{height}, home screen + a looping burst of 500 coins{(quiet ? " without arrival sounds" : "")}, {MeasuredFrames} frames unpaced after {WarmupFrames} warm-up");
        // With 600 sorted times these are entries 300 and 570.
        Console.WriteLine($"coins: median frame {times[times.Length / 2]:F2} ms, 95th percentile {times[(int)(times.Length * 0.95)]:F2} ms");
        Console.WriteLine($"coins: {meter.MostCoins} coins drawn at most in a frame; {meter.BytesPerFrame:F1} bytes allocated per frame on the main thread");
        // A folder that is missing or still in use throws an IOException, which is ignored: the
        // figures are already printed and the exit code stays the host's.
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        return code;
    }

    private sealed class Meter : Component
    {
        public RaylibRenderer? Renderer;
        public bool Quiet;
        public double[] FrameMilliseconds = new double[MeasuredFrames];
        public double BytesPerFrame;
        public int MostCoins;
        /// <summary>
        /// Stays -1 until the burst is open, so the warm-up counts from the burst and not from the
        /// program's start.
        /// </summary>
        private int _frame = -1;
        private long _previous;
        private long _allocated;

        protected internal override void Update()
        {
            // Read before any other work, so the interval between two calls spans a whole frame,
            // drawing included.
            var now = Stopwatch.GetTimestamp();
            if (_frame < 0)
            {
                if (Engine.Scenes.FindObjectOfType<HomePanel>() is null) return;
                var burst = UIManager.Instance!.Open<ParticleFly>(WinPanel.CoinBurstPath, Engine.Scenes.Find("UICanva/Canvas"), static p =>
                {
                    p.GoldCount = 500;
                    p.StartPoint = new System.Numerics.Vector3(540f, 700f, 0f);
                }, UIManager.OpenType.None, 0f);
                // Looping, so the burst never ends while it is measured.
                if (ZyUtils.FindComponent<ParticleSystem>(burst!.GameObject, "goldParticle") is { } ps) ps.Looping = true;
                if (Quiet) ZyUtils.FindComponent<ParticleSystemTarget>(burst.GameObject, "goldParticle")!.needFinishSound = false;
                _frame = 0;
            }
            // Negative during warm-up. At _frame 90 it is 0 and only the allocation baseline is
            // read; _frame 91 gives 1 and fills slot 0; 600 fills slot 599 and quits.
            var measured = _frame - WarmupFrames;
            if (measured == 0) _allocated = GC.GetAllocatedBytesForCurrentThread();
            if (measured > 0)
            {
                FrameMilliseconds[measured - 1] = Stopwatch.GetElapsedTime(_previous, now).TotalMilliseconds;
                // An average since the baseline, overwritten each frame, so the last value covers
                // the whole measure.
                BytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocated) / (double)measured;
                MostCoins = Math.Max(MostCoins, Renderer!.LastFrame.Particles);
                if (measured == MeasuredFrames) Engine.Quit();
            }
            _previous = now;
            _frame++;
        }
    }
}
