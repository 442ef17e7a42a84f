/*
 * Records a level played by the autoplay input, saves it, loads it and plays it back on a fresh
 * game, comparing digests of the two end states. Equal digests require the same seed, start time,
 * inputs and frame lengths, so Boot fixes the first two and the recording carries the rest. A run
 * with another seed shows that the digest does tell games apart. The second test damages a saved
 * file in three ways and expects loading to refuse it.
 */
using Arrowstorm.Engine;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Engine.Time;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.desktop;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.Tests.Desktop;

/// <summary>A level the built-in player plays, recorded frame by frame, replays to the same end digest.</summary>
public class ReplayTests : IDisposable
{
    /// <summary>
    /// One fixed start for the clock of each booted game; with the real time, a recording and its
    /// replay would begin in different states.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 1, 10, 30, 0, DateTimeKind.Local);
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, removed in
    /// Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("arrowstorm-replay-").FullName;

    public void Dispose()
    {
        // StringLookup is static and would outlive this test, so it is cleared to keep a lookup
        // set during a run away from later tests.
        Localization.StringLookup = null;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A booted game on a new in-memory save, its level seeded as a recorded run is.</summary>
    private static (HeadlessHost Host, InMemoryKeyValueStore Store) Boot(int seed)
    {
        var store = new InMemoryKeyValueStore();
        var host = new HeadlessHost(new EngineOptions { Store = store, WallClock = new ManualWallClock(Start) });
        host.Engine.Log.ToConsole = false;
        GameBoot.Boot(host.Engine);
        // Seeded after booting, at the same point for recording and replay, so both draw the same
        // numbers from there on.
        LevelRandom.Seed(seed);
        return (host, store);
    }

    [Fact]
    public void A_recorded_autoplay_level_replays_from_its_file_to_the_same_digest()
    {
        var path = Path.Combine(_dir, "level.rep");
        string recorded;
        int frames;
        {
            var (host, store) = Boot(AutoplayInput.Seed);
            // Disposes the host at the end of the block, so the recorded game is gone before the
            // replay boots another.
            using var _ = host;
            AutoplayInput.Install(host.Engine);
            var recording = new InputRecording("test", AutoplayInput.Seed, Start);
            // Wraps the source that is current after the autoplay was installed. Created earlier,
            // it would wrap whatever was there before.
            var recorder = new RecordingInputSource(host.Engine.InputSource, recording);
            host.Engine.InputSource = recorder;
            // Until the result screen of the first level is up.
            for (var i = 0; i < 200 * 30 && GameScene.Instance is not { sResultPanel: not null }; i++)
            {
                // The recorder has to know the frame's length before the step in which its input
                // is read.
                recorder.NextElapsed(host.FrameSeconds);
                host.Step();
            }
            // The loop also ends after 6000 frames, so this tells a finished level from one that
            // ran out of time.
            Assert.NotNull(GameScene.Instance!.sResultPanel);
            recorded = RunDigest.Of(host.Engine, store.Keys);
            frames = recording.Frames.Count;
            recording.Save(path);
        }

        var loaded = InputRecording.Load(path);
        Assert.Equal(frames, loaded.Frames.Count);
        Assert.Equal(AutoplayInput.Seed, loaded.Seed);
        {
            var (host, store) = Boot(loaded.Seed);
            using var _ = host;
            // Each step takes its length from the recording, so the frame times match as well as
            // the inputs, and the run stops when the frames are used up.
            var player = new ReplayInputSource(loaded);
            host.Engine.InputSource = player;
            while (!player.Finished) host.StepSeconds(player.NextElapsed);
            Assert.NotNull(GameScene.Instance!.sResultPanel);
            Assert.Equal(recorded, RunDigest.Of(host.Engine, store.Keys));
        }

        // Another seed is another level: the digest tells the runs apart.
        {
            // Same inputs, different seed: only the level's random numbers differ, so a digest
            // that ignored the game's state would be caught here.
            var (host, store) = Boot(loaded.Seed + 1);
            using var _ = host;
            var player = new ReplayInputSource(loaded);
            host.Engine.InputSource = player;
            while (!player.Finished) host.StepSeconds(player.NextElapsed);
            Assert.NotEqual(recorded, RunDigest.Of(host.Engine, store.Keys));
        }
    }

    /// <summary>
    /// The damages are a frame length changed by one digit, a file cut to half and an overwritten
    /// ending of the same length. An edit that matched nothing would leave the file valid, and the
    /// test would fail because no exception came. The names are also used as file names.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damage => new()
    {
        { "a changed input", t => t.Replace("\nf 0.0333", "\nf 0.0334") },
        { "cut short", t => t[..(t.Length / 2)] },
        { "checksum", t => t[..^5] + "0000\n" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_recording_is_refused_in_one_line(string name, Func<string, string> damage)
    {
        var path = Path.Combine(_dir, name + ".rep");
        var recording = new InputRecording("1.0.0", 5, Start);
        var frame = new InputFrame { KeysHeld = new bool[128] };
        frame.KeysHeld[(int)Key.W] = true;
        // Twenty equal frames of 1/30 s, which is 0.0333 in the text and so what the first damage
        // looks for.
        for (var i = 0; i < 20; i++) recording.Frames.Add(InputRecording.Capture(1.0 / 30.0, frame));
        recording.Save(path);
        // Loaded once undamaged, so the refusal below can only come from the damage.
        var back = InputRecording.Load(path);
        Assert.True(back.Frames[3].Keys != 0);
        File.WriteAllText(path, damage(File.ReadAllText(path)));
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Load(path));
        Assert.Contains("damaged", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
