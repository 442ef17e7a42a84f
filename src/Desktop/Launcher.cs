using System.Linq.Expressions;
using System.Runtime.InteropServices;
using Arrowstorm.Engine;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Raylib;
using Arrowstorm.Engine.Raylib.Native;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Engine.Input;
using Arrowstorm.Game.app;
using Arrowstorm.Game.desktop;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.view;
using GameEngine = Arrowstorm.Engine.Engine;

namespace Arrowstorm.Desktop;

/// <summary>
/// The executable's start-up, in the order that keeps every failure clean: each check that can stop the game runs
/// before anything it would leave behind is made, and each ends in one line for the player and an exit code.
/// </summary>
/// <remarks>
/// Exit codes: 0 the game ran and ended (window closed, <c>--frames</c> done, or SIGTERM, SIGINT or SIGHUP, which
/// end the loop at the next frame and save once); 1 it cannot run (no display, an unusable data folder or save, a
/// second instance on the same data folder, a broken install, a screenshot that could not be written); 2 the
/// command line was not understood.
/// </remarks>
internal static class Launcher
{
    public const int Done = 0;
    public const int CannotRun = 1;
    public const int BadCommandLine = 2;

    public static readonly AppIdentity App = new("Arrowstorm");

    public static int Run(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            if (error == "")
            {
                Console.WriteLine(CommandLine.Usage);
                return Done;
            }
            Console.Error.WriteLine($"{App.Name}: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return BadCommandLine;
        }

        if (options.Version)
        {
            Console.WriteLine($"{App.Name} {BuildInfo.Version}");
            return Done;
        }
        // What needs neither the store nor the window (the fonts, the UI's painted atlases) gets going on worker
        // threads now, while they open: the first frame waits for it otherwise.
        RaylibRenderer.PrepareInBackground();
        Arrowstorm.Game.content.UI.UiContent.PaintInBackground();
        if (CheckScreenshotTargets(options) is { } badTarget) return Refuse(null, badTarget);
        InputRecording? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = InputRecording.Load(replayPath);
            }
            catch (InvalidDataException e)
            {
                return Refuse(null, e.Message);
            }
            if (replay.Version != BuildInfo.Version)
            {
                return Refuse(null, $"the replay {replayPath} was recorded by version {replay.Version}; this is version {BuildInfo.Version}");
            }
        }

        // Until the data folder is known to be usable, the console is the only log; nothing is written in the folder.
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(App, options.DataDir);
            DataFolder.CheckUsable(dataFolder);
        }
        catch (DataFolderException e)
        {
            return Refuse(null, e.Advice(App));
        }
        // Held until the window is open (see DisplayProbe).
        using var display = DisplayProbe.Open();
        if (display.Problem is { } noDisplay) return Refuse(null, noDisplay);
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        // A recording or a replay plays a new game in memory, so it plays the same on any machine and leaves the save alone.
        var scripted = options.RecordPath is not null || replay is not null;

        // The window is the longest step of the start: it opens, hidden, on this thread while a worker checks the
        // install and then opens the data folder and the store, in that order, so a broken install still leaves
        // nothing behind. The window shows once both have answered, at the place the store keeps; a refusal closes
        // it unseen. A thread of its own, not a pooled one: the install check leaves its throwaway run current on it.
        var opening = Task.Factory.StartNew(() => Open(options, dataFolder, contentRoot, scripted), TaskCreationOptions.LongRunning);
        var icon = Task.Run(() => GameIcon.Draw(GameIcon.WindowSize).Pixels);
        _ = Task.Run(WarmUp);
        var seed = replay?.Seed ?? options.Seed ?? (options.Autoplay ? AutoplayInput.Seed : Random.Shared.Next());
        var recording = options.RecordPath is not null ? new InputRecording(BuildInfo.Version, seed, DateTime.Now) : null;
        var start = replay?.Start ?? recording?.Start;
        RecordingInputSource? recorder = null;
        ReplayInputSource? player = replay is not null ? new ReplayInputSource(replay) : null;
        GameEngine? running = null;
        EngineLog? log = null;
        IKeyValueStore? store = null;
        var provisional = options.WindowSize ?? (WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight);
        RaylibHost? host = null;
        string? windowProblem = null;
        try
        {
            host = new RaylibHost(new HostOptions
            {
                Frames = replay?.Frames.Count ?? options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Title = App.Name,
                ScreenshotEvery = options.ScreenshotEvery,
                ScreenshotDir = options.ScreenshotDir,
                Width = provisional.Width,
                Height = provisional.Height,
                Hidden = true,
                FrameSeconds = recording is not null ? e =>
                {
                    recorder?.NextElapsed(e);
                    return e;
                } : player is not null ? _ => player.NextElapsed : null,
                Closing = () =>
                {
                    if (running is null) return;
                    if (!scripted && host is not null) WindowPlacement.Save(running.Store, host.WindowedPlacement, host.Window.Fullscreen);
                    if (scripted)
                    {
                        var keys = ((InMemoryKeyValueStore)store!).Keys;
                        // On the console too: without --verbose it shows warnings only, and this line is the run's answer.
                        var line = $"run digest {RunDigest.Of(running, keys)} after {running.Time.FrameCount} frames";
                        log!.Info(line);
                        Console.WriteLine(line);
                    }
                    if (recording is not null) SaveRecording(log!, recording, options.RecordPath!);
                },
            });
        }
        catch (InvalidOperationException e)
        {
            windowProblem = e.Message;
        }
        // Whatever happened to the window, wait for the worker: it may be writing the log or holding the store.
        var opened = opening.GetAwaiter().GetResult();
        if (opened.Refusal is not null || windowProblem is not null)
        {
            host?.Close();
            opened.Release();
            return Refuse(opened.Log, opened.Refusal ?? windowProblem!, opened.Prefix);
        }
        (log, store) = (opened.Log!, opened.Store!);
        var placement = opened.Placement!;
        RaylibHost.SetIcon(icon.GetAwaiter().GetResult(), GameIcon.WindowSize);
        host!.Show(placement.Width, placement.Height, placement.Position, placement.Fullscreen);
        display.Dispose();

        using (opened.Lock)
        {
            // Writes the disk refuses (a full disk) are kept and tried again; what is still unsaved at the end is told.
            var kept = new RetryingStore(store, log, $"\"{dataFolder}\"");
            var engine = host.CreateEngine(new EngineOptions
            {
                DataFolder = dataFolder,
                Store = kept,
                Log = log,
                ContentRoot = contentRoot,
                Application = App,
                // A scripted run's calendar starts when its recording did and runs on the frames' own time.
                WallClock = start is { } at ? new FrameWallClock(at, () => running?.Time.RealtimeSinceStartup ?? 0) : null,
            });
            running = engine;
            // A closed terminal, Ctrl+C or a session ending quits as closing the window does: the loop ends at the
            // next frame and the engine saves once on its way out. The handlers run on a thread of their own.
            using var signals = QuitOn(engine, log, PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP);
            GameBoot.Boot(engine);
            // Boot made this engine's run current; the first level is built frames later, so its draws start from the seed
            // too. Every level then starts its draws from the seed and its chapter: a replay meets the same levels.
            LevelRandom.FixedSeed = options.Seed is not null || scripted ? seed : null;
            if (options.DevKeys) Arrowstorm.Game.desktop.LevelDebugKeys.Enabled = true;
            if (options.Autoplay && player is null) AutoplayInput.Install(engine);
            if (player is not null) engine.InputSource = player;
            if (recording is not null) engine.InputSource = recorder = new RecordingInputSource(engine.InputSource, recording);
            if (options.Seed is not null || scripted) LevelRandom.Seed(seed);
            // Unattended runs play on when the window loses focus.
            if (options.Autoplay || options.Frames is not null || scripted) LevelPause.PauseOnFocusLoss = false;

            log.Info($"{App.Name} started with the data folder {dataFolder}");
            var code = host.Run(engine);
            // The store's last word (logged when the engine closed it) names what was not saved.
            return kept.Unsaved ? CannotRun : code;
        }
    }

    /// <summary>What the start-up worker opened: the install checked, the data folder locked, the log and the store
    /// open and the window's place read; or the one line that says why the game cannot run, with whatever it had
    /// opened by then (the log, to keep that line too).</summary>
    private sealed record Opened(string? Refusal, bool Prefix, EngineLog? Log, DataFolderLock? Lock, IKeyValueStore? Store, WindowPlacement? Placement)
    {
        public static Opened Refused(string why, EngineLog? log = null, DataFolderLock? held = null, bool prefix = true) => new(why, prefix, log, held, null, null);

        /// <summary>Lets go of the store and the lock when the game will not run after all; the log stays for the refusal.</summary>
        public void Release()
        {
            (Store as IDisposable)?.Dispose();
            Lock?.Dispose();
        }
    }

    /// <summary>Pays on a worker, while the window opens, for the expression compiler's first use, which the first
    /// frame would otherwise pay on the main thread: the phone side's first message to the game compiles its receiver,
    /// 15–20 ms the first time in a process and 6 ms once this has run. Nothing made here is kept, and no game state
    /// is touched (a throwaway physics world would save 8–10 ms more, but it would take body ids from the same counter
    /// as the game's world, in a race with it).</summary>
    private static void WarmUp()
    {
        var argument = Expression.Parameter(typeof(object));
        Expression.Lambda<Action<object?>>(Expression.Empty(), argument).Compile()(null);
    }

    /// <summary>The start's checks and openings that need no window, in the order that keeps every failure clean:
    /// the install, the data folder and its lock, the log, the store, the window's place. Runs on a worker.</summary>
    private static Opened Open(CommandLine options, string dataFolder, string contentRoot, bool scripted)
    {
        if (GameBoot.CheckInstall(contentRoot) is { } broken) return Opened.Refused(broken);
        DataFolderLock? folderLock;
        try
        {
            DataFolder.EnsureWritable(dataFolder);
            DataFolder.RemoveLeftProbes(dataFolder);
            folderLock = DataFolderLock.TryAcquire(dataFolder, App);
        }
        catch (DataFolderException e)
        {
            return Opened.Refused(e.Advice(App));
        }
        if (folderLock is null) return Opened.Refused($"{App.Name} is already running with this data folder ({dataFolder})", prefix: false);

        // The console is for the player: warnings and errors; the log file tells the whole story.
        var log = new EngineLog { DebugEnabled = options.Verbose, ConsoleLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning };
        log.AttachFile(dataFolder, App.LogFileName);
        IKeyValueStore store;
        try
        {
            store = scripted ? new InMemoryKeyValueStore() : SqliteKeyValueStore.Open(dataFolder, log, App.StoreFileName);
        }
        catch (DataFolderException e)
        {
            return Opened.Refused(e.Advice(App), log, folderLock);
        }
        return new Opened(null, true, log, folderLock, store, WindowPlacement.Read(store, options.WindowSize, options.Fullscreen));
    }

    private static void SaveRecording(EngineLog log, InputRecording recording, string path)
    {
        try
        {
            recording.Save(path);
            log.Info($"recording of {recording.Frames.Count} frames saved to {Path.GetFullPath(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the recording could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Checks, before anything is made, that the screenshots asked for can be written: null when they can,
    /// else the line that says why not.</summary>
    private static string? CheckScreenshotTargets(CommandLine options)
    {
        if (options.ScreenshotPath is { } shot)
        {
            if (Directory.Exists(shot)) return $"--screenshot: \"{Path.GetFullPath(shot)}\" is a directory; give the path of a PNG file to write";
            var folder = Path.GetDirectoryName(Path.GetFullPath(shot));
            if (folder is not null && DataFolder.WhyNotWritable(folder) is { } why) return $"--screenshot: cannot write \"{Path.GetFullPath(shot)}\": {why}";
        }
        if (options.ScreenshotDir is { } dir && DataFolder.WhyNotWritable(dir) is { } reason)
        {
            return $"--screenshot-every: cannot write screenshots into \"{Path.GetFullPath(dir)}\": {reason}";
        }
        return null;
    }

    /// <summary>The one line a player sees when the game cannot run; also kept in the log file when there is one.</summary>
    private static int Refuse(EngineLog? log, string message, bool prefix = true)
    {
        var line = prefix ? $"{App.Name}: {message}" : message;
        if (log is not null)
        {
            log.ToConsole = false;
            log.Error(line);
            log.Dispose();
        }
        Console.Error.WriteLine(LogEntry.Escape(line));
        return CannotRun;
    }

    private static Signals QuitOn(GameEngine engine, EngineLog log, params PosixSignal[] signals)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in signals)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Cancel the default (the process would end at once, before the save).
                    context.Cancel = true;
                    if (!engine.QuitRequested) log.Info($"{context.Signal} received: quitting after this frame");
                    engine.Quit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no counterpart on Windows; the others do.
            }
        }
        return new Signals(registrations);
    }

    private sealed class Signals(List<PosixSignalRegistration> registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in registrations) r.Dispose();
        }
    }
}
