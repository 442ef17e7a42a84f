/*
 * Builds a small canvas by hand in a headless engine and times its frames after a long warm-up.
 * Run opens the touch panel, has List and Bars create the other controls, and keeps what they
 * return so that its local Step can move them and feed keys before each frame. The same Step
 * serves warm-up and measure and shares one frame counter, so the measure goes on exactly where
 * the warm-up stopped. Allocations are counted for the calling thread only.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.content.UI;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Bench;

/// <summary>
/// The game's own controls in steady state, headless: the touch panel held and steered by the keyboard (a drag
/// step and a stick update every frame), a recycling list of 1,000 items scrolling through its pool, and twelve
/// labelled bars easing toward moving targets. Reports the cost of a frame and the bytes it allocates (goal 0).
/// </summary>
/// <remarks>Option: <c>--frames N</c> (default 1,200).</remarks>
internal static class ControlsBench
{
    /// <summary>
    /// Accepts either no arguments or exactly --frames with a positive number; anything else, such
    /// as --frames 0, returns 2 before an engine is made.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = 1200;
        if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) frames = n;
        else if (args.Length > 0)
        {
            Console.Error.WriteLine("controls bench: options are --frames N");
            return 2;
        }

        using var host = new HeadlessHost(frameSeconds: 1.0 / 30.0);
        host.Engine.Log.ToConsole = false;
        var engine = host.Engine;
        // Both registrations come before Open, which asks for the panel by its template path.
        UiContent.Register(engine);
        TouchPanelTemplate.Register(engine);
        var canvas = new GameObject("Canvas", new GameObject("UICanva").Transform);
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        var panel = UIManager.Instance!.Open<TouchPanel>(TouchPanelTemplate.Path, canvas, null, UIManager.OpenType.None, 0f)!;
        var moves = 0;
        panel.ED_OnTouchMove = (_, _, _) => moves++;
        var content = List(canvas.Transform);
        var bars = Bars(canvas.Transform);
        host.Step();

        // Captured by Step and not reset between its calls, so the measured frames start at 6,000.
        var frame = 0;
        void Step(int count)
        {
            for (var i = 0; i < count; i++, frame++)
            {
                // W held throughout; D comes and goes, so the finger keeps moving.
                host.Input.SetKey(Key.W, true);
                // Integer division makes spells of 30 frames: D is down for frames 0 to 29, up for
                // 30 to 59 and down again from 60.
                host.Input.SetKey(Key.D, frame / 30 % 2 == 0);
                // Computed from the frame number, not added to the old position: 7 units a frame,
                // wrapping at 90,000, so frame 12,858 gives 6.
                content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, frame * 7f % 90_000f);
                if (frame % 60 == 0)
                {
                    // Every 60 frames, two seconds of engine time, neighbours get opposite values:
                    // at frame 0 bar 0 gets 90 and bar 1 gets 10, at frame 60 the reverse.
                    for (var b = 0; b < bars.Length; b++) bars[b].LinerAdd((frame / 60 + b) % 2 == 0 ? 90f : 10f);
                }
                host.Step();
            }
        }

        Step(6000); // long enough for tiered compilation to settle
        // Cleared so that the printed count covers the measured frames alone.
        moves = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        Step(frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        // Read before the report is formatted, so the string's own allocation stays out of the
        // figure.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"controls: {elapsed.TotalMicroseconds / frames:0.0} µs a frame, {(double)bytes / frames:0.0} bytes allocated a frame over {frames} frames " +
            $"({moves} touch moves, steering {(panel.b_Down ? "held" : "lost")})"));
        return 0;
    }

    /// <summary>
    /// Returns the content's rect and not the viewport's, because Step scrolls by moving the
    /// content.
    /// </summary>
    private static RectTransform List(Transform parent)
    {
        var view = new GameObject("Scroll", parent);
        view.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 600f);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        var content = new GameObject("Content", view.Transform);
        var rect = content.AddComponent<RectTransform>();
        // Anchors and pivot share the top-left corner, so a growing Y lifts the content past the
        // top of the view.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        scroll.Content = rect;
        scroll.Viewport = view.GetComponent<RectTransform>();
        var list = content.AddComponent<ListScrollRect>();
        list.mScrollRect = scroll;
        list.columns = 4;
        list.CellSize = new Vector2(100f, 100f);
        var filled = 0;
        list.ED_UpdateItem = (_, _) => filled++;
        // The callback builds an item without a parent and returns its transform; placing it is
        // left to the list.
        list.ListViewTranCount(1000, (_, _) =>
        {
            var item = new GameObject("item");
            item.AddComponent<RectTransform>().SizeDelta = new Vector2(90f, 90f);
            item.AddComponent<Image>();
            return item.Transform;
        }, 0, null);
        return rect;
    }

    private static SliderProgressBars[] Bars(Transform parent)
    {
        var bars = new SliderProgressBars[12];
        for (var i = 0; i < bars.Length; i++)
        {
            var go = new GameObject("bar", parent);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(300f, 30f);
            var bar = go.AddComponent<SliderProgressBars>();
            bar.FillRect = go.AddComponent<Image>();
            bar.tx_Progress = new GameObject("label", go.Transform).AddComponent<Text>();
            bar.MaxValue = 100f;
            bar.b_UpdateValue = true;
            bar.b_ChangeColor = true;
            // Entries at 0 and 50 of a range up to 100: the values Step passes, 10 and 90, lie on
            // either side of the second.
            bar.colors = [new(0f, Arrowstorm.Engine.Rendering.Color.Red), new(50f, Arrowstorm.Engine.Rendering.Color.Green)];
            bars[i] = bar;
        }
        return bars;
    }
}
