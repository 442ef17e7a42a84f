using System.Diagnostics;
using Arrowstorm.Engine.Raylib.Audio;
using Arrowstorm.Engine.Raylib.Input;
using Arrowstorm.Engine.Raylib.Native;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib;

/// <summary>
/// Runs an engine in a native window: opens it, paces the loop at the engine's target frame rate, keeps the
/// engine's screen size in step with the window, and quits when the window closes or the game asks to.
/// </summary>
/// <remarks>
/// <para>Usage: <c>var host = new RaylibHost(options); var engine = host.CreateEngine(engineOptions); return host.Run(engine);</c>
/// The window opens in the constructor, so everything the engine builds afterwards can be drawn; the renderer
/// uploads it on first draw. One <see cref="Run"/> per host: it closes the window when it returns.</para>
/// <para>Each frame reads as raylib's examples do: the engine updates (<c>Engine.Update</c>), then between
/// raylib's <c>BeginDrawing</c> and <c>EndDrawing</c> it renders (<c>Engine.Render</c>) and any screenshot is read
/// back; raylib samples input and waits out the frame in <c>EndDrawing</c>. Main thread only.</para>
/// </remarks>
public sealed class RaylibHost
{
    private readonly HostOptions _options;
    private readonly IdleFramePacer _idle = new();
    private RaylibAudioBackend? _audio;
    private bool _ran;

    /// <summary>Opens the window (resizable, titled, at the options' size). On Linux, first tunes glibc's heap
    /// (see <see cref="GlibcMalloc"/>).</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display).</exception>
    public RaylibHost(HostOptions options)
    {
        _options = options;
        if (options.Frames is <= 0) throw new ArgumentOutOfRangeException(nameof(options), "Frames must be positive when set.");
        // Without a display raylib does not fail politely: it crashes inside its window set-up.
        using var display = DisplayProbe.Open();
        if (display.Problem is { } noDisplay) throw new InvalidOperationException(noDisplay);
        MallocTuned = GlibcMalloc.Tune();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Math.Max(options.Width, 1), Math.Max(options.Height, 1), options.Title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("Could not open a window (is a display available? Under CI, run inside xvfb-run).");
        // Escape is a game key (the phone's back button), not a quit key.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(180, 320);
        if (options.Icon is { } icon) SetIcon(icon, options.IconSize);
        Window = new RaylibWindowControl();
        if (!options.Hidden)
        {
            if (options.Position is { } at) Rl.SetWindowPosition(at.X, at.Y);
            if (options.Fullscreen) Window.Fullscreen = true;
        }
        WindowedPlacement = Window.Placement;
        Renderer = new RaylibRenderer { RenderScale = options.RenderScale };
        unsafe
        {
            QuickClicksUnheard = GlfwMouseButtons.Install((nint)Rl.GetWindowHandle());
        }
        Input = new RaylibInputSource();
    }

    /// <summary>The window's mode switches (also the engine's <see cref="Engine.Window"/>).</summary>
    public RaylibWindowControl Window { get; }

    /// <summary>The window's size and place the last time it was not fullscreen; kept up to date while it runs.</summary>
    public (int Width, int Height, int X, int Y) WindowedPlacement { get; private set; }

    /// <summary>Null when every press and release reaches the game however quickly they follow each other; else why
    /// the game only sees the button's state once a frame (a quick click inside one frame is then lost).</summary>
    public string? QuickClicksUnheard { get; }

    public RaylibRenderer Renderer { get; }

    public RaylibInputSource Input { get; }

    /// <summary>Whether glibc accepted the heap tuning (false off Linux).</summary>
    public bool MallocTuned { get; }

    /// <summary>Gives a window opened with <see cref="HostOptions.Hidden"/> its size and place, then shows it, and
    /// makes it fullscreen if asked: it first appears where it belongs, without a jump. A window given no place is
    /// centred on its screen at its new size, as a window opened at that size would be.</summary>
    /// <remarks>Call once, before <see cref="Run"/>; the size is clamped to what a window can be (180 to 16384 a side).</remarks>
    /// <exception cref="InvalidOperationException">The window is not hidden (opened shown, or already shown).</exception>
    public void Show(int width, int height, (int X, int Y)? position, bool fullscreen)
    {
        if (!Rl.IsWindowState(ConfigFlags.HiddenWindow)) throw new InvalidOperationException("Show places a window opened hidden, once.");
        width = Math.Clamp(width, 180, 16384);
        height = Math.Clamp(height, 180, 16384);
        if (width != Rl.GetScreenWidth() || height != Rl.GetScreenHeight())
        {
            var before = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
            Rl.SetWindowSize(width, height);
            // raylib resizes its drawing area only when the window system confirms the new size; without waiting
            // for that the first frame would be drawn at the old size. A hidden window is resized at once, so this
            // is a round trip to the display, bounded in case a window manager holds the size back.
            var waited = Stopwatch.StartNew();
            while ((Rl.GetRenderWidth(), Rl.GetRenderHeight()) == before && waited.ElapsedMilliseconds < 250)
            {
                Rl.WaitTime(0.001);
                Rl.PollInputEvents();
            }
            // The GL driver may keep the old size of its buffers until a frame has been presented at the new one
            // (Mesa does): present one unseen, or the first frame shown would fill only the old size.
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.Black);
            Rl.EndDrawing();
            position ??= Centred(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
        if (position is { } at) Rl.SetWindowPosition(at.X, at.Y);
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fullscreen) Window.Fullscreen = true;
        WindowedPlacement = Window.Placement;
    }

    /// <summary>Closes the window of a host that will not run, for instance when a start-up check that ran while the
    /// window opened failed. Nothing is drawn; a host that has run closes its own window.</summary>
    public void Close()
    {
        if (_ran) return;
        _ran = true;
        Renderer.Dispose();
        Rl.CloseWindow();
    }

    /// <summary>Sets the window's icon: RGBA pixels, rows from the top, <paramref name="size"/> square.</summary>
    /// <exception cref="ArgumentException">The pixels are not <paramref name="size"/> squared RGBA pixels.</exception>
    public static void SetIcon(byte[] rgba, int size)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (size <= 0 || rgba.Length != size * size * 4) throw new ArgumentException($"An icon of {size} × {size} RGBA pixels is {size * size * 4} bytes, not {rgba.Length}.", nameof(rgba));
        unsafe
        {
            fixed (byte* pixels = rgba)
            {
                Rl.SetWindowIcon(new Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
        }
    }

    /// <summary>Where a window of this size sits centred on the screen it is on, kept on that screen as raylib places a new window.</summary>
    private static (int X, int Y) Centred(int width, int height)
    {
        var monitor = Rl.GetCurrentMonitor();
        var origin = Rl.GetMonitorPosition(monitor);
        var (mx, my) = ((int)origin.X, (int)origin.Y);
        return (Math.Max(mx, mx + (Rl.GetMonitorWidth(monitor) - width) / 2), Math.Max(my, my + (Rl.GetMonitorHeight(monitor) - height) / 2));
    }

    /// <summary>Creates an engine drawing with this host's renderer and reading its devices, unless the options
    /// bring their own renderer or input source.</summary>
    public Engine CreateEngine(EngineOptions options)
    {
        var engine = new Engine(new EngineOptions
        {
            DataFolder = options.DataFolder,
            ContentRoot = options.ContentRoot,
            Store = options.Store,
            WallClock = options.WallClock,
            InputSource = options.InputSource ?? Input,
            Renderer = options.Renderer ?? Renderer,
            Log = options.Log,
            Application = options.Application,
            RethrowExceptions = options.RethrowExceptions,
        });
        engine.Window = Window;
        SyncScreen(engine);
        engine.Haptics.Device = new RaylibGamepadRumble();
        if (QuickClicksUnheard is { } why) engine.Log.Warning($"Quick clicks (pressed and released within one frame) may be missed: {why}.");
        else engine.Log.Debug("Mouse button presses and releases come from GLFW's callback.");
        return engine;
    }

    /// <summary>Runs frames until the window closes, the game quits, or <see cref="HostOptions.Frames"/> have
    /// run; then saves the screenshot if asked, disposes the engine (which saves the store), frees the GPU
    /// resources and closes the window. Returns the process exit code: 0, or 1 when a screenshot was asked for
    /// and could not be written.</summary>
    public int Run(Engine engine)
    {
        if (_ran) throw new InvalidOperationException("A host runs one engine once; its window is closed afterwards.");
        _ran = true;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var targetFps = int.MinValue;
        var frames = 0;
        var counted = _options.Frames is not null;
        var shotTaken = false;
        var shotSaved = false;
        var firstShown = false;
        try
        {
            while (true)
            {
                if (Rl.WindowShouldClose())
                {
                    // The last frame is already on screen; draw it once more to read it back.
                    if (_options.ScreenshotPath is not null && !shotTaken)
                    {
                        shotSaved = RedrawForScreenshot(engine);
                        shotTaken = true;
                    }
                    break;
                }
                if (engine.Time.TargetFrameRate != targetFps)
                {
                    targetFps = engine.Time.TargetFrameRate;
                    Rl.SetTargetFPS(counted || targetFps <= 0 ? 0 : targetFps);
                }
                // F11 and Alt+Enter switch fullscreen anywhere in the game.
                if (Rl.IsKeyPressed(KeyboardKey.F11)
                    || (Rl.IsKeyPressed(KeyboardKey.Enter) && (Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt))))
                {
                    Window.Fullscreen = !Window.Fullscreen;
                }
                if (!Window.Fullscreen) WindowedPlacement = Window.Placement;
                SyncScreen(engine);
                var now = clock.Elapsed.TotalSeconds;
                // A counted run is a script: every frame is one thirtieth of a second, however fast the machine
                // draws it and whatever the frame cap, so the same command line plays the same game. A replay
                // reports the times it recorded.
                var elapsed = counted ? HostOptions.ScriptFrameSeconds : frames == 0 ? 1.0 / 60.0 : now - last;
                if (_options.FrameSeconds is { } report) elapsed = report(elapsed);
                last = now;

                // Scripted runs draw every frame; otherwise an idle screen may leave frames undrawn.
                var draw = counted || _idle.ShouldDraw(now, InputActive(), engine.Time.DrawEveryFrame ? 0 : engine.Time.IdleFrameRate);
                engine.Update(elapsed);
                frames++;
                if (!draw)
                {
                    WaitOutFrame(clock.Elapsed.TotalSeconds - now, targetFps);
                    continue;
                }

                Rl.BeginDrawing();
                engine.Render();
                var lastFrame = engine.QuitRequested || frames == _options.Frames;
                if (lastFrame && _options.ScreenshotPath is not null)
                {
                    shotSaved = SaveScreenshot(engine, _options.ScreenshotPath);
                    shotTaken = true;
                }
                if (_options.ScreenshotEvery is > 0 && _options.ScreenshotDir is not null && frames % _options.ScreenshotEvery == 0)
                {
                    SaveScreenshot(engine, Path.Combine(_options.ScreenshotDir, $"frame-{frames:D5}.png"));
                }
                Rl.EndDrawing();
                if (!firstShown)
                {
                    firstShown = true;
                    engine.Log.Info($"first frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started");
                    // The sound device opens after the first frame, which plays nothing: the start does not wait for
                    // the sound system. What already plays moves onto it from its start. Without a device the engine
                    // keeps its silent backend, which still keeps play time.
                    _audio = RaylibAudioBackend.TryOpen(engine.Log);
                    if (_audio is not null) engine.Audio.Backend = _audio;
                }
                if (lastFrame) break;
            }
        }
        finally
        {
            try
            {
                _options.Closing?.Invoke();
            }
            catch (Exception e)
            {
                engine.Log.Error($"closing: {e.Message}");
            }
            try
            {
                engine.Dispose();
            }
            finally
            {
                Renderer.Dispose();
                _audio?.Dispose(); // closes the audio device
                Rl.CloseWindow();
            }
        }
        return _options.ScreenshotPath is null || shotSaved ? 0 : 1;
    }

    /// <summary>Whether the player did anything since the last frame (the mouse, keys, the wheel, a gamepad) or the
    /// window changed: reason to draw now.</summary>
    private static bool InputActive()
    {
        if (GlfwMouseButtons.Pending > 0 || Rl.IsWindowResized() || Rl.GetMouseDelta() != System.Numerics.Vector2.Zero) return true;
        if (Rl.IsMouseButtonDown(MouseButton.Left) || Rl.IsMouseButtonDown(MouseButton.Right) || Rl.GetMouseWheelMoveV() != System.Numerics.Vector2.Zero) return true;
        foreach (var (key, _) in InputMapping.Keys)
        {
            if (Rl.IsKeyDown(key)) return true;
        }
        return Rl.IsGamepadAvailable(0) && InputMapping.StickToEngine(Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) != System.Numerics.Vector2.Zero;
    }

    /// <summary>A frame not drawn: raylib's <c>EndDrawing</c> would have waited out the frame and read the devices,
    /// so do both here.</summary>
    private static void WaitOutFrame(double spent, int targetFps)
    {
        var frame = targetFps > 0 ? 1.0 / targetFps : 1.0 / 60.0;
        if (spent < frame) Rl.WaitTime(frame - spent);
        Rl.PollInputEvents();
    }

    private static void SyncScreen(Engine engine)
    {
        var w = Rl.GetScreenWidth();
        var h = Rl.GetScreenHeight();
        if (w != engine.Screen.Width || h != engine.Screen.Height) engine.Screen.Resize(w, h);
    }

    private bool RedrawForScreenshot(Engine engine)
    {
        if (engine.Renderer is null) return false;
        Rl.BeginDrawing();
        engine.Render();
        var saved = SaveScreenshot(engine, _options.ScreenshotPath!);
        Rl.EndDrawing();
        return saved;
    }

    /// <summary>Reads the frame just drawn (before it is presented, while the back buffer still holds it) and
    /// writes it as PNG, whatever the file's extension. False, with a log line, when it cannot be written.</summary>
    private static unsafe bool SaveScreenshot(Engine engine, string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* png;
            fixed (byte* type = ".png"u8)
            {
                png = Rl.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (png is null || size <= 0)
            {
                engine.Log.Error($"screenshot: the frame could not be encoded as PNG for {path}");
                return false;
            }
            try
            {
                var full = Path.GetFullPath(path);
                var folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
                engine.Log.Info($"screenshot saved to {full}");
                return true;
            }
            finally
            {
                Rl.MemFree(png);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error($"screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
