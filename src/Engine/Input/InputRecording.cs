using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Arrowstorm.Engine.Input;

/// <summary>
/// A run's input, frame by frame, with what is needed to play it again: the build's version, the seed of the
/// level's chance and the wall-clock time the run started at. Written as text, one line per frame, closed by a
/// line holding the frame count and a SHA-256 of everything before it, so a cut or altered file is told apart
/// from a good one.
/// </summary>
/// <remarks>Each frame keeps the real seconds it reported and the whole <see cref="InputFrame"/> the pipeline
/// read (pointer, wheel, stick, buttons, focus, keys), so a replay feeds the loop exactly what it had.</remarks>
public sealed class InputRecording
{
    public const string Magic = "ARROWSTORM-REPLAY 1";

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public InputRecording(string version, int seed, DateTime start)
    {
        Version = version;
        Seed = seed;
        Start = start;
    }

    public string Version { get; }

    public int Seed { get; }

    /// <summary>The wall-clock time of the first frame (local time, to the tick).</summary>
    public DateTime Start { get; }

    public List<Frame> Frames { get; } = new();

    /// <summary>One frame: the real seconds it reported and its input (<see cref="Keys"/> is the held keys as a
    /// bit set, bit <c>(int)key</c>).</summary>
    public readonly record struct Frame(double Elapsed, Vector2 Pointer, bool Held, Vector2 Scroll, Vector2 Stick,
        GamepadButton Buttons, bool Unfocused, UInt128 Keys);

    public static Frame Capture(double elapsed, in InputFrame f)
    {
        UInt128 keys = 0;
        if (f.KeysHeld is { } held)
        {
            for (var i = 0; i < held.Length && i < 128; i++)
            {
                if (held[i]) keys |= UInt128.One << i;
            }
        }
        return new Frame(elapsed, f.PointerPosition, f.PointerHeld, f.Scroll, f.GamepadStick, f.GamepadButtons, f.Unfocused, keys);
    }

    public static void Apply(in Frame r, ref InputFrame f)
    {
        f.PointerPosition = r.Pointer;
        f.PointerHeld = r.Held;
        f.Scroll = r.Scroll;
        f.GamepadStick = r.Stick;
        f.GamepadButtons = r.Buttons;
        f.Unfocused = r.Unfocused;
        if (f.KeysHeld is not { } keys) return;
        for (var i = 0; i < keys.Length && i < 128; i++) keys[i] = (r.Keys & (UInt128.One << i)) != 0;
    }

    public void Save(string path)
    {
        var body = new StringBuilder();
        body.Append(Magic).Append('\n');
        body.Append("version ").Append(Version).Append('\n');
        body.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        body.Append("start ").Append(Start.Ticks.ToString(CultureInfo.InvariantCulture)).Append('\n');
        body.Append("keys ").Append(KeyCount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var f in Frames)
        {
            body.Append("f ").Append(F(f.Elapsed)).Append(' ').Append(F(f.Pointer.X)).Append(' ').Append(F(f.Pointer.Y))
                .Append(' ').Append(f.Held ? '1' : '0').Append(' ').Append(F(f.Scroll.X)).Append(' ').Append(F(f.Scroll.Y))
                .Append(' ').Append(F(f.Stick.X)).Append(' ').Append(F(f.Stick.Y))
                .Append(' ').Append(((int)f.Buttons).ToString(CultureInfo.InvariantCulture)).Append(' ').Append(f.Unfocused ? '1' : '0')
                .Append(' ').Append(f.Keys.ToString("x", CultureInfo.InvariantCulture)).Append('\n');
        }
        var text = body.ToString();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, text + "end " + Frames.Count.ToString(CultureInfo.InvariantCulture) + " " + Hash(text) + "\n");
    }

    /// <summary>Reads a recording.</summary>
    /// <exception cref="InvalidDataException">The file is not a recording, or it was cut short or altered (the
    /// message says which, in one line).</exception>
    public static InputRecording Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"the replay {path} cannot be read: {e.Message}");
        }
        if (!text.StartsWith(Magic + "\n", StringComparison.Ordinal)) throw new InvalidDataException($"{path} is not an Arrowstorm replay");
        var endAt = text.LastIndexOf("\nend ", StringComparison.Ordinal);
        if (endAt < 0) throw new InvalidDataException($"the replay {path} is damaged: it was cut short");
        var body = text[..(endAt + 1)];
        var end = text[(endAt + 1)..].TrimEnd('\n').Split(' ');
        if (end.Length != 3 || end[2] != Hash(body)) throw new InvalidDataException($"the replay {path} is damaged: its contents do not match its checksum");
        var lines = body.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        try
        {
            var version = Field(lines, 1, "version");
            var seed = int.Parse(Field(lines, 2, "seed"), CultureInfo.InvariantCulture);
            var start = new DateTime(long.Parse(Field(lines, 3, "start"), CultureInfo.InvariantCulture), DateTimeKind.Local);
            var keys = int.Parse(Field(lines, 4, "keys"), CultureInfo.InvariantCulture);
            if (keys != KeyCount) throw new FormatException("key table");
            var r = new InputRecording(version, seed, start);
            for (var i = 5; i < lines.Length; i++)
            {
                var p = lines[i].Split(' ');
                if (p.Length != 12 || p[0] != "f") throw new FormatException($"line {i + 1}");
                r.Frames.Add(new Frame(D(p[1]), new Vector2(S(p[2]), S(p[3])), p[4] == "1", new Vector2(S(p[5]), S(p[6])),
                    new Vector2(S(p[7]), S(p[8])), (GamepadButton)int.Parse(p[9], CultureInfo.InvariantCulture), p[10] == "1",
                    UInt128.Parse(p[11], NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            }
            if (r.Frames.Count != int.Parse(end[1], CultureInfo.InvariantCulture)) throw new FormatException("frame count");
            return r;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            throw new InvalidDataException($"the replay {path} is damaged: {e.Message}");
        }
    }

    private static string Field(string[] lines, int index, string name)
    {
        if (lines.Length <= index || !lines[index].StartsWith(name + " ", StringComparison.Ordinal)) throw new FormatException($"no {name} line");
        return lines[index][(name.Length + 1)..];
    }

    private static string F(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static double D(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static float S(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
