using Arrowstorm.Engine.Audio;

namespace Arrowstorm.Game.content.Audio;

/// <summary>
/// The game's sounds, made by <see cref="Synth"/> and registered as WAV clip resources under "Audio/": clicks, coins,
/// bow shots, hits, monster cries, the win and lose stings and the arena's music loop. A clip is synthesised the
/// first time it is loaded (a few milliseconds; the music loop about a tenth of a second) and then cached like any
/// other resource.
/// </summary>
public static class SoundBank
{
    public const string Folder = "Audio/";

    private static readonly Dictionary<string, Func<Synth>> Recipes = new(StringComparer.Ordinal)
    {
        ["click"] = Click,
        ["gold_get"] = GoldGet,
        ["gold_collect"] = GoldCollect,
        ["shoot"] = Shoot,
        ["arrow_hit"] = ArrowHit,
        ["monster_hit"] = MonsterHit,
        ["monster_attack"] = MonsterAttack,
        ["monster_charge"] = MonsterCharge,
        ["monster_die"] = MonsterDie,
        ["brute_die"] = BruteDie,
        ["monster_spawn"] = MonsterSpawn,
        ["boss_roar"] = BossRoar,
        ["boss_die"] = BossDie,
        ["player_hurt"] = PlayerHurt,
        ["player_die"] = PlayerDie,
        ["prop_get"] = PropGet,
        ["slow_motion"] = SlowMotion,
        ["win"] = Win,
        ["lose"] = Lose,
        ["prop_bad"] = PropBad,
        ["bgm_arena"] = ArenaLoop,
        ["bgm_home"] = HomeLoop,
    };

    /// <summary>The clip names (resource paths without "Audio/").</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>Registers every clip as the resource "Audio/" + name.</summary>
    public static void Register(GameEngine engine)
    {
        foreach (var name in Recipes.Keys)
        {
            engine.Resources.Register(Folder + name, () => AudioClip.FromWav(name, Wav(name)));
        }
    }

    /// <summary>The WAV file of the clip <paramref name="name"/>: 16-bit mono at 22,050 Hz.</summary>
    /// <exception cref="KeyNotFoundException">No clip has that name.</exception>
    public static byte[] Wav(string name) => WavFile.Encode(Recipes[name]().Render(), Synth.SampleRate);

    private static Synth Click() => new Synth(0.06f)
        .Tone(0f, 0.05f, 2200f, 1400f, Wave.Sine, 1f, attack: 0.001f, decay: 0.012f)
        .Noise(0f, 0.01f, 0.4f, 6000f, 3000f, attack: 0.0005f, release: 0.005f);

    private static Synth GoldGet() => new Synth(0.4f)
        .Tone(0f, 0.07f, 987.8f, 987.8f, Wave.Square, 0.5f, release: 0.01f)
        .Tone(0.07f, 0.33f, 1318.5f, 1318.5f, Wave.Square, 0.5f, decay: 0.12f)
        .Tone(0.07f, 0.33f, 2637f, 2637f, Wave.Sine, 0.15f, decay: 0.08f);

    private static Synth GoldCollect()
        => Sparkle(new Synth(0.6f), [1046.5f, 1318.5f, 1568f, 2093f], 0.07f, 0.3f, Wave.Square, 0.35f, 0.09f, 2f, 0.12f, 0.06f);

    private static Synth Shoot() => new Synth(0.35f)
        .Pluck(0f, 0.3f, 196f, 0.8f, damping: 0.99f)
        .Noise(0f, 0.22f, 0.5f, 5000f, 700f, attack: 0.01f, decay: 0.08f, highPass: 400f)
        .Tone(0f, 0.06f, 420f, 180f, Wave.Triangle, 0.4f, attack: 0.001f, decay: 0.02f);

    private static Synth ArrowHit() => new Synth(0.18f)
        .Tone(0f, 0.12f, 140f, 55f, Wave.Sine, 1f, attack: 0.001f, decay: 0.04f)
        .Noise(0f, 0.05f, 0.6f, 2500f, 600f, attack: 0.0005f, decay: 0.015f);

    private static Synth MonsterHit() => new Synth(0.22f)
        .Noise(0f, 0.12f, 0.8f, 1800f, 400f, attack: 0.001f, decay: 0.04f, highPass: 150f)
        .Tone(0f, 0.16f, 220f, 90f, Wave.Saw, 0.35f, attack: 0.002f, decay: 0.05f)
        .Tone(0f, 0.2f, 110f, 60f, Wave.Sine, 0.6f, attack: 0.002f, decay: 0.07f);

    private static Synth MonsterAttack() => new Synth(0.32f)
        .Noise(0f, 0.14f, 0.9f, 400f, 3500f, attack: 0.04f, release: 0.01f, highPass: 200f)
        .Noise(0.14f, 0.16f, 0.9f, 3500f, 300f, attack: 0.005f, release: 0.08f, highPass: 200f);

    private static Synth MonsterCharge() => new Synth(0.7f)
        .Tone(0f, 0.65f, 75f, 170f, Wave.Saw, 0.7f, attack: 0.05f, release: 0.12f, vibratoHz: 11f, vibratoDepth: 0.06f)
        .Noise(0f, 0.65f, 0.35f, 500f, 1400f, attack: 0.08f, release: 0.15f);

    private static Synth MonsterDie() => new Synth(0.65f)
        .Tone(0f, 0.6f, 320f, 55f, Wave.Saw, 0.6f, attack: 0.01f, release: 0.2f, vibratoHz: 8f, vibratoDepth: 0.05f)
        .Noise(0f, 0.3f, 0.4f, 1500f, 200f, decay: 0.12f);

    private static Synth BruteDie() => new Synth(0.8f)
        .Tone(0f, 0.75f, 180f, 40f, Wave.Saw, 0.6f, attack: 0.01f, release: 0.25f, vibratoHz: 6f, vibratoDepth: 0.08f)
        .Tone(0f, 0.5f, 90f, 35f, Wave.Sine, 0.7f, attack: 0.005f, release: 0.2f)
        .Noise(0f, 0.35f, 0.45f, 900f, 150f, decay: 0.14f);

    private static Synth MonsterSpawn() => new Synth(0.5f)
        .Tone(0f, 0.45f, 300f, 1300f, Wave.Sine, 0.6f, attack: 0.02f, release: 0.15f, vibratoHz: 18f, vibratoDepth: 0.03f)
        .Noise(0f, 0.45f, 0.35f, 2000f, 8000f, attack: 0.05f, release: 0.2f, highPass: 1500f);

    private static Synth BossRoar() => new Synth(1.3f)
        .Tone(0f, 1.2f, 62f, 88f, Wave.Saw, 0.7f, attack: 0.12f, release: 0.4f, vibratoHz: 6f, vibratoDepth: 0.08f)
        .Tone(0f, 1.2f, 124f, 170f, Wave.Square, 0.25f, attack: 0.15f, release: 0.4f, vibratoHz: 7f, vibratoDepth: 0.05f)
        .Noise(0f, 1.2f, 0.5f, 600f, 1200f, attack: 0.1f, release: 0.5f);

    private static Synth BossDie() => new Synth(1.7f)
        .Tone(0f, 1.5f, 140f, 35f, Wave.Saw, 0.7f, attack: 0.03f, release: 0.5f, vibratoHz: 5f, vibratoDepth: 0.07f)
        .Tone(0f, 1.6f, 50f, 30f, Wave.Sine, 0.8f, attack: 0.01f, release: 0.6f)
        .Noise(0f, 1.0f, 0.5f, 900f, 120f, attack: 0.01f, decay: 0.35f);

    private static Synth PlayerHurt() => new Synth(0.22f)
        .Tone(0f, 0.18f, 460f, 300f, Wave.Square, 0.6f, attack: 0.003f, release: 0.06f)
        .Noise(0f, 0.05f, 0.4f, 3000f, 800f, decay: 0.02f);

    private static Synth PlayerDie()
    {
        var s = new Synth(1.1f);
        float[] notes = [392f, 329.6f, 261.6f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            s.Tone(i * 0.22f, last ? 0.6f : 0.2f, notes[i], last ? notes[i] * 0.94f : notes[i], Wave.Square, 0.5f, release: last ? 0.3f : 0.04f);
        }
        return s;
    }

    private static Synth PropGet()
        => Sparkle(new Synth(0.45f), [659.3f, 784f, 987.8f, 1318.5f], 0.06f, 0.2f, Wave.Sine, 0.6f, 0.07f, 3f, 0.15f, 0.04f);

    /// <summary>A rising arpeggio, each note doubled by a quieter sine overtone: the reward "sparkle".</summary>
    private static Synth Sparkle(Synth s, float[] notes, float step, float length, Wave wave, float amp, float decay,
        float overtone, float overtoneAmp, float overtoneDecay)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            s.Tone(i * step, length, notes[i], notes[i], wave, amp, decay: decay)
             .Tone(i * step, length, notes[i] * overtone, notes[i] * overtone, Wave.Sine, overtoneAmp, decay: overtoneDecay);
        }
        return s;
    }

    private static Synth SlowMotion() => new Synth(1.1f)
        .Tone(0f, 1.05f, 420f, 70f, Wave.Sine, 0.8f, attack: 0.02f, release: 0.3f)
        .Noise(0f, 1.05f, 0.5f, 2500f, 150f, attack: 0.05f, release: 0.4f);

    private static Synth Win()
    {
        var s = new Synth(1.7f);
        float[] notes = [523.3f, 659.3f, 784f];
        for (var i = 0; i < notes.Length; i++) s.Tone(i * 0.13f, 0.14f, notes[i], notes[i], Wave.Square, 0.4f, release: 0.03f);
        // The closing chord, with a little vibrato to make it sing.
        foreach (var f in (float[])[1046.5f, 784f, 659.3f, 523.3f])
        {
            s.Tone(0.4f, 1.25f, f, f, Wave.Triangle, 0.35f, attack: 0.01f, release: 0.5f, vibratoHz: 5.5f, vibratoDepth: 0.006f);
        }
        return s.Tone(0.4f, 1.2f, 1046.5f, 1046.5f, Wave.Square, 0.12f, release: 0.5f);
    }

    private static Synth Lose()
    {
        var s = new Synth(1.8f);
        float[] notes = [392f, 370f, 349.2f, 329.6f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            s.Tone(i * 0.3f, last ? 0.85f : 0.28f, notes[i], notes[i], Wave.Triangle, 0.6f, release: last ? 0.45f : 0.05f,
                vibratoHz: last ? 5f : 0f, vibratoDepth: last ? 0.012f : 0f);
        }
        return s;
    }

    private static Synth PropBad() => new Synth(0.45f)
        .Tone(0f, 0.16f, 392f, 370f, Wave.Square, 0.45f, release: 0.04f)
        .Tone(0.14f, 0.28f, 277.2f, 233f, Wave.Square, 0.45f, release: 0.12f, vibratoHz: 9f, vibratoDepth: 0.02f)
        .Noise(0f, 0.08f, 0.2f, 1500f, 500f, decay: 0.03f);

    /// <summary>The fight: eight bars in A minor at 112 beats a minute (Am F C G, Am F G E, the E major turning
    /// back to the top), a square lead over a pad, an eighth-note bass and a full kit with a fill at the end.</summary>
    private static Synth ArenaLoop() => Sequencer.Render(new Sequencer.Song(
        Bpm: 112f,
        Chords: ["Am", "F", "C", "G", "Am", "F", "G", "E"],
        Melody:
        [
            "A4:4 C5:2 E5:2 D5:4 C5:2 B4:2",
            "C5:4 A4:4 F4:4 A4:4",
            "G4:2 C5:2 E5:4 G5:4 E5:4",
            "D5:6 B4:2 G4:4 -:4",
            "A4:2 A4:2 C5:2 E5:2 A5:4 G5:4",
            "F5:4 E5:2 D5:2 C5:4 A4:4",
            "B4:4 D5:4 G5:4 F5:4",
            "E5:8 G#4:4 B4:4",
        ],
        Bass: "RRROR-RO",
        Kick: "x.....x.x.......",
        Snare: "....x.......x...",
        Hat: "x.x.x.x.x.x.x.xo",
        Feel: Sequencer.Feel.Drive,
        LastBarSnare: "....x.......x.xx"));

    /// <summary>The home screen: eight bars in C major at 92 beats a minute (C Am F G, C Am Dm G), plucked
    /// arpeggios, a triangle melody, a round bass on root and fifth and brushed drums.</summary>
    private static Synth HomeLoop() => Sequencer.Render(new Sequencer.Song(
        Bpm: 92f,
        Chords: ["C", "Am", "F", "G", "C", "Am", "Dm", "G"],
        Melody:
        [
            "E5:6 D5:2 C5:4 G4:4",
            "A4:6 C5:2 E5:8",
            "F5:4 E5:4 D5:4 C5:4",
            "D5:12 -:4",
            "E5:4 G5:4 E5:4 C5:4",
            "A5:6 G5:2 E5:8",
            "F5:4 E5:2 D5:2 A4:4 D5:4",
            "B4:8 D5:4 -:4",
        ],
        Bass: "R---F---",
        Kick: "x.......x.......",
        Snare: "....x.......x...",
        Hat: "..x...x...x...x.",
        Feel: Sequencer.Feel.Calm));
}
