namespace Arrowstorm.Engine.Audio;

/// <summary>
/// Keeps a mixed stereo stream under a ceiling: when a frame would pass it the gain drops at once to fit, then
/// recovers smoothly. With no look-ahead the attack is instant, so no sample ever passes the ceiling; a mix that
/// stays below it passes untouched.
/// </summary>
/// <remarks>Not thread-safe: one instance per stream, called on that stream's thread only (a device's audio thread).
/// Allocates nothing.</remarks>
public sealed class PeakLimiter
{
    private readonly float _ceiling;
    private readonly float _release;
    private float _gain = 1f;

    /// <param name="ceiling">The largest absolute sample value let through (0.84 is about −1.5 dBFS).</param>
    /// <param name="sampleRate">Frames a second of the stream.</param>
    /// <param name="releaseSeconds">Time constant of the gain's recovery after a peak.</param>
    public PeakLimiter(float ceiling, int sampleRate, float releaseSeconds = 0.15f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ceiling);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _ceiling = ceiling;
        _release = 1f - MathF.Exp(-1f / (MathF.Max(releaseSeconds, 1e-4f) * sampleRate));
    }

    /// <summary>The gain applied to the last frame, 0 to 1.</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved stereo samples in place.</summary>
    public void Process(Span<float> interleavedStereo)
    {
        var g = _gain;
        for (var i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            var l = interleavedStereo[i];
            var r = interleavedStereo[i + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            g += (1f - g) * _release;
            // A hair under the exact fit, so rounding cannot lift a sample over the ceiling.
            if (peak * g > _ceiling) g = _ceiling / peak * 0.99999f;
            interleavedStereo[i] = l * g;
            interleavedStereo[i + 1] = r * g;
        }
        _gain = g;
    }
}
