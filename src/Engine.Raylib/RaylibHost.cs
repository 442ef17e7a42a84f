using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, runs the engine loop in it at the engine's target frame rate, and closes
/// it cleanly. The engine it creates draws with <see cref="RaylibRenderer"/> and reads <see cref="RaylibInputSource"/>.
/// </summary>
public sealed class RaylibHost(HostOptions options)
{
    private RaylibRenderer? _renderer;

    /// <summary>Opens the window and makes an engine wired to it.</summary>
    public Engine CreateEngine(EngineOptions o)
    {
        MallocTuning.Apply();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        RL.SetExitKey(KeyboardKey.Null);
        _renderer = new RaylibRenderer();
        var engine = new Engine(new EngineOptions
        {
            DataFolder = o.DataFolder,
            ContentRoot = o.ContentRoot,
            Store = o.Store,
            WallClock = o.WallClock,
            Log = o.Log,
            InputSource = new RaylibInputSource(),
            Renderer = _renderer,
            RethrowExceptions = o.RethrowExceptions,
        });
        engine.Screen.Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
        return engine;
    }

    /// <summary>Runs until the window closes, the game quits, or the requested frames are done; then disposes
    /// the engine (which saves the store) and closes the window.</summary>
    /// <returns>The process exit code.</returns>
    public int Run(Engine engine)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        try
        {
            while (!RL.WindowShouldClose() && !engine.QuitRequested)
            {
                var target = engine.Time.TargetFrameRate;
                RL.SetTargetFPS(options.Frames is null && target > 0 ? target : 0);
                engine.Screen.Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
                var now = clock.Elapsed.TotalSeconds;
                // Under --frames every frame counts as one target-rate frame, so scripted runs are repeatable.
                var elapsed = options.Frames is null ? now - last : 1.0 / (target > 0 ? target : 30);
                last = now;
                engine.RunFrame(elapsed);
                frames++;
                if (options.Frames is { } n && frames >= n) break;
            }
            if (options.ScreenshotPath is { } path) SaveScreenshot(path);
        }
        finally
        {
            engine.Dispose();
            _renderer?.Dispose();
            RL.CloseWindow();
        }
        return 0;
    }

    /// <summary>Saves what the window shows now; raylib's own screenshot call drops folders from the path.</summary>
    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, full)) throw new IOException($"could not write the screenshot to {full}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
