/*
 * Checks how SoundManager turns a key into a playing source and keeps track of it. A flat effect
 * gets a child source of the manager, taken from finished ones when possible, and is registered
 * under a new number that tests read from sAutomaticId straight after the play. A clean-up during
 * the frame removes finished entries, so several tests depend on exactly when a frame is stepped.
 * Positional effects, the stored mute settings and the background channel follow rules of their
 * own. A silent backend stands in for the speakers and reports the active voices.
 */
using System.Numerics;
using Arrowstorm.Engine.Audio;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.Platform;

namespace Arrowstorm.Game.Tests.Audio;

/// <summary>Sound effects by key: resolution, buffer reuse, the registry, the mute settings, music.</summary>
public sealed class SoundManagerTests : IDisposable
{
    private readonly PlatformHost _run = new(frameSeconds: 0.1);
    private readonly SilentAudioBackend _backend = new();

    /// <summary>
    /// Connected before any sound is played, so the voice counts start from nothing.
    /// </summary>
    public SoundManagerTests() => _run.Engine.Audio.Backend = _backend;

    public void Dispose() => _run.Dispose();

    private static SoundManager Manager => SoundManager.Instance!;

    [Fact]
    public void Two_effects_in_one_frame_use_two_sources_and_a_third_after_they_end_reuses_the_first()
    {
        var first = Manager.PlayEffect("click")!;
        // The first source is still busy in this frame, so it cannot be reused and a second child
        // is created.
        var second = Manager.PlayEffect("click")!;
        Assert.NotSame(first, second);
        Assert.Equal(["_sound2D", "_sound2D"], Manager.Transform.Children.Select(c => c.Name));

        // The clip's length plus two frames leaves both sources finished; the next play then takes
        // the first of them, even though its key is different.
        _run.Host.RunFor(first.Clip!.Length + 0.2);
        Assert.False(first.IsPlaying);
        Assert.Same(first, Manager.PlayEffect("gold_get"));
        Assert.Equal(2, Manager.Transform.ChildCount);
    }

    [Fact]
    public void A_finished_effect_leaves_the_registry_in_the_frame_after_it_ends()
    {
        var source = Manager.PlayEffect("monster_die")!;
        // Has to be read before anything else plays, because the next effect moves the number on.
        var id = SoundManager.sAutomaticId;
        Assert.Same(source, SoundManager.QueryEffect(id));
        Assert.True(SoundManager.IsEffectPlaying(id));

        _run.Host.Step(2);
        Assert.True(SoundManager.GetSoundTime(id) > 0f);
        _run.Host.RunUntil(() => !source.IsPlaying);
        Assert.NotNull(SoundManager.QueryEffect(id)); // it ended after this frame's clean-up
        _run.Host.Step();
        Assert.Null(SoundManager.QueryEffect(id));
        // An unknown or expired id gives a time of 0 and does not throw, so callers cannot tell it
        // from a sound that has just begun.
        Assert.Equal(0f, SoundManager.GetSoundTime(id));
    }

    [Fact]
    public void A_source_reused_before_the_clean_up_no_longer_answers_to_its_earlier_id()
    {
        var source = Manager.PlayEffect("click")!;
        var id = SoundManager.sAutomaticId;
        _run.Host.RunUntil(() => !source.IsPlaying);
        // The old entry has not been cleaned up yet, but its source now plays another sound.
        // Looking up the old id must give null, or a caller stopping its finished effect would cut
        // off the new one.
        Assert.Same(source, Manager.PlayEffect("gold_get")); // in the frame it ended, before the clean-up
        Assert.Null(SoundManager.QueryEffect(id));
        Assert.False(SoundManager.IsEffectPlaying(id));
        Assert.Same(source, SoundManager.QueryEffect(SoundManager.sAutomaticId));
    }

    [Fact]
    public void A_row_sets_volume_and_delay_and_a_key_without_a_row_plays_Audio_key_at_full_volume()
    {
        var win = Manager.PlayEffect("win")!; // 0.2 s delay, volume 1 in the table
        var coin = Manager.PlayEffect("gold_collect")!;
        Assert.Equal(0.7f, coin.Volume);
        Assert.Equal(1, _backend.ActiveVoiceCount); // the win sting waits for its delay
        // Three frames are 0.3 s, past the 0.2 s delay, so the win sound now has a voice next to
        // the coin's.
        _run.Host.Step(3);
        Assert.Equal(2, _backend.ActiveVoiceCount);
        Assert.True(win.IsPlaying);

        // 100 samples at 1000 Hz make a clip of 0.1 s. It is registered under "Audio/" plus the
        // key, the path tried when the table has no row.
        var custom = AudioClip.FromWav("custom", WavFile.Encode(new float[100], 1000));
        _run.Engine.Resources.Register("Audio/custom", () => custom);
        var played = Manager.PlayEffect("custom")!;
        Assert.Same(custom, played.Clip);
        Assert.Equal((1f, false), (played.Volume, played.Loop));
    }

    [Fact]
    public void Empty_keys_and_missing_clips_are_reported_and_play_nothing()
    {
        Assert.Null(Manager.PlayEffect(""));
        Assert.Equal(1, _run.LogCount(LogLevel.Warning, "音效Key为空。输入错误"));

        // Unlike an empty key, a missing clip still returns a source and takes an id; the source
        // does not play, and its entry is gone after the next frame.
        var silent = Manager.PlayEffect("no_such_sound");
        Assert.False(silent!.IsPlaying);
        Assert.Equal(1, _run.LogCount(LogLevel.Warning, "未找到音效文件{Audio/no_such_sound}"));
        var id = SoundManager.sAutomaticId;
        _run.Host.Step();
        Assert.Null(SoundManager.QueryEffect(id));
    }

    [Fact]
    public void A_stored_effect_mute_once_read_stops_every_play_and_creates_no_source()
    {
        _run.Store.SetInt(SoundManager.SoundEffectMuteKey, 1);
        // Reading the property is what loads the stored value. From then on a play returns null
        // before it creates a child or uses up an id, for flat and attached effects alike.
        Assert.True(SoundManager.IsSoundEffectMute);
        Assert.Null(Manager.PlayEffect("click"));
        Assert.Null(Manager.PlayEffect(Manager.Transform, "click", 20f));
        Assert.Equal(0, Manager.Transform.ChildCount);
        Assert.Equal(0, SoundManager.sAutomaticId);
    }

    [Fact]
    public void A_stored_mute_not_read_yet_still_mutes_the_source_it_plays_on()
    {
        _run.Store.SetInt(SoundManager.SoundEffectMuteKey, 1);
        // IsSoundEffectMute must not be read before this line, or the case is lost. The first play
        // still gets a source, which is muted, and by the second play the setting is known and
        // blocks it.
        var source = Manager.PlayEffect("click")!;
        Assert.True(source.Mute);
        Assert.Null(Manager.PlayEffect("click"));
    }

    [Fact]
    public void Toggling_the_effect_mute_changes_2D_sources_already_playing_and_is_stored()
    {
        var source = Manager.PlayEffect("boss_roar")!;
        // The toggle acts on the flat sources it keeps track of. The positional source is not
        // registered, so it keeps playing unmuted.
        var positional = Manager.PlayEffect(Vector3.One, "boss_roar", 5f)!;
        SoundManager.IsSoundEffectMute = true;
        _run.Host.Step();
        Assert.True(source.Mute);
        Assert.False(positional.Mute);
        Assert.True(_backend.TryGetVoice(0, out _, out var gain, out _));
        Assert.Equal(0f, gain);
        Assert.Equal(1, _run.Store.GetInt(SoundManager.SoundEffectMuteKey, -1));

        SoundManager.IsSoundEffectMute = false;
        Assert.False(source.Mute);
        // The default of -1 shows that unmuting writes a 0 and does not just leave the key unset.
        Assert.Equal(0, _run.Store.GetInt(SoundManager.SoundEffectMuteKey, -1));
    }

    [Fact]
    public void Positional_effects_get_sources_of_their_own_that_are_never_registered_or_reused()
    {
        var holder = new GameObject("monster");
        holder.Transform.Position = new Vector3(4, 0, 2);
        // The component attaches the sound to its own object, so the "_sound3D" child sits at the
        // monster's position and would move with it.
        holder.AddComponent<AnimatorPlaySound>().PlaySound3D("monster_hit");
        var attached = holder.Transform.Find("_sound3D")!.GameObject.GetComponent<AudioSource>()!;
        Assert.Equal((1f, AudioRolloffMode.Logarithmic, 20f), (attached.SpatialBlend, attached.RolloffMode, attached.MinDistance));
        Assert.Equal(new Vector3(4, 0, 2), attached.Transform.Position);
        // A positional play uses up an id but registers nothing under it, so the lookup gives
        // null. The second one below brings the number to 2.
        Assert.Null(SoundManager.QueryEffect(SoundManager.sAutomaticId));

        var placed = Manager.PlayEffect(new Vector3(1, 2, 3), "monster_hit", 8f)!;
        // A sound placed by position has no parent and stays at its world coordinates.
        Assert.Null(placed.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.Position);
        Assert.Equal(2, SoundManager.sAutomaticId);
        Assert.Equal(0, Manager.Transform.ChildCount);
    }

    [Fact]
    public void Stopping_effects_stops_them_and_empties_the_registry()
    {
        Manager.PlayEffect("boss_roar");
        var one = SoundManager.sAutomaticId;
        var other = Manager.PlayEffect("boss_die")!;
        // Stopping by id removes that entry at once, without waiting for a frame, and leaves the
        // other sound playing.
        SoundManager.StopEffect(one);
        Assert.Null(SoundManager.QueryEffect(one));
        Assert.True(other.IsPlaying);
        SoundManager.StopAllEffect();
        Assert.False(other.IsPlaying);
        Assert.Equal(0, _backend.ActiveVoiceCount);
    }

    [Fact]
    public void Music_fades_in_loops_is_not_restarted_by_the_same_clip_and_follows_its_mute()
    {
        SoundManager.PlayBackground("bgm_arena", 1f);
        var channel = SoundManager.GetBackground()!;
        Assert.True(channel.Loop);
        // The fade starts from silence and ends at the table's volume of 0.5, reached after 1 s;
        // 1.2 s leaves two spare frames.
        Assert.Equal(0f, channel.Volume);
        _run.Host.RunFor(1.2);
        Assert.Equal(0.5f, channel.Volume, 3);
        var time = channel.Time;

        // Asking for the clip that is already playing changes neither its time nor its volume, so
        // a repeated request does not fade in again.
        SoundManager.PlayBackground("bgm_arena", 1f);
        Assert.Equal(time, channel.Time);
        Assert.Equal(0.5f, channel.Volume, 3);

        SoundManager.IsBackgroundMute = true;
        Assert.True(channel.Mute);
        SoundManager.StopBackground();
        Assert.Null(SoundManager.GetBackground());
        SoundManager.PlayBackground("bgm_arena", 0f); // forgotten clip: starts again, muted as stored
        Assert.True(SoundManager.GetBackground()!.Mute);
    }

    [Fact]
    public void Every_sound_key_in_the_table_plays_its_synthesised_clip()
    {
        // Takes its keys from the table, so a new row without a working clip fails with its key in
        // the message.
        foreach (var key in Arrowstorm.Game.data.SoundTemplate.Dic().Keys)
        {
            var source = Manager.PlayEffect(key);
            Assert.True(source is { Clip: not null }, $"\"{key}\" did not play");
            Assert.True(source.Clip.Length > 0.03f, $"\"{key}\" is too short");
        }
        Assert.Equal(0, _run.LogCount(LogLevel.Warning, "未找到音效文件"));
    }
}
