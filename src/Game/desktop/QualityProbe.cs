using System.Diagnostics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.desktop;

/// <summary>
/// The first start's choice of graphics quality: over a few seconds of frames drawn at the best quality with the
/// frame cap lifted, it measures how long the machine really takes to draw one (a wall-clock stopwatch, whatever
/// time the loop is told), and keeps the best level that leaves room under the player's cap: high when the machine
/// draws four frames in the cap's interval, medium when it draws one, low beyond (see <see cref="Choose"/>). The level is stored, so this runs once; the player may change it in the settings at any time.
/// </summary>
/// <remarks>The start screens are a little lighter than a fight, a busy machine draws half as fast, and a fight's
/// slow frames take half as long again as its median: a machine that only just keeps the cap here drops frames in
/// a level. With the cap on, every frame would come at the cap's interval
/// however much room there is, and frames an idle screen leaves undrawn cost next to nothing: neither says anything,
/// so while measuring the cap is lifted, every frame is drawn, and only intervals with one frame drawn in them count.</remarks>
public sealed class QualityProbe : Component
{
    /// <summary>Drawn frames skipped first (loading, shader warm-up), then drawn frames measured.</summary>
    public const int SkipFrames = 90;
    public const int MeasureFrames = 180;

    private readonly double[] _intervals = new double[MeasureFrames];
    private long _last;
    private long _lastRendered = -1;
    private int _drawn;
    private int _count;

    /// <summary>Starts the probe when there is a window and no level has been chosen yet.</summary>
    public static void StartIfNeeded(GameEngine engine)
    {
        if (engine.Window is null || DesktopSettings.QualityChosen) return;
        var go = new GameObject(engine, "QualityProbe", null);
        engine.Scenes.DontDestroyOnLoad(go);
        go.AddComponent<QualityProbe>();
    }

    /// <summary>The level for a median frame of <paramref name="median"/> seconds, drawn at the best quality without
    /// a cap, for a player's cap of <paramref name="targetFps"/> frames a second (unlimited counts as 60): high
    /// within a quarter of the cap's interval, medium (about half as costly to draw) within the interval, else low.</summary>
    public static int Choose(double median, int targetFps)
    {
        var interval = 1.0 / (targetFps > 0 ? targetFps : 60);
        if (median <= interval / 4) return 2;
        return median <= interval ? 1 : 0;
    }

    protected override void Update()
    {
        var now = Stopwatch.GetTimestamp();
        var rendered = Engine.RenderedFrames;
        // The frame just past was drawn when exactly one render ran since the last update.
        if (_last != 0 && rendered == _lastRendered + 1 && ++_drawn > SkipFrames)
        {
            _intervals[_count++] = Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
        }
        _last = now;
        _lastRendered = rendered;
        if (_count < MeasureFrames)
        {
            // Held every frame: the settings screen may change them meanwhile; a change is stored and put back below.
            Engine.Time.TargetFrameRate = -1;
            Engine.Time.DrawEveryFrame = true;
            Engine.QualityLevel = 2;
            return;
        }
        Array.Sort(_intervals);
        var median = _intervals[MeasureFrames / 2];
        var cap = DesktopSettings.FrameCap;
        Engine.Time.TargetFrameRate = cap > 0 ? cap : -1;
        Engine.Time.DrawEveryFrame = false;
        var level = Choose(median, cap);
        DesktopSettings.Quality = level;
        Engine.Log.Info($"graphics quality {level} chosen from a median frame of {median * 1000:0.0} ms drawn at quality 2 without a cap (the cap is {(cap > 0 ? cap + " fps" : "unlimited")})");
        Engine.Destroy(GameObject);
    }
}
