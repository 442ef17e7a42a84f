namespace Arrowstorm.Game.content.Audio;

/// <summary>
/// A small step sequencer over <see cref="Synth"/>: a song is a tempo, a chord per bar, a melody written as note
/// names and lengths in sixteenths, a bass pattern and a drum pattern per voice (16 steps a bar). It renders the
/// game's music loops; every note ends inside the loop, so the loop repeats without a click.
/// </summary>
internal static class Sequencer
{
    /// <summary>How the pad, bass and drums are played.</summary>
    internal enum Feel
    {
        /// <summary>Plucked arpeggios, a round bass and brushed drums: the home screen.</summary>
        Calm,

        /// <summary>A pad, a driving eighth-note bass, a full kit and a square lead: the fight.</summary>
        Drive,
    }

    internal sealed record Song(
        float Bpm,
        string[] Chords,
        string[] Melody,
        string Bass,
        string Kick,
        string Snare,
        string Hat,
        Feel Feel,
        string? LastBarSnare = null);

    // Where the loop being rendered ends: a sound started near it is cut short to fit, so the loop repeats cleanly.
    [ThreadStatic] private static float _loopEnd;

    private static float Fit(float start, float duration) => MathF.Max(0.001f, MathF.Min(duration, _loopEnd - start - 0.004f));

    /// <summary>The frequency of a note name such as "A4", "C#5" or "Bb3".</summary>
    public static float Frequency(string note) => 440f * MathF.Pow(2f, (Midi(note) - 69) / 12f);

    /// <summary>The MIDI number of a note name (C4 = 60).</summary>
    public static int Midi(string note)
    {
        var pc = PitchClass(note, out var rest);
        return pc + 12 * (int.Parse(rest, System.Globalization.CultureInfo.InvariantCulture) + 1);
    }

    /// <summary>The chord's notes as MIDI numbers around middle C: root, third, fifth ("Am", "F", "E", "Dm").</summary>
    public static int[] Triad(string chord)
    {
        var root = PitchClass(chord, out var rest);
        var third = rest == "m" ? 3 : 4;
        var r = 57 + ((root - 9 + 12) % 12); // A3 to G#4
        return [r, r + third, r + 7];
    }

    public static Synth Render(Song song)
    {
        var sixteenth = 60f / song.Bpm / 4f;
        var bars = song.Chords.Length;
        var s = new Synth(bars * 16 * sixteenth);
        _loopEnd = s.Seconds;
        for (var bar = 0; bar < bars; bar++)
        {
            var t0 = bar * 16 * sixteenth;
            var chord = Triad(song.Chords[bar]);
            Harmony(s, song.Feel, chord, t0, sixteenth);
            Bass(s, song, chord[0] - 24, t0, sixteenth);
            var last = bar == bars - 1;
            Drums(s, song.Feel, song.Kick, last && song.LastBarSnare is not null ? song.LastBarSnare : song.Snare, song.Hat, t0, sixteenth);
            Melody(s, song.Feel, song.Melody[bar], t0, sixteenth);
        }
        return s;
    }

    private static void Harmony(Synth s, Feel feel, int[] chord, float t0, float sixteenth)
    {
        if (feel == Feel.Drive)
        {
            foreach (var m in chord)
            {
                var f = Hz(m);
                s.Tone(t0, 16 * sixteenth - 0.02f, f, f, Wave.Triangle, 0.07f, attack: 0.25f, release: 0.35f);
                s.Tone(t0, 16 * sixteenth - 0.02f, f * 1.003f, f * 1.003f, Wave.Saw, 0.02f, attack: 0.3f, release: 0.35f);
            }
            return;
        }
        // Up and down the chord in eighths, an octave apart at the top.
        int[] order = [0, 1, 2, 3, 2, 1, 0, 1];
        for (var i = 0; i < 8; i++)
        {
            var m = order[i] == 3 ? chord[0] + 12 : chord[order[i]];
            s.Pluck(t0 + i * 2 * sixteenth, Fit(t0 + i * 2 * sixteenth, 2 * sixteenth * 1.8f), Hz(m + 12), 0.16f, damping: 0.995f);
        }
    }

    private static void Bass(Synth s, Song song, int root, float t0, float sixteenth)
    {
        // One letter per eighth: R root, O octave, F fifth, '.' rest, '-' holds the note before.
        var pattern = song.Bass;
        for (var i = 0; i < pattern.Length; i++)
        {
            var c = pattern[i];
            if (c is '.' or '-') continue;
            var hold = 1;
            while (i + hold < pattern.Length && pattern[i + hold] == '-') hold++;
            var m = c switch { 'O' => root + 12, 'F' => root + 7, _ => root };
            var f = Hz(m);
            var length = hold * 2 * sixteenth - 0.02f;
            if (song.Feel == Feel.Drive)
            {
                s.Tone(t0 + i * 2 * sixteenth, length, f, f, Wave.Saw, 0.14f, attack: 0.004f, release: 0.04f, decay: 0.22f);
                s.Tone(t0 + i * 2 * sixteenth, length, f, f, Wave.Sine, 0.22f, attack: 0.004f, release: 0.04f);
            }
            else
            {
                s.Tone(t0 + i * 2 * sixteenth, length, f, f, Wave.Sine, 0.3f, attack: 0.01f, release: 0.12f, decay: 0.9f);
                s.Tone(t0 + i * 2 * sixteenth, length, f * 2f, f * 2f, Wave.Triangle, 0.05f, attack: 0.01f, release: 0.1f, decay: 0.4f);
            }
        }
    }

    private static void Drums(Synth s, Feel feel, string kick, string snare, string hat, float t0, float sixteenth)
    {
        var soft = feel == Feel.Calm ? 0.55f : 1f;
        for (var step = 0; step < 16; step++)
        {
            var t = t0 + step * sixteenth;
            if (kick[step] == 'x') s.Tone(t, Fit(t, 0.18f), 130f, 42f, Wave.Sine, 0.55f * soft, attack: 0.002f, release: 0.05f, decay: 0.07f);
            if (snare[step] == 'x')
            {
                s.Noise(t, Fit(t, 0.16f), 0.32f * soft, 6000f, 2500f, attack: 0.001f, decay: 0.05f, highPass: 900f);
                s.Tone(t, Fit(t, 0.08f), 200f, 160f, Wave.Triangle, 0.16f * soft, attack: 0.001f, decay: 0.03f);
            }
            if (hat[step] is 'x' or 'o')
            {
                var open = hat[step] == 'o';
                s.Noise(t, Fit(t, open ? 0.14f : 0.035f), (open ? 0.12f : 0.09f) * soft, 11000f, 9000f, attack: 0.001f, decay: open ? 0.06f : 0.012f, highPass: 7000f);
            }
        }
    }

    private static void Melody(Synth s, Feel feel, string line, float t0, float sixteenth)
    {
        var step = 0;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            var name = token[..colon];
            var length = int.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (name != "-")
            {
                var f = Frequency(name);
                var start = t0 + step * sixteenth;
                var duration = length * sixteenth - 0.03f;
                var sings = length >= 6;
                if (feel == Feel.Drive)
                {
                    s.Tone(start, duration, f, f, Wave.Square, 0.1f, attack: 0.006f, release: 0.06f, vibratoHz: sings ? 5.5f : 0f, vibratoDepth: sings ? 0.008f : 0f);
                    s.Tone(start, duration, f * 2f, f * 2f, Wave.Sine, 0.04f, attack: 0.006f, release: 0.06f);
                }
                else
                {
                    s.Tone(start, duration, f, f, Wave.Triangle, 0.2f, attack: 0.02f, release: 0.12f, vibratoHz: sings ? 5f : 0f, vibratoDepth: sings ? 0.006f : 0f);
                    s.Tone(start, duration, f * 2f, f * 2f, Wave.Sine, 0.05f, attack: 0.02f, release: 0.1f, decay: 0.3f);
                }
            }
            step += length;
        }
        if (step != 16) throw new InvalidOperationException($"a melody bar must fill 16 sixteenths, \"{line}\" fills {step}");
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static int PitchClass(string name, out string rest)
    {
        var pc = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"not a note: \"{name}\""),
        };
        var i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        rest = name[i..];
        return (pc + 12) % 12;
    }
}
