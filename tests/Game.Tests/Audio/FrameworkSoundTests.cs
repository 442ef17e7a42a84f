/*
 * Exercises the static, key-based sound calls of SampleSound2D and the two players beneath them,
 * Sound2D for flat effects and Sound3D for positional ones. A key passes through the sound table
 * and then the OnKey2Audio hook, which supplies the clip path, loop flag, delay and volume, before
 * a player starts a source. The constructor has to create the facade first, since the players live
 * on its object. Tests that expect a sound attach the hook themselves.
 */
using System.Numerics;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.core;
using Arrowstorm.Game.platform;
using Arrowstorm.Game.Tests.Platform;

namespace Arrowstorm.Game.Tests.Audio;

/// <summary>The framework players on the facade's object and their key front.</summary>
public sealed class FrameworkSoundTests : IDisposable
{
    private readonly PlatformHost _run = new(frameSeconds: 0.1);

    public FrameworkSoundTests() => _run.Facade<ZyApplicationPeltoAndroidImp>();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The hook used by these tests. Its volume of 0.5 is what the 2D test later reads back from
    /// the source, which shows that the hook's values reach the player.
    /// </summary>
    private static void Key2Audio(string key, out string clip, out bool loop, out float delay, out float volume)
    {
        clip = "Audio/" + key;
        loop = false;
        delay = 0f;
        volume = 0.5f;
    }

    /// <summary>
    /// Each of the three calls fails at a different check: no key, no table row, no hook. A count
    /// of one per message shows that a call stops at the first check it fails.
    /// </summary>
    [Fact]
    public void Keys_need_a_table_row_and_a_hook_before_anything_plays()
    {
        SampleSound2D.PlayEffect("");
        SampleSound2D.PlayEffect("no_row");
        SampleSound2D.PlayEffect("click");
        Assert.Equal(1, _run.LogCount(LogLevel.Warning, "音效Key为空。输入错误"));
        Assert.Equal(1, _run.LogCount(LogLevel.Warning, "确认音效配置表！key不存在no_row"));
        Assert.Equal(1, _run.LogCount(LogLevel.Error, "必须做一个Key转audio信息的代理！"));
        Assert.Empty(Sound2D.sAudioEffectSources);
    }

    [Fact]
    public void A_key_plays_through_the_2D_player_and_its_latest_effect_can_be_queried_and_stopped()
    {
        SampleSound2D.OnKey2Audio += Key2Audio;
        SampleSound2D.PlayEffect("boss_roar");
        var first = SampleSound2D.QueryEffect("boss_roar")!;
        // A second play of the same key starts another source and leaves the first running. The
        // key now refers to the later one, so StopEffect reaches that source alone and the first
        // needs StopAllEffect.
        SampleSound2D.PlayEffect("boss_roar");
        var latest = SampleSound2D.QueryEffect("boss_roar")!;
        Assert.NotSame(first, latest);
        Assert.Same(Sound2D.Instance!.GameObject, latest.GameObject);
        Assert.Equal(0.5f, latest.Volume);
        Assert.False(latest.PlayOnEnable);

        _run.Host.Step(3);
        Assert.True(SampleSound2D.GetEffectTime("boss_roar") > 0f);
        SampleSound2D.StopEffect("boss_roar");
        Assert.False(SampleSound2D.IsEffectPlaying("boss_roar"));
        Assert.True(first.IsPlaying);
        SampleSound2D.StopAllEffect();
        Assert.False(first.IsPlaying);
        Assert.Empty(SampleSound2D.sSoundKeys);
    }

    [Fact]
    public void A_positional_effect_plays_on_its_own_object_which_goes_when_it_ends()
    {
        SampleSound2D.OnKey2Audio += Key2Audio;
        var ear = new GameObject("ear");
        ear.Transform.Position = new Vector3(10, 0, 0);
        Sound3D.Instance!.SetAudioListener(ear);
        // The position is an offset from the listener: the ear at x = 10 plus 1 puts the source at
        // x = 11. The last argument becomes the source's MinDistance.
        SampleSound2D.Play3DEffect(new Vector3(1, 0, 0), "click", 3f);

        var id = SampleSound2D.s3DSoundKeys["click"];
        var source = Sound3D.QueryEffect(id)!;
        Assert.Equal("click", source.GameObject.Name);
        Assert.Equal(new Vector3(11, 0, 0), source.Transform.Position);
        Assert.Equal((1f, 3f), (source.SpatialBlend, source.MinDistance));

        // The extra 0.3 s is three frames, which gives the clean-up time to run after the clip has
        // ended.
        _run.Host.RunFor(source.Clip!.Length + 0.3);
        Assert.Null(Sound3D.QueryEffect(id));
        Assert.False(source.GameObject.IsAlive);
    }

    [Fact]
    public void The_framework_mute_settings_share_the_stored_keys()
    {
        SampleSound2D.IsSoundEffectMute = true;
        // The default of -1 tells "never written" apart from a stored 0 or 1.
        Assert.Equal(1, _run.Store.GetInt(SoundManager.SoundEffectMuteKey, -1));
        var id = Sound2D.Instance!.PlayEffect("Audio/click");
        // Muting here does not prevent the play: a source is still created and can be queried, but
        // it is silent.
        Assert.True(Sound2D.QueryEffect(id)!.Mute);
        Assert.True(SoundManager.IsSoundEffectMute);
    }
}
