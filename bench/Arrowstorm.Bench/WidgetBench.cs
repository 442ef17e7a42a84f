/*
 * Times a synthetic UI scene and prints per-frame cost in microseconds or milliseconds and in
 * allocated bytes. Run parses the options and picks one of two paths, and both call Build for the
 * same element tree and add a PointerSweep to drive input. The headless path steps a host at a
 * fixed frame time and then times layout, raycast and dispatch in separate loops. The window path
 * hands control to the host's own loop and reads the figures from a Meter component afterwards. In
 * both, the scene must exist and be warmed up before measuring starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Arrowstorm.Engine;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Raylib;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Color = Arrowstorm.Engine.Rendering.Color;
using Image = Arrowstorm.Engine.Ui.Image;

namespace Arrowstorm.Bench;

/// <summary>
/// A gallery of every UI widget on one canvas (about 300 elements: buttons, toggles, fills, sliced and raw
/// images, a masked scrolling list, a grid, texts with wrap, best fit, rich colour, outline and shadow) with a
/// pointer sweeping across it. Headless it measures layout + raycast + event dispatch per frame; with
/// <c>--window</c> it runs in the real window and adds drawing (draw-list building and GL).
/// </summary>
/// <remarks>Options: <c>--frames N</c>, <c>--window</c>, <c>--size WxH</c>, <c>--screenshot path.png</c> (window only).</remarks>
internal static class WidgetBench
{
    /// <summary>
    /// Frames left out of the window figures. The headless run multiplies it by 50, which gives
    /// 3000 steps or 50 simulated seconds.
    /// </summary>
    private const int Warmup = 60;

    /// <summary>
    /// Returns 2 for a bad option; otherwise the exit code comes from the chosen runner. Options
    /// may come in any order, and a repeated one overwrites the earlier value.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = 600;
        var window = false;
        int width = 540, height = 960;
        string? shot = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes the value part of the match: a missing, signed, non-numeric or
                // zero count falls through to the default case and is reported as an unknown
                // option. The extra i++ skips the value so that it is not read as an option
                // itself.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--window":
                    window = true;
                    break;
                case "--size" when i + 1 < args.Length:
                    // Expects width, a lowercase x and height, so "540x960" gives 540 and 960.
                    var parts = args[++i].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    shot = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"widgets bench: unknown option {args[i]} (--frames N, --window, --size WxH, --screenshot file)");
                    return 2;
            }
        }
        // The screenshot path goes to the window run only, since the headless run draws nothing.
        return window ? RunWindow(frames, width, height, shot) : RunHeadless(frames, width, height);
    }

    /// <summary>
    /// Measures the whole frame first, then its parts one at a time on the same warmed-up scene.
    /// The parts are timed by calling the engine directly, outside Step, so they need not add up to
    /// the whole-frame figure.
    /// </summary>
    private static int RunHeadless(int frames, int width, int height)
    {
        // Each step advances game time by a fixed 1/60 s, so the pointer path and the fill
        // animation depend on the step count and not on the speed of the machine.
        using var host = new HeadlessHost(frameSeconds: 1.0 / 60.0);
        host.Engine.Log.ToConsole = false;
        host.Engine.Screen.Resize(width, height);
        var count = Build();
        var sweep = new GameObject("Sweep").AddComponent<PointerSweep>();
        sweep.Input = host.Input;
        host.Step(Warmup * 50); // long enough for the JIT to settle on optimised code
        // Read after the warm-up, so that building the scene and the early frames are not charged
        // to the measured ones. The counter covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step(frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Index 0 is the canvas because Build creates its root before the Sweep object is made.
        // Creating another root object ahead of Build would break this lookup.
        var canvas = host.Engine.Scenes.ActiveScene.RootObjects[0].GetComponent<Canvas>()!;
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) canvas.UpdateLayout();
        var layout = Stopwatch.GetElapsedTime(t0);
        var hits = new List<Arrowstorm.Engine.EventSystems.RaycastResult>();
        t0 = Stopwatch.GetTimestamp();
        // The point moves every iteration, over x from 100 to 399 and y from 200 to 699, so the
        // average covers many places on the canvas and not one spot. The same hits list is passed
        // each time.
        for (var i = 0; i < frames; i++) host.Engine.EventSystem.RaycastAll(new Vector2(100 + i % 300, 200 + i % 500), hits);
        var cast = Stopwatch.GetElapsedTime(t0);
        t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) host.Engine.EventSystem.Process();
        var process = Stopwatch.GetElapsedTime(t0);
        Console.WriteLine($"widgets: dispatch alone {process.TotalMilliseconds * 1000.0 / frames:F1} µs");
        // Switched off last, because the raycast and dispatch timings above use the event system.
        // The steps that follow give the cost of a frame without it.
        host.Engine.EventSystem.Enabled = false;
        t0 = Stopwatch.GetTimestamp();
        host.Step(frames);
        var rest = Stopwatch.GetElapsedTime(t0);
        Console.WriteLine($"widgets: {count} UI elements at {width}x{height}, pointer pressed and dragged across them, {frames} headless frames");
        // Milliseconds times 1000 divided by the frame count gives microseconds a frame: 30 ms
        // over 600 frames is 50 µs.
        Console.WriteLine($"widgets: layout + raycast + event dispatch + widget updates {elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs a frame, {bytes / (double)frames:F1} bytes allocated a frame");
        Console.WriteLine($"widgets: of which one layout pass {layout.TotalMilliseconds * 1000.0 / frames:F1} µs, one raycast of every element {cast.TotalMilliseconds * 1000.0 / frames:F1} µs; the frame without the event system {rest.TotalMilliseconds * 1000.0 / frames:F1} µs");
        return 0;
    }

    /// <summary>
    /// Returns 1 if the host cannot be constructed, otherwise the code from the host's loop.
    /// Everything in the scene has to be set up before host.Run, and the figures are read only
    /// after it returns.
    /// </summary>
    private static int RunWindow(int frames, int width, int height, string? shot)
    {
        RaylibHost host;
        try
        {
            // The warm-up is added to the requested count, so 600 frames means 660 in the window.
            host = new RaylibHost(new HostOptions { Frames = Warmup + frames, Width = width, Height = height, ScreenshotPath = shot, Title = "Arrowstorm widgets" });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"widgets bench: {e.Message}");
            return 1;
        }
        var engine = host.CreateEngine(new EngineOptions());
        engine.Log.ToConsole = false;
        var count = Build();
        // The sweep drives a virtual pointer here, where the headless run writes to the scripted
        // input source instead.
        var pointer = engine.EventSystem.CreateVirtualPointer();
        var sweep = new GameObject("Sweep").AddComponent<PointerSweep>();
        sweep.VirtualPointer = pointer;
        // With a screenshot, the sweep stops 40 frames before the end, and the pointer is left at
        // its last position and press state while the final frames are drawn. For 600 frames that
        // is after update 620. Without a screenshot it runs throughout.
        sweep.StopAfter = shot is null ? int.MaxValue : Warmup + frames - 40;
        var meter = new GameObject("Meter").AddComponent<Meter>();
        meter.Warmup = Warmup;
        var code = host.Run(engine);
        var stats = host.Renderer.LastFrame;
        Console.WriteLine($"widgets: {count} UI elements in the window at {width}x{height}, {frames} frames unpaced");
        Console.WriteLine($"widgets: median frame {meter.Median:F2} ms; {stats.UiElements} elements and {stats.TextGlyphs} glyphs drawn; {meter.BytesPerFrame:F1} bytes allocated a frame on the main thread");
        return code;
    }

    /// <summary>Builds the gallery and returns how many elements it has.</summary>
    public static int Build()
    {
        // The first object created, which RunHeadless relies on when it fetches root object 0.
        // Everything else in the gallery hangs below it, so CountElements can start here.
        var root = new GameObject("Canvas");
        // Match the height: a portrait layout stays whole in a landscape window, with room at the sides.
        root.AddComponent<Canvas>().MatchWidthOrHeight = 1f;
        root.AddComponent<RectTransform>();
        Box(root.Transform, "Background", 0, 0, 1, 1, Vector2.Zero, Vector2.Zero, Color.FromBytes(126, 196, 240));

        // Title with outline and shadow, and a rich-colour line.
        var title = Label(root.Transform, "Title", "WIDGETS", 110, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1000, 140), FontStyle.Display);
        title.Outline = Color.FromBytes(40, 60, 90);
        title.OutlineWidth = 6;
        title.AddComponent<Shadow>().EffectDistance = new Vector2(0, -10);
        Label(root.Transform, "Rich", "Gold <color=#ffc83a>+300</color>, danger <color=#ff6b5e>boss</color>", 48,
            new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(1000, 60), FontStyle.Regular);

        // Buttons: normal, hovered by the sweep, disabled.
        var row = Box(root.Transform, "Buttons", 0.5f, 1f, 0.5f, 1f, new Vector2(0, -330), new Vector2(1000, 140), Color.Clear);
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 30;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        foreach (var (name, colour, interactable) in new[] { ("PLAY", Color.FromBytes(90, 190, 90), true), ("SHOP", Color.FromBytes(250, 190, 60), true), ("LOCKED", Color.FromBytes(90, 150, 230), false) })
        {
            var b = Box(row.Transform, name, 0, 0, 0, 0, Vector2.Zero, new Vector2(300, 130), colour);
            b.GetComponent<Image>()!.CornerRadius = 36;
            b.AddComponent<SoftShadow>();
            b.AddComponent<Button>().Interactable = interactable;
            var t = Label(b.Transform, "Label", name, 56, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 110), FontStyle.Display);
            t.AddComponent<Outline>().EffectDistance = new Vector2(3, 3);
        }

        // Toggles in a group.
        var toggles = Box(root.Transform, "Toggles", 0.5f, 1f, 0.5f, 1f, new Vector2(0, -490), new Vector2(1000, 110), Color.Clear);
        var group = toggles.AddComponent<ToggleGroup>();
        var th = toggles.AddComponent<HorizontalLayoutGroup>();
        th.Spacing = 40;
        th.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 4; i++)
        {
            var box = Box(toggles.Transform, $"Toggle{i}", 0, 0, 0, 0, Vector2.Zero, new Vector2(100, 100), Color.White);
            box.GetComponent<Image>()!.CornerRadius = 24;
            var check = Box(box.Transform, "Check", 0.5f, 0.5f, 0.5f, 0.5f, Vector2.Zero, new Vector2(60, 60), Color.FromBytes(90, 190, 90));
            check.GetComponent<Image>()!.CornerRadius = 14;
            var toggle = box.AddComponent<Toggle>();
            // The check mark and the group are assigned before IsOn, so the toggle already has
            // both when its state is set. Only the second toggle, i == 1, starts on.
            toggle.Graphic = check.GetComponent<Image>();
            toggle.Group = group;
            toggle.IsOn = i == 1;
        }

        // Fills: horizontal bar, vertical, radial 90/180/360.
        var fills = Box(root.Transform, "Fills", 0.5f, 1f, 0.5f, 1f, new Vector2(0, -660), new Vector2(1000, 180), Color.Clear);
        var fh = fills.AddComponent<HorizontalLayoutGroup>();
        fh.Spacing = 24;
        fh.ChildAlignment = TextAnchor.MiddleCenter;
        var methods = new[] { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial90, FillMethod.Radial180, FillMethod.Radial360 };
        for (var i = 0; i < methods.Length; i++)
        {
            var back = Box(fills.Transform, $"Fill{i}", 0, 0, 0, 0, Vector2.Zero, new Vector2(170, 170), Color.FromBytes(40, 60, 90, 160));
            var fill = Box(back.Transform, "Amount", 0, 0, 1, 1, Vector2.Zero, Vector2.Zero, Color.FromBytes(255, 107, 94));
            var img = fill.GetComponent<Image>()!;
            img.Type = ImageType.Filled;
            img.FillMethod = methods[i];
            // Only a starting value: the FillSpinner added below writes a new amount on each
            // update.
            img.FillAmount = 0.65f;
            // FillOrigin is a plain int whose meaning depends on the fill method, hence the cast
            // from the enum made for the 360-degree fill. The other methods use 0.
            img.FillOrigin = methods[i] == FillMethod.Radial360 ? (int)Image.Origin360.Top : 0;
            fill.AddComponent<FillSpinner>().Phase = i * 0.2f;
        }

        // Sliced panel and a raw image with a UV rectangle, side by side.
        var frame = Box(root.Transform, "Sliced", 0f, 1f, 0f, 1f, new Vector2(40, -800), new Vector2(480, 260), Color.White);
        // The pivot is the top left corner, so the position (40, -800) sets that corner. The raw
        // image beside it mirrors this with pivot (1, 1) and x of -40.
        frame.Pivot = new Vector2(0, 1);
        var sliced = frame.GetComponent<Image>()!;
        sliced.Sprite = SlicedSprite();
        sliced.Type = ImageType.Sliced;
        var wrapped = Label(frame.Transform, "Text", "A nine-sliced panel keeps its corners crisp at any size, and this text wraps inside it.", 36,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200), FontStyle.Regular);
        wrapped.HorizontalOverflow = HorizontalWrapMode.Wrap;
        wrapped.Color = Color.FromBytes(40, 60, 90);
        var raw = Box(root.Transform, "Raw", 1f, 1f, 1f, 1f, new Vector2(-40, -800), new Vector2(480, 260), Color.White, image: false);
        raw.Pivot = new Vector2(1, 1);
        var ri = raw.AddComponent<RawImage>();
        ri.Texture = Checker();
        // The rectangle spans three texture widths and one and a half heights, so on the 480 by
        // 260 panel one copy of the checker covers 160 by about 173 units.
        ri.UvRect = new RectangleF(0f, 0f, 3f, 1.5f);
        var fit = Label(raw.Transform, "BestFit", "BEST FIT", 200, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 120), FontStyle.Display);
        // At size 200 the text is taller than its 120-unit box, so best fit has real shrinking to
        // do.
        fit.ResizeTextForBestFit = true;
        fit.ResizeTextMaxSize = 200;
        fit.Outline = Color.FromBytes(40, 60, 90);

        // A masked scrolling list of 70 rows, each an image and a label, and a 5-column grid beside it.
        var view = Box(root.Transform, "ScrollView", 0f, 0f, 0f, 0f, new Vector2(40, 60), new Vector2(480, 760), Color.FromBytes(255, 255, 255, 90));
        view.Pivot = Vector2.Zero;
        view.GetComponent<Image>()!.CornerRadius = 24;
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Anchored along the top edge of the view with its pivot at the top, so the content grows
        // downwards. The height of 100 is provisional, because the ContentSizeFitter sets it from
        // the rows: 70 rows of 90, 69 gaps of 12 and 32 of padding make 7160 units behind a
        // 760-unit viewport.
        var content = Box(view.Transform, "Content", 0f, 1f, 1f, 1f, Vector2.Zero, new Vector2(0, 100), Color.Clear, image: false);
        content.Pivot = new Vector2(0.5f, 1f);
        var v = content.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(16, 16, 16, 16);
        v.Spacing = 12;
        v.ChildControlWidth = true;
        v.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = view;
        for (var i = 0; i < 70; i++)
        {
            // The width of 100 is a placeholder, since the layout group controls child widths and
            // stretches each row across the content.
            var item = Box(content.Transform, $"Row{i}", 0, 0, 0, 0, Vector2.Zero, new Vector2(100, 90), i % 2 == 0 ? Color.FromBytes(250, 250, 250) : Color.FromBytes(230, 240, 250));
            item.GetComponent<Image>()!.CornerRadius = 18;
            item.AddComponent<Button>();
            Label(item.Transform, "Label", $"Row {i + 1}", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80), FontStyle.Regular).Color = Color.FromBytes(40, 60, 90);
        }
        var grid = Box(root.Transform, "Grid", 1f, 0f, 1f, 0f, new Vector2(-40, 60), new Vector2(480, 760), Color.FromBytes(40, 60, 90, 120));
        grid.Pivot = new Vector2(1, 0);
        grid.GetComponent<Image>()!.CornerRadius = 24;
        var g = grid.AddComponent<GridLayoutGroup>();
        // Five cells with four gaps and the padding take 472 of the 480 units, and a sixth would
        // need 564, which is what makes it five columns. A hundred cells then need 20 rows or 1852
        // units, so the mask cuts off those beyond the 760-unit height.
        g.CellSize = new Vector2(80, 80);
        g.Spacing = new Vector2(12, 12);
        g.Padding = new RectOffset(12, 12, 12, 12);
        g.ChildAlignment = TextAnchor.UpperCenter;
        grid.AddComponent<RectMask2D>();
        for (var i = 0; i < 100; i++)
        {
            var cell = Box(grid.Transform, $"Cell{i}", 0, 0, 0, 0, Vector2.Zero, Vector2.Zero, Hue(i / 100f));
            cell.GetComponent<Image>()!.CornerRadius = 16;
            cell.AddComponent<Button>();
            // Tilts each seventh cell, 15 of the 100, so that drawing and raycasts also meet
            // rotated rectangles.
            cell.Transform.LocalRotation = Mathf.Euler(0, 0, i % 7 == 0 ? 12f : 0f);
        }

        // Counted from the finished tree and not by hand, so the reported number follows changes
        // to the gallery. The root, boxes and labels made above come to 278.
        var count = 0;
        CountElements(root.Transform, ref count);
        return count;
    }

    /// <summary>
    /// Walks the tree depth first and counts the starting object too. An object without a
    /// RectTransform is not counted, but its children are still visited.
    /// </summary>
    private static void CountElements(Transform t, ref int count)
    {
        if (t.GameObject.GetComponent<RectTransform>() is not null) count++;
        for (var i = 0; i < t.ChildCount; i++) CountElements(t.GetChild(i), ref count);
    }

    /// <summary>
    /// Creates one element and returns its RectTransform, through which callers add further
    /// components to the same object. With image false, colour is ignored; callers use that when
    /// the object gets another graphic, or none.
    /// </summary>
    private static RectTransform Box(Transform parent, string name, float minX, float minY, float maxX, float maxY, Vector2 position, Vector2 size, Color colour, bool image = true)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        if (image) go.AddComponent<Image>().Color = colour;
        return rt;
    }

    /// <summary>
    /// Both anchors are the same point, so box is the text's actual size and does not depend on the
    /// parent's. The transparent colour passed on has no effect, as no image is added.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box, FontStyle style)
    {
        var rt = Box(parent, name, anchor.X, anchor.Y, anchor.X, anchor.Y, position, box, Color.Clear, image: false);
        var t = rt.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Style = style;
        return t;
    }

    /// <summary>A rounded frame with a 24-pixel border, drawn into its own texture.</summary>
    private static Sprite SlicedSprite()
    {
        var tex = new Texture2D(96, 96, "frame");
        for (var y = 0; y < 96; y++)
        {
            for (var x = 0; x < 96; x++)
            {
                // Distance in pixels outside the inner square that runs from 24 to 71, and 0
                // within it. For x = 0 it is 24, for x = 48 it is 0 and for x = 95 it is 24 again.
                var dx = Math.Max(Math.Max(24 - x, x - 71), 0);
                var dy = Math.Max(Math.Max(24 - y, y - 71), 0);
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Fades over one pixel at radius 24 to smooth the outline. At the middle of a
                // side, (0, 48), d is 24 and alpha 0.5; at the corner (0, 0), d is about 33.9 and
                // alpha 0.
                var a = Math.Clamp(24.5f - d, 0f, 1f);
                // The dark outline is the part more than 14 pixels from the inner square, which
                // makes it about 10 pixels wide.
                var edge = d > 14f ? Color.FromBytes(40, 60, 90) : Color.FromBytes(255, 248, 230);
                tex.SetPixel(x, y, edge.WithAlpha(a));
            }
        }
        tex.MarkChanged();
        // The border equals the corner radius used above, so the rounded corners lie wholly in the
        // unstretched corner slices. Change the two together.
        return new Sprite("frame", tex, new RectangleF(0, 0, 96, 96)) { Border = new Vector4(24, 24, 24, 24) };
    }

    /// <summary>
    /// Turns a hue from 0 to 1 into a softened colour with each channel between 0.35 and 0.95. For
    /// h = 0 the clamped values are 1, 0, 0, giving the red (0.95, 0.35, 0.35); for h = 1/3 they
    /// are 0, 1, 0, giving green.
    /// </summary>
    private static Color Hue(float h)
    {
        var r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        var g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        var b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(0.35f + 0.6f * r, 0.35f + 0.6f * g, 0.35f + 0.6f * b);
    }

    private static Texture2D Checker()
    {
        var tex = new Texture2D(64, 64, "checker");
        for (var y = 0; y < 64; y++)
        {
            // Squares are 16 pixels wide and alternate with the parity of column plus row: x = 20,
            // y = 0 gives 1 + 0, the darker green. Four squares a side is an even number, so the
            // pattern also lines up when copies are laid next to each other.
            for (var x = 0; x < 64; x++) tex.SetPixel(x, y, ((x / 16 + y / 16) & 1) == 0 ? Color.FromBytes(120, 200, 120) : Color.FromBytes(90, 170, 100));
        }
        tex.MarkChanged();
        return tex;
    }

    private sealed class FillSpinner : Component
    {
        public float Phase;

        protected internal override void Update()
        {
            var img = GetComponent<Image>()!;
            // The sine is mapped to 0..1 and then to 0.15..0.95, so a fill is never quite empty or
            // full. One cycle takes 2π / 1.3, about 4.8 s, and Phase steps of 0.2 become offsets
            // of one second between neighbours.
            img.FillAmount = 0.15f + 0.8f * (0.5f + 0.5f * MathF.Sin((Engine.Time.GameTime + Phase * 5f) * 1.3f));
        }
    }

    /// <summary>Moves a pointer in loops over the canvas, pressing for a second out of every two.</summary>
    private sealed class PointerSweep : Component
    {
        public Arrowstorm.Engine.Input.ScriptedInputSource? Input;
        /// <summary>
        /// int.MinValue means that no virtual pointer was assigned, and Update then skips that
        /// output.
        /// </summary>
        public int VirtualPointer = int.MinValue;
        public int StopAfter = int.MaxValue;
        private int _frame;

        protected internal override void Update()
        {
            // Counts its own updates, and the one numbered StopAfter still moves the pointer.
            // After that nothing is written, so the last position and press state remain.
            if (++_frame > StopAfter) return;
            var t = Engine.Time.GameTime;
            var s = Engine.Screen;
            // Stays between 10% and 90% of each dimension, x from 54 to 486 on a 540-pixel width.
            // The two rates differ, so the path wanders over the canvas and does not retrace one
            // diagonal.
            var p = new Vector2(s.Width * (0.5f + 0.4f * MathF.Sin(t * 0.9f)), s.Height * (0.5f + 0.4f * MathF.Sin(t * 0.55f)));
            var pressed = (int)t % 2 == 0;
            if (Input is not null)
            {
                Input.PointerPosition = p;
                Input.PointerHeld = pressed;
            }
            if (VirtualPointer != int.MinValue) Engine.EventSystem.SetVirtualPointer(VirtualPointer, p, pressed);
        }
    }

    /// <summary>
    /// Collects frame intervals and allocations in the window run, where the host owns the loop and
    /// no stopwatch can be put around it. Warmup must be set before the first update.
    /// </summary>
    private sealed class Meter : Component
    {
        public int Warmup;
        /// <summary>
        /// Allocated in full up front and never grown, so that recording does not add to the bytes
        /// being measured. Frames beyond 4096 samples are left out of the median but still count
        /// towards BytesPerFrame.
        /// </summary>
        private readonly List<double> _times = new(4096);
        private long _previous;
        private long _bytesAtStart;
        private int _frame;

        public double Median
        {
            get
            {
                if (_times.Count == 0) return 0;
                // Sorts a copy, so the recorded order stays as it was. With an even count this
                // takes the upper of the two middle values: index 2 of 4.
                var copy = _times.ToArray();
                Array.Sort(copy);
                return copy[copy.Length / 2];
            }
        }

        public double BytesPerFrame { get; private set; }

        protected internal override void Update()
        {
            var now = Stopwatch.GetTimestamp();
            // Negative during warm-up, 0 on the frame that sets the allocation baseline, and from
            // 1 on the number of full intervals since then. With a warm-up of 60, 660 updates give
            // 599 intervals.
            var measured = _frame - Warmup;
            if (measured == 0) _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            if (measured > 0)
            {
                if (_times.Count < _times.Capacity) _times.Add(Stopwatch.GetElapsedTime(_previous, now).TotalMilliseconds);
                BytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart) / (double)measured;
            }
            // Updated during warm-up as well, so the first recorded interval starts at the
            // baseline frame.
            _previous = now;
            _frame++;
        }
    }
}
