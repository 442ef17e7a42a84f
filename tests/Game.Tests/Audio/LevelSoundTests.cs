/*
 * Plays a complete level without a screen and checks the sounds it started, using a backend that
 * records clip names, start times, pitches and gains. The constructor connects the recorder before
 * booting the game, so that sounds from start-up onward are caught. The test then lets
 * AutoplayInput fight until the result panel appears, and inspects the recording and the state of
 * MusicPlayer.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.desktop;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.Tests.TestSupport;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.Tests.Audio;

/// <summary>A whole level from start-up, heard through a recording backend: which sounds the fight makes.</summary>
public sealed class LevelSoundTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1.0 / 30.0);
    private readonly RecordingAudioBackend _heard;

    public LevelSoundTests()
    {
        // The clock is read through a function at the moment a sound is recorded, and it is
        // unscaled so that slow motion does not distort the spacing of the shots.
        _heard = new RecordingAudioBackend(() => _host.Engine.Time.UnscaledTime);
        _host.Engine.Audio.Backend = _heard;
        _host.Engine.Log.ToConsole = false;
        GameBoot.Boot(_host.Engine);
    }

    public void Dispose()
    {
        Localization.StringLookup = null;
        _host.Dispose();
    }

    [Fact]
    public void An_autoplayed_level_is_heard_from_the_home_loop_through_the_fight_to_the_win_sting()
    {
        // A fixed seed makes the level's random choices repeatable; the test relies on this run
        // being won.
        LevelRandom.Seed(3);
        _host.Engine.InputSource = new AutoplayInput(_host.Engine);
        // The limit is 200 seconds' worth of frames at 1/30 s. The pattern is false while there is
        // no GameScene yet, and running out of frames fails the assertion.
        Assert.True(_host.RunUntil(() => GameScene.Instance is { sResultPanel: not null }, 200 * 30));
        Assert.True(GameScene.Instance!.Won);
        _host.RunFor(1.0);

        string[] fight =
        [
            "bgm_home", "bgm_arena", "shoot", "arrow_hit", "monster_hit", "monster_spawn", "boss_roar", "monster_charge",
            "monster_attack", "boss_die", "slow_motion", "win", "prop_get",
        ];
        // Assert.Subset takes the larger set first: all the listed sounds must have been heard,
        // and others may have been too.
        Assert.Subset(_heard.Heard, fight.ToHashSet());
        // One of the two death sounds is enough, because which kinds of monster die depends on the
        // level.
        Assert.True(_heard.Heard.Overlaps(["monster_die", "brute_die"]));
        Assert.DoesNotContain("lose", _heard.Heard);

        // The bow is one throttled, varied stream, not a sound per arrow.
        var shots = _heard.Starts.Where(s => s.Clip == "shoot").ToList();
        // For each shot, counts the shots in the second that begins with it and keeps the highest
        // count. The limit's + 1 covers the shot that opens the window: with a gap of 0.3 s, say,
        // shots at 0, 0.3, 0.6 and 0.9 make four, and (int)3.33 + 1 is 4.
        var busiest = shots.Max(s => shots.Count(o => o.Time >= s.Time && o.Time < s.Time + 1.0));
        Assert.InRange(busiest, 3, (int)(1f / ArcherFeedback.MinShotGap) + 1);
        Assert.True(shots.Select(s => MathF.Round(s.Pitch, 3)).Distinct().Count() > 5);
        Assert.All(shots, s => Assert.InRange(s.Pitch, 1f - ArcherFeedback.ShotPitchSpread, 1f + ArcherFeedback.ShotPitchSpread));

        // The level's loop is faded out under the sting.
        Assert.Equal(0f, _heard.GainOf("bgm_arena"));
        Assert.Null(MusicPlayer.Instance!.CurrentKey);
        // Then the home loop comes back under the result screen.
        _host.RunFor(GameScene.ResultMusicDelay);
        Assert.Equal(GameScene.HomeMusic, MusicPlayer.Instance.CurrentKey);
    }
}
