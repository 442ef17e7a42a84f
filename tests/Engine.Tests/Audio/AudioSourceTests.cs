/*
 * Exercises audio sources against a silent backend that only records voices, so playback can be
 * checked without a device. A test makes a source with a generated clip, calls Play or changes a
 * property, steps 0.1 s frames and compares the source's state with the backend's counts, gain and
 * pan. The frame in which a source starts adds no time, so n steps after Play amount to n - 1
 * frames of playback. Stopping shows at once, while volume and position changes reach the voice on
 * the next step.
 */
using System.Numerics;
using Arrowstorm.Engine.Audio;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1);
    private readonly SilentAudioBackend _backend = new();

    public AudioSourceTests()
    {
        _host.Engine.Log.ToConsole = false;
        _host.Engine.Audio.Backend = _backend;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// At 1000 Hz mono one sample is one millisecond, which keeps the buffers small and the lengths
    /// easy to read.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.FromWav("clip", WavFile.Encode(new float[(int)(seconds * 1000)], 1000));

    private AudioSource Source(float seconds, string name = "s", bool playOnEnable = false)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        // Set after AddComponent, when the source has already been enabled, so even with true
        // nothing starts until the object is deactivated and activated again.
        source.PlayOnEnable = playOnEnable;
        source.Clip = Clip(seconds);
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_on_real_time_even_while_game_time_stands_still()
    {
        var s = Source(0.35f);
        _host.Engine.Time.TimeScale = 0f;
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(1, _backend.ActiveVoiceCount);

        _host.Step(); // started this frame: no time has passed for it yet
        Assert.Equal(0f, s.Time);
        _host.Step(2);
        Assert.Equal(0.2f, s.Time, 4);
        Assert.True(s.IsPlaying);

        // Playback time would now be 0.4 s, past the 0.35 s end, so the source stops by itself,
        // goes back to 0 and gives up its voice.
        _host.Step(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Equal(0, _backend.ActiveVoiceCount);
        Assert.Equal(0, _host.Engine.Audio.PlayingCount);
    }

    [Fact]
    public void A_looping_clip_wraps_and_restarts_its_voice_until_stopped()
    {
        var s = Source(0.25f);
        s.Loop = true;
        s.Play();
        _host.Step(4); // 0.3 s after the first advance
        Assert.True(s.IsPlaying);
        Assert.Equal(0.05f, s.Time, 4);
        // The wrap at 0.25 s starts the voice a second time, so looping is driven by the engine
        // and not left to the backend.
        Assert.Equal(2, _backend.StartCount);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, _backend.ActiveVoiceCount);
    }

    [Fact]
    public void A_delayed_start_counts_as_playing_and_reaches_the_backend_only_when_due()
    {
        var s = Source(1f);
        s.PlayDelayed(0.25f);
        Assert.True(s.IsPlaying);
        _host.Step(2); // the first frame only registers the request; 0.1 s of the delay has passed
        Assert.Equal(0, _backend.StartCount);
        // 0.3 s of the 0.25 s delay has now passed. The extra 0.05 s is not credited to the clip,
        // which starts at 0.
        _host.Step(2);
        Assert.Equal(1, _backend.StartCount);
        Assert.Equal(0f, s.Time);
        _host.Step();
        Assert.Equal(0.1f, s.Time, 4);
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning_on_the_same_voice()
    {
        var s = Source(1f);
        s.Play();
        _host.Step(4);
        s.Play();
        Assert.Equal(0f, s.Time);
        Assert.Equal(1, _host.Engine.Audio.PlayingCount);
        Assert.Equal(1, _backend.ActiveVoiceCount);
        // The backend sees a second start, but the old voice is replaced and not joined by
        // another.
        Assert.Equal(2, _backend.StartCount);
    }

    /// <summary>
    /// Different ways to end playback without calling Stop. Each must work immediately, as the test
    /// steps no frame before it checks.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> Stoppers => new()
    {
        { "disable", s => s.Enabled = false },
        { "deactivate", s => s.GameObject.SetActive(false) },
        { "another clip", s => s.Clip = Clip(1f) },
        { "destroy", s => s.Engine.DestroyImmediate(s.GameObject) },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Disabling_changing_the_clip_or_destroying_stops_the_source(string what, Action<AudioSource> stop)
    {
        var s = Source(1f, what);
        s.Play();
        stop(s);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, _backend.ActiveVoiceCount);
        Assert.Equal(0, _host.Engine.Audio.PlayingCount);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_whenever_the_source_becomes_active()
    {
        var s = Source(1f, playOnEnable: true);
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);

        var quiet = Source(1f);
        quiet.GameObject.SetActive(false);
        quiet.Play(); // inactive: nothing happens
        quiet.GameObject.SetActive(true);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void Mute_volume_and_master_volume_reach_the_backend_as_gain()
    {
        var s = Source(5f);
        s.Volume = 0.5f;
        s.Play();
        Assert.True(_backend.TryGetVoice(0, out _, out var gain, out _));
        Assert.Equal(0.5f, gain);

        // Master and source volume multiply: 0.5 times 0.5 is 0.25. The step is needed because a
        // playing voice gets its new gain during the frame update.
        _host.Engine.Audio.MasterVolume = 0.5f;
        _host.Step();
        _backend.TryGetVoice(0, out _, out gain, out _);
        Assert.Equal(0.25f, gain);

        s.Mute = true;
        _host.Step();
        _backend.TryGetVoice(0, out _, out gain, out _);
        Assert.Equal(0f, gain);
        Assert.True(s.IsPlaying); // muted sources keep their time
        // Two steps since Play, of which the first only registers the start.
        Assert.Equal(0.1f, s.Time, 4);
    }

    [Fact]
    public void A_positional_source_fades_with_distance_and_pans_toward_its_side()
    {
        var ear = new GameObject("ear");
        ear.AddComponent<AudioListener>();
        var s = Source(5f);
        s.SpatialBlend = 1f;
        s.MinDistance = 2f;
        s.Transform.Position = new Vector3(8f, 0f, 0f); // to the right of a listener facing +Z
        s.Play();
        _backend.TryGetVoice(0, out _, out var gain, out var pan);
        // Logarithmic roll-off is the minimum distance over the actual one: 2 / 8 = 0.25.
        Assert.Equal(0.25f, gain, 4);
        Assert.Equal(1f, pan, 4);

        s.SpatialBlend = 0.5f; // half positional: half the fade, half the pan
        s.Transform.Position = new Vector3(-8f, 0f, 0f);
        _host.Step();
        _backend.TryGetVoice(0, out _, out gain, out pan);
        // Halfway between the unfaded 1 and the positional 0.25 is 0.625. The pan is halved in the
        // same way, from -1 to -0.5.
        Assert.Equal(0.625f, gain, 4);
        Assert.Equal(-0.5f, pan, 4);

        ear.SetActive(false); // no listener: heard as 2D
        _host.Step();
        _backend.TryGetVoice(0, out _, out gain, out pan);
        Assert.Equal((1f, 0f), (gain, pan));
    }

    /// <summary>
    /// With a minimum of 2 and a maximum of 20, logarithmic divides 2 by the distance clamped to
    /// that range, so 100 gives 2 / 20 = 0.1. Linear falls evenly to 0 at the maximum: 11 gives (20
    /// - 11) / 18 = 0.5. Below the minimum both stay at 1.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0.1f)] // no further fade past the maximum distance (20)
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 11f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 30f, 0f)]
    public void Roll_off_follows_its_mode(AudioRolloffMode mode, float distance, float expected)
        => Assert.Equal(expected, AudioSystem.Attenuation(mode, 2f, 20f, distance), 4);

    [Fact]
    public void A_new_backend_takes_over_the_playing_voices()
    {
        var s = Source(5f);
        s.Play();
        var next = new SilentAudioBackend();
        // Assigning the backend moves the voices at once: they end on the old one and start on the
        // new one, which then also receives the Stop.
        _host.Engine.Audio.Backend = next;
        Assert.Equal(0, _backend.ActiveVoiceCount);
        Assert.Equal(1, next.ActiveVoiceCount);
        s.Stop();
        Assert.Equal(0, next.ActiveVoiceCount);
    }
}
