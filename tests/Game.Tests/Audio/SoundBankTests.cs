/*
 * Checks the generated sound clips against the sound table and against limits on length, loudness
 * and repeatability. SoundBank produces WAV bytes for a name, which the tests decode both through
 * AudioClip and by reading the samples directly. The host is needed for the resource lookup, where
 * a table row's path must lead to a clip.
 */
using System.Buffers.Binary;
using Arrowstorm.Engine.Audio;
using Arrowstorm.Game.content.Audio;
using Arrowstorm.Game.data;
using Arrowstorm.Game.Tests.Platform;

namespace Arrowstorm.Game.Tests.Audio;

/// <summary>The synthesised clips: one for every sound-table row, audible, unclipped and the same every time.</summary>
public sealed class SoundBankTests : IDisposable
{
    private readonly PlatformHost _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Taken from the bank itself, so a newly added clip is tested without a change here.
    /// </summary>
    public static TheoryData<string> Clips => new(SoundBank.Names);

    [Fact]
    public void Every_clip_of_the_sound_table_is_a_registered_resource()
    {
        foreach (var row in SoundTemplate.Dic().Values)
        {
            Assert.NotNull(_run.Engine.Resources.Load<AudioClip>(row.ClipPath));
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_is_audible_within_range_and_reproducible(string name)
    {
        var wav = SoundBank.Wav(name);
        var clip = AudioClip.FromWav(name, wav);
        Assert.Equal((22050, 1), (clip.SampleRate, clip.Channels));
        // Music loops, recognised by their "bgm_" prefix, may last up to 30 s and other sounds up
        // to 10 s.
        Assert.InRange(clip.Length, 0.05f, name.StartsWith("bgm_", StringComparison.Ordinal) ? 30f : 10f);

        var peak = 0;
        double energy = 0;
        // The samples follow a 44-byte header as 16-bit mono values, hence the step of two bytes.
        for (var i = 44; i < wav.Length; i += 2)
        {
            var s = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(i));
            // Widened to int first, because Math.Abs on the short value -32768 throws.
            peak = Math.Max(peak, Math.Abs((int)s));
            // Summed as double: one sample near the peak squares to about 870 million, so three of
            // them would overflow an int.
            energy += (double)s * s;
        }
        // Dividing by 32768 brings the result to a scale of 0 to 1, so the limit of 0.05 below is
        // 5% of full scale.
        var rms = Math.Sqrt(energy / clip.Frames) / 32768;
        Assert.InRange(peak, 29000, 29600); // normalised to 0.9 of full scale, never clipped
        Assert.True(rms > 0.05, $"{name} is nearly silent (rms {rms:0.000})");
        // Builds the clip a second time and compares all the bytes, so unseeded randomness in the
        // synthesis would fail here.
        Assert.Equal(wav, SoundBank.Wav(name));
    }

    [Theory]
    [InlineData("bgm_arena")]
    [InlineData("bgm_home")]
    public void A_music_loop_starts_and_ends_in_silence_so_it_repeats_without_a_click(string name)
    {
        var wav = SoundBank.Wav(name);
        var first = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44));
        var last = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(wav.Length - 2));
        // 300 is just under 1% of the 16-bit range. With both ends this close to zero, the jump
        // from the last sample to the first is too small to be heard as a click.
        Assert.InRange(Math.Abs((int)first), 0, 300);
        Assert.InRange(Math.Abs((int)last), 0, 300);
        Assert.True(SoundTemplate.Tem(name)!.IsLoop);
    }
}
