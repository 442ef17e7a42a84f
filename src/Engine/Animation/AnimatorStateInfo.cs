namespace Arrowstorm.Engine.Animation;

/// <summary>A snapshot of a playing state: its name, how far it has played and how long its clip is.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        _name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>The state's name, or "" when nothing plays.</summary>
    public string Name => _name ?? "";

    /// <summary>Played time over the clip's length: the whole part counts loops (a clip that has ended stays at 1 or more).</summary>
    public float NormalizedTime { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The state's own speed times the animator's.</summary>
    public float Speed { get; }

    public bool IsName(string name) => Name == name;

    public override string ToString() => $"{Name} {NormalizedTime:0.###}";
}
