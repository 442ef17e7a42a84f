using System.Diagnostics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.desktop;

/// <summary>
/// The first start's choice of graphics quality: over a few seconds of frames it measures how long the machine
/// really takes per frame (a wall-clock stopwatch, whatever time the loop is told), and keeps the best level that
/// holds the frame cap: high when the median frame is within a quarter of the cap's interval, medium within twice
/// it, low beyond. The level is stored, so this runs once; the player may change it in the settings at any time.
/// </summary>
public sealed class QualityProbe : Component
{
    /// <summary>Frames skipped first (loading, shader warm-up), then frames measured.</summary>
    public const int SkipFrames = 60;
    public const int MeasureFrames = 180;

    private readonly double[] _intervals = new double[MeasureFrames];
    private long _last;
    private int _frame;
    private int _count;

    /// <summary>Starts the probe when there is a window and no level has been chosen yet.</summary>
    public static void StartIfNeeded(GameEngine engine)
    {
        if (engine.Window is null || DesktopSettings.QualityChosen) return;
        var go = new GameObject(engine, "QualityProbe", null);
        engine.Scenes.DontDestroyOnLoad(go);
        go.AddComponent<QualityProbe>();
    }

    /// <summary>The level for a median frame of <paramref name="median"/> seconds under a cap of
    /// <paramref name="targetFps"/> frames a second (unlimited counts as 60).</summary>
    public static int Choose(double median, int targetFps)
    {
        var interval = 1.0 / (targetFps > 0 ? targetFps : 60);
        if (median <= interval * 1.25) return 2;
        return median <= interval * 2 ? 1 : 0;
    }

    protected override void Update()
    {
        var now = Stopwatch.GetTimestamp();
        if (_frame++ > SkipFrames && _last != 0) _intervals[_count++] = Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
        _last = now;
        if (_count < MeasureFrames) return;
        Array.Sort(_intervals);
        var median = _intervals[MeasureFrames / 2];
        var level = Choose(median, Engine.Time.TargetFrameRate);
        DesktopSettings.Quality = level;
        Engine.Log.Info($"graphics quality {level} chosen from a median frame of {median * 1000:0.0} ms");
        Engine.Destroy(GameObject);
    }
}
