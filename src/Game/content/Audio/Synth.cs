namespace Arrowstorm.Game.content.Audio;

/// <summary>The oscillator shapes of <see cref="Synth"/>.</summary>
internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// A small additive synthesiser for the game's sound effects: tones with pitch sweeps and vibrato, filtered noise
/// and plucked strings are mixed into one mono buffer, which is then normalised. Everything is deterministic (the
/// noise comes from a seeded generator), so a clip is the same on every machine and every run.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 22050;

    private readonly float[] _samples;
    private uint _noise;

    public Synth(float seconds, uint seed = 0x9E3779B9u)
    {
        _samples = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        _noise = seed == 0 ? 1u : seed;
    }

    public float Seconds => (float)_samples.Length / SampleRate;

    /// <summary>A tone from <paramref name="start"/> for <paramref name="duration"/> seconds whose pitch glides
    /// exponentially from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    /// <param name="decay">Time constant of an exponential fade over the note; 0 for none.</param>
    public Synth Tone(float start, float duration, float from, float to, Wave wave, float amp,
        float attack = 0.005f, float release = 0.02f, float decay = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (first, count) = Span(start, duration);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var f = from * MathF.Pow(to / from, t / duration);
            if (vibratoHz > 0f) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += f / SampleRate;
            _samples[first + i] += amp * Envelope(t, duration, attack, release, decay) * Oscillator(wave, phase);
        }
        return this;
    }

    /// <summary>Noise through a low-pass filter whose cutoff glides from <paramref name="cutoffFrom"/> to
    /// <paramref name="cutoffTo"/> Hz, optionally through a high-pass at <paramref name="highPass"/> Hz too.</summary>
    public Synth Noise(float start, float duration, float amp, float cutoffFrom, float cutoffTo,
        float attack = 0.002f, float release = 0.02f, float decay = 0f, float highPass = 0f)
    {
        var (first, count) = Span(start, duration);
        float low = 0f, highState = 0f, lastIn = 0f;
        var highCoefficient = highPass > 0f ? 1f / (1f + 2f * MathF.PI * highPass / SampleRate) : 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var cutoff = cutoffFrom * MathF.Pow(cutoffTo / cutoffFrom, t / duration);
            var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            low += a * (NextNoise() - low);
            var v = low;
            if (highPass > 0f)
            {
                highState = highCoefficient * (highState + v - lastIn);
                lastIn = v;
                v = highState;
            }
            _samples[first + i] += amp * Envelope(t, duration, attack, release, decay) * v;
        }
        return this;
    }

    /// <summary>A plucked string (Karplus-Strong): a burst of noise in a delay line that loses a little energy on
    /// every pass. <paramref name="damping"/> close to 1 rings longer.</summary>
    public Synth Pluck(float start, float duration, float frequency, float amp, float damping = 0.996f)
    {
        var (first, count) = Span(start, duration);
        var period = Math.Max(2, (int)(SampleRate / frequency));
        var line = new float[period];
        for (var i = 0; i < period; i++) line[i] = NextNoise();
        for (var i = 0; i < count; i++)
        {
            var k = i % period;
            var next = line[(k + 1) % period];
            var v = line[k];
            line[k] = damping * 0.5f * (v + next);
            var t = (float)i / SampleRate;
            _samples[first + i] += amp * v * Envelope(t, duration, 0.001f, 0.03f, 0f);
        }
        return this;
    }

    /// <summary>The mix scaled so that its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Render(float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in _samples) max = Math.Max(max, Math.Abs(s));
        var output = (float[])_samples.Clone();
        if (max <= 0f) return output;
        var scale = peak / max;
        for (var i = 0; i < output.Length; i++) output[i] *= scale;
        return output;
    }

    private (int First, int Count) Span(float start, float duration)
    {
        var first = Math.Clamp((int)(start * SampleRate), 0, _samples.Length);
        var count = Math.Clamp((int)(duration * SampleRate), 0, _samples.Length - first);
        return (first, count);
    }

    private static float Envelope(float t, float duration, float attack, float release, float decay)
    {
        var e = 1f;
        if (attack > 0f && t < attack) e = t / attack;
        var left = duration - t;
        if (release > 0f && left < release) e *= Math.Max(left, 0f) / release;
        if (decay > 0f) e *= MathF.Exp(-t / decay);
        return e;
    }

    private static float Oscillator(Wave wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(2f * MathF.PI * p),
            Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Wave.Square => p < 0.5f ? 0.7f : -0.7f,
            _ => 2f * p - 1f,
        };
    }

    private float NextNoise()
    {
        // xorshift32: fast, and the same sequence everywhere.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
