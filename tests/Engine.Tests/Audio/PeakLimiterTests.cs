/*
 * Feeds interleaved stereo buffers to a peak limiter, which works in place, and checks the
 * ceiling, the untouched quiet signal and the recovery of its gain.
 */
using Arrowstorm.Engine.Audio;

namespace Arrowstorm.Engine.Tests.Audio;

public sealed class PeakLimiterTests
{
    /// <summary>
    /// The right channel is the left one inverted at half size, so the left channel sets the peak.
    /// </summary>
    private static float[] Sine(float amplitude, int frames, int rate = 48000, float hz = 220f)
    {
        var s = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var v = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
            s[2 * i] = v;
            s[2 * i + 1] = -v * 0.5f;
        }
        return s;
    }

    [Theory]
    [InlineData(1.9f)]
    [InlineData(3f)]
    [InlineData(0.9f)]
    public void A_mix_past_the_ceiling_never_passes_it(float amplitude)
    {
        var limiter = new PeakLimiter(0.84f, 48000);
        var mix = Sine(amplitude, 48000);
        // Fed in device-sized blocks, as the audio thread does.
        for (var at = 0; at < mix.Length; at += 1024) limiter.Process(mix.AsSpan(at, Math.Min(1024, mix.Length - at)));
        // The lower bound makes sure that the limiter does not pass by silencing the mix.
        Assert.InRange(mix.Max(MathF.Abs), 0.5f, 0.84f);
    }

    [Fact]
    public void A_quiet_mix_passes_untouched_and_the_gain_recovers_after_a_peak()
    {
        var limiter = new PeakLimiter(0.84f, 48000, releaseSeconds: 0.1f);
        var quiet = Sine(0.5f, 4800);
        // Process overwrites its input, so the comparison needs a copy made beforehand.
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet);
        Assert.Equal(copy, quiet);

        float[] bang = [2f, 2f];
        limiter.Process(bang);
        // A single frame at 2 already pulls the gain down to 0.84 / 2 = 0.42, so there is no
        // gradual attack.
        Assert.Equal(0.42f, limiter.Gain, 3);
        limiter.Process(new float[2 * 48000]); // a second of silence: five time constants
        Assert.True(limiter.Gain > 0.99f);
    }
}
