using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.view;

/// <summary>Blinks a prop's badge through the last <see cref="WarningSeconds"/> of its lifetime, quicker toward the
/// end, so a player sees which badges are about to go.</summary>
/// <remarks>Counts real time from the prop's first frame, as its lifetime does. The win camera leaves the whole
/// prop out by its layer.</remarks>
public sealed class PropBlink : Component
{
    public const float WarningSeconds = 2f;

    public GameObject? badge;

    private DropProp? _prop;
    private float _age;

    /// <summary>Whether the badge shows now.</summary>
    public bool Showing => badge is not { IsAlive: true } b || b.ActiveSelf;

    /// <summary>Whether a badge of a prop <paramref name="age"/> seconds into <paramref name="lifetime"/> shows.</summary>
    public static bool ShowsAt(float age, float lifetime)
    {
        var left = lifetime - age;
        if (left > WarningSeconds) return true;
        // From 4 to 8 blinks a second as the end nears (the phase of a rate rising 2 a second); on for the larger
        // part of each.
        var w = WarningSeconds - Math.Max(left, 0f);
        var phase = 4f * w + w * w;
        return phase - MathF.Floor(phase) < 0.6f;
    }

    protected override void Start() => _prop = GetComponent<DropProp>();

    // A prop taken again from the pool starts a new lifetime.
    protected override void OnEnable()
    {
        _age = 0f;
        if (badge is { IsAlive: true, ActiveSelf: false }) badge.SetActive(true);
    }

    protected override void Update()
    {
        if (_prop is null || badge is not { IsAlive: true }) return;
        _age += Engine.Time.UnscaledDeltaTime;
        var show = ShowsAt(_age, _prop.f_LifeTime);
        if (badge.ActiveSelf != show) badge.SetActive(show);
    }
}
