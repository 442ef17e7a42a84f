using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.content;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.view;

/// <summary>
/// The hit points monsters lose, as small numbers popping up over them and fading as they rise. A stream of arrows
/// costs a point an arrow, so each monster's losses are gathered for <see cref="GatherSeconds"/> and shown as one
/// number: a few numbers a second over the fight, not a cloud of them.
/// </summary>
/// <remarks>One per level, made by the first monster that is hit (<see cref="For"/>) and gone with the scene. Its
/// numbers are a fixed set made up front and reused oldest first, and their texts are made once: showing one
/// allocates nothing. Real time, so the numbers of the last hits still rise through the win's slow motion.</remarks>
public sealed class HitNumbers : Component
{
    /// <summary>Numbers on screen at once at most; the oldest gives way.</summary>
    public const int Capacity = 24;

    /// <summary>Real seconds a monster's losses are gathered into one number.</summary>
    public const float GatherSeconds = 0.25f;

    /// <summary>Real seconds a number shows.</summary>
    public const float LifeSeconds = 0.75f;

    /// <summary>World units a number rises over its life.</summary>
    public const float Rise = 0.8f;

    /// <summary>The largest loss written out; more shows as this.</summary>
    public const int Largest = 99;

    public static readonly Color Plain = Color.FromBytes(255, 248, 225);
    public static readonly Color Boss = Color.FromBytes(255, 206, 70);

    private static readonly string[] Texts = MakeTexts();
    private static readonly RunLocal<HitNumbers?> Current = new(() => null);

    private readonly Slot[] _slots = new Slot[Capacity];
    private int _next;
    private uint _jitter = 0x9E3779B9u;

    private struct Slot
    {
        public TextMesh Text;
        public Vector3 From;
        public float Age;
        public float Size;
        public Color Color;
    }

    /// <summary>How many numbers show now.</summary>
    public int Showing
    {
        get
        {
            var n = 0;
            foreach (var s in _slots) n += s.Text is { IsAlive: true, GameObject.ActiveSelf: true } ? 1 : 0;
            return n;
        }
    }

    /// <summary>Adds the texts showing now to <paramref name="into"/>.</summary>
    public void ShowingTexts(List<string> into)
    {
        foreach (var s in _slots)
        {
            if (s.Text is { IsAlive: true, GameObject.ActiveSelf: true }) into.Add(s.Text.Text);
        }
    }

    /// <summary>The level's numbers, made on first use in <paramref name="engine"/>'s running scene.</summary>
    public static HitNumbers For(Arrowstorm.Engine.Engine engine)
    {
        if (Current.Value is { IsAlive: true } live) return live;
        var go = new GameObject(engine, "HitNumbers", null);
        var numbers = go.AddComponent<HitNumbers>();
        Current.Value = numbers;
        return numbers;
    }

    /// <summary>The text for a loss of <paramref name="lost"/> hit points.</summary>
    public static string TextOf(int lost) => Texts[Math.Clamp(lost, 1, Largest)];

    protected override void Awake()
    {
        for (var i = 0; i < Capacity; i++)
        {
            var go = new GameObject(Engine, "hit number", Transform);
            var text = go.AddComponent<TextMesh>();
            text.CharacterSize = 0.5f;
            text.Color = Plain;
            text.OutlineColor = Palette.Outline;
            go.SetActive(false);
            _slots[i] = new Slot { Text = text };
        }
    }

    /// <summary>Shows a loss of <paramref name="lost"/> hit points rising from <paramref name="at"/>; a boss's
    /// number is larger and gold.</summary>
    public void Show(Vector3 at, int lost, bool boss)
    {
        if (lost <= 0) return;
        ref var s = ref _slots[_next];
        _next = (_next + 1) % Capacity;
        if (s.Text is not { IsAlive: true } text) return;
        // A little to either side, so the numbers of one monster's stream do not stack into one blur.
        var side = (Jitter() - 0.5f) * 0.8f;
        s.From = at + new Vector3(side, 0f, 0f);
        s.Age = 0f;
        s.Size = boss ? 0.72f : 0.5f;
        s.Color = boss ? Boss : Plain;
        text.Text = TextOf(lost);
        Place(ref s);
        if (!text.GameObject.ActiveSelf) text.GameObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (s.Text is not { IsAlive: true } text || !text.GameObject.ActiveSelf) continue;
            s.Age += dt;
            if (s.Age >= LifeSeconds)
            {
                text.GameObject.SetActive(false);
                continue;
            }
            Place(ref s);
        }
    }

    private static void Place(ref Slot s)
    {
        var t = s.Age / LifeSeconds;
        // Rises quickly, then drifts; pops a little larger at first; fades through the last part of its life.
        var rise = 1f - (1f - t) * (1f - t);
        s.Text.Transform.Position = s.From + new Vector3(0f, Rise * rise, 0f);
        var pop = t < 0.12f ? 1f + 0.45f * (1f - t / 0.12f) : 1f;
        s.Text.CharacterSize = s.Size * pop;
        var alpha = 1f - Mathf.Clamp01((t - 0.55f) / 0.45f);
        s.Text.Color = s.Color.WithAlpha(alpha);
        s.Text.OutlineColor = Palette.Outline.WithAlpha(Palette.Outline.A * alpha);
    }

    private float Jitter()
    {
        // xorshift: the side a number leans to only, nothing a level's draws depend on.
        _jitter ^= _jitter << 13;
        _jitter ^= _jitter >> 17;
        _jitter ^= _jitter << 5;
        return (_jitter & 0xFFFFFF) / (float)0x1000000;
    }

    private static string[] MakeTexts()
    {
        var texts = new string[Largest + 1];
        for (var i = 1; i <= Largest; i++) texts[i] = "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        texts[0] = texts[1];
        return texts;
    }
}
