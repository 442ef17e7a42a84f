using Arrowstorm.Engine;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Time;

namespace Arrowstorm.Game.Tests.TestSupport;

/// <summary>
/// A headless run of the game for one test: the real engine loop on a fake clock, component exceptions
/// rethrown, a quiet log, a fixed wall clock and an empty content folder of its own (deleted afterwards).
/// </summary>
public sealed class GameTestHost : IDisposable
{
    /// <summary>The wall clock's starting value: a Tuesday, mid-morning, local time.</summary>
    public static readonly DateTime DefaultWallTime = new(2026, 12, 1, 10, 30, 0, DateTimeKind.Local);

    public GameTestHost(double frameSeconds = 1.0 / 30.0, DateTime? wallTime = null)
    {
        ContentRoot = Path.Combine(Path.GetTempPath(), "arrowstorm-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ContentRoot);
        Clock = new ManualWallClock(wallTime ?? DefaultWallTime);
        Host = new HeadlessHost(new EngineOptions
        {
            ContentRoot = ContentRoot,
            WallClock = Clock,
            Log = new EngineLog { ToConsole = false },
            RethrowExceptions = true,
        }, frameSeconds);
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public ManualWallClock Clock { get; }

    public string ContentRoot { get; }

    public EngineLog Log => Engine.Log;

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    /// <summary>Runs frames while the scaled game time is below <paramref name="gameTime"/>.</summary>
    public void RunUntilGameTime(double gameTime, int maxFrames = 100_000)
    {
        if (!Host.RunUntil(() => Engine.Time.FrameTime >= gameTime, maxFrames))
        {
            throw new InvalidOperationException($"Game time did not reach {gameTime} s within {maxFrames} frames.");
        }
    }

    /// <summary>How many lines of <paramref name="level"/> contain <paramref name="text"/>.</summary>
    public int LogCount(LogLevel level, string text)
    {
        var n = 0;
        foreach (var e in Log.Recent())
        {
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(ContentRoot, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
