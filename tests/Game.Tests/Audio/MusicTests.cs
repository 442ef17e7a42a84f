/*
 * Checks MusicPlayer, the stored mute settings of SoundManager and the volumes of SoundMix by the
 * gain that reaches a recording backend. Playing a loop sets a target, and the fades and ducking
 * then advance as frames are run, so tests run time between a call and its check. The key-value
 * store belongs to the test and not to the host, which lets one test dispose the host and open
 * another to act as a restart.
 */
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.Platform;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Audio;

/// <summary>The music: cross-fades between loops, the slow-motion duck, the mute toggle and the volumes, live and
/// across a restart.</summary>
public sealed class MusicTests : IDisposable
{
    private readonly InMemoryKeyValueStore _store = new();
    private PlatformHost _run;
    private RecordingAudioBackend _heard;

    public MusicTests() => (_run, _heard) = Open();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The recorder's clock captures the local host and not the field, so it stays tied to its own
    /// run after a restart replaces _run.
    /// </summary>
    private (PlatformHost, RecordingAudioBackend) Open()
    {
        var run = new PlatformHost(store: _store, frameSeconds: 0.05);
        var heard = new RecordingAudioBackend(() => run.Engine.Time.UnscaledTime);
        run.Engine.Audio.Backend = heard;
        return (run, heard);
    }

    private static MusicPlayer Music => MusicPlayer.Instance!;

    [Fact]
    public void A_new_loop_cross_fades_in_while_the_old_fades_out_and_then_stops()
    {
        MusicPlayer.Play("bgm_home", 1f);
        // 1.2 s is the 1 s fade plus four spare frames of 0.05 s.
        _run.RunFor(1.2);
        Assert.Equal(1f, Music.LevelOf("bgm_home"));
        var full = _heard.GainOf("bgm_home");
        Assert.Equal(0.5f * SoundMix.MusicTrim, full, 3); // the row's volume 0.5 × the trim, at the player's volume 1

        MusicPlayer.Play("bgm_arena", 1f);
        _run.RunFor(0.5);
        // Halfway through a 1 s fade both levels should be near 0.5; the margin of 0.1 is two
        // frames.
        Assert.InRange(Music.LevelOf("bgm_home"), 0.4f, 0.6f);
        Assert.InRange(Music.LevelOf("bgm_arena"), 0.4f, 0.6f);
        // Both loops have a table volume of 0.5, so their gains should add up to one full loop
        // throughout the fade, with no dip in the middle.
        Assert.InRange(_heard.GainOf("bgm_home") + _heard.GainOf("bgm_arena"), full * 0.9f, full * 1.1f);
        _run.RunFor(0.6);
        Assert.Equal("bgm_arena", Music.CurrentKey);
        Assert.Equal(0f, _heard.GainOf("bgm_home"));
        Assert.Null(Music.SourceOf("bgm_home"));

        // The same loop again carries on where it is.
        var time = Music.SourceOf("bgm_arena")!.Time;
        MusicPlayer.Play("bgm_arena", 1f);
        // No frame runs between the two readings, so the times must be identical; a restart would
        // set the time back to the beginning.
        Assert.Equal(time, Music.SourceOf("bgm_arena")!.Time);

        MusicPlayer.FadeOut(0.5f);
        _run.RunFor(0.6);
        Assert.Null(Music.CurrentKey);
        Assert.Equal(0f, _heard.GainOf("bgm_arena"));
    }

    [Fact]
    public void Slow_motion_ducks_the_music_and_a_pause_does_not()
    {
        MusicPlayer.Play("bgm_arena", 0f);
        _run.Step();
        var full = _heard.GainOf("bgm_arena");
        _run.Engine.Time.TimeScale = 0.1f;
        // The duck is a ramp, so the check waits for its full length and two more frames.
        _run.RunFor(MusicPlayer.DuckSeconds + 0.1);
        Assert.Equal(full * MusicPlayer.DuckedGain, _heard.GainOf("bgm_arena"), 3);
        _run.Engine.Time.TimeScale = 0f;
        // The gain climbs back while the time scale is zero, so the ramp cannot depend on game
        // time. A scale of exactly zero counts as a pause and is not ducked.
        _run.RunFor(MusicPlayer.DuckSeconds + 0.1);
        Assert.Equal(full, _heard.GainOf("bgm_arena"), 3);
        _run.Engine.Time.TimeScale = 1f;
    }

    [Fact]
    public void The_music_toggle_silences_the_loop_at_once_keeps_its_time_and_holds_after_a_restart()
    {
        MusicPlayer.Play("bgm_home", 0f);
        _run.RunFor(0.5);
        Assert.True(_heard.GainOf("bgm_home") > 0f);
        SoundManager.IsBackgroundMute = true;
        _run.Step();
        Assert.Equal(0f, _heard.GainOf("bgm_home"));
        // More than 0.5 s shows that the loop kept running through the muted frame: 0.5 s played
        // plus one step of 0.05 s. Muting takes away the gain and does not stop the source.
        Assert.True(Music.SourceOf("bgm_home")!.Time > 0.5f);

        // Disposes the first run and opens a second on the same store, so the mute can only come
        // from the stored value.
        _run.Dispose();
        (_run, _heard) = Open();
        MusicPlayer.Play("bgm_home", 0f);
        _run.RunFor(0.5);
        Assert.Equal(0f, _heard.GainOf("bgm_home"));
        SoundManager.IsBackgroundMute = false;
        // Unmuting is enough to bring the loop back, because it was already playing silently; no
        // second Play is needed.
        _run.Step();
        Assert.True(_heard.GainOf("bgm_home") > 0f);
    }

    [Theory]
    [InlineData(SoundCategory.Music)]
    [InlineData(SoundCategory.Effects)]
    public void A_volume_and_its_toggle_agree_and_are_stored(SoundCategory category)
    {
        var music = category == SoundCategory.Music;
        // These local functions point the same steps at the music or the effects setting, so both
        // categories must follow the same rules.
        void SetVolume(float v)
        {
            if (music) SoundMix.MusicVolume = v;
            else SoundMix.EffectsVolume = v;
        }
        float Volume() => music ? SoundMix.MusicVolume : SoundMix.EffectsVolume;
        bool Muted() => music ? SoundManager.IsBackgroundMute : SoundManager.IsSoundEffectMute;
        var changes = 0;
        SoundMix.Changed += () => changes++;

        SetVolume(0.4f);
        Assert.Equal(0.4f, _store.GetFloat(music ? SoundMix.MusicVolumeKey : SoundMix.EffectsVolumeKey, -1f), 4);
        Assert.False(Muted());
        // A volume of zero and the mute toggle are one state: zero mutes, and a later volume above
        // zero unmutes.
        SetVolume(0f);
        Assert.True(Muted());
        Assert.Equal(0f, SoundMix.Gain(category));
        SetVolume(0.6f);
        Assert.False(Muted());
        SetVolume(0f);
        if (music) SoundManager.IsBackgroundMute = false;
        else SoundManager.IsSoundEffectMute = false;
        Assert.Equal(1f, Volume()); // unmuted from silence: back to full, not "on" over nothing
        // Four volume changes and one unmute. A change that also flips the toggle still raises a
        // single event.
        Assert.Equal(5, changes);
    }

    [Fact]
    public void Effects_play_under_their_category_gain_and_the_ui_sits_under_the_fight()
    {
        SoundMix.EffectsVolume = 0.5f;
        var click = SoundManager.Instance!.PlayEffect("click")!;
        var hit = SoundManager.Instance.PlayEffect("arrow_hit")!;
        // The mix gain is the category volume times a trim that depends on the sound: the button
        // click takes the UI trim and the arrow hit the effects trim.
        Assert.Equal(0.5f * SoundMix.UiTrim, click.MixGain, 4);
        Assert.Equal(0.5f * SoundMix.EffectsTrim, hit.MixGain, 4);
        Assert.Equal(0.8f, click.Volume); // the table's own volume is untouched
    }
}
