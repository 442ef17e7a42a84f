using System.Numerics;
using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Game.desktop;

/// <summary>
/// Keyboard and gamepad steering for the touch panel it sits on: installs the engine's
/// <see cref="SteeringInputSource"/> and, while no steering touch is held, keeps its anchor on a point where the
/// panel is the only element under the pointer (so a steering press is a touch the panel accepts), and its reach
/// at <see cref="ReachUnits"/> canvas units in screen pixels.
/// </summary>
/// <remarks>When every candidate point is covered (a result screen is open), steering is off until one is clear
/// again; a panel that goes away turns it off too.</remarks>
public sealed class DesktopSteering : Component
{
    /// <summary>Canvas units from the anchor to the finger at full deflection: well past the distance that gives
    /// full speed, so the smoothed finger gets there quickly.</summary>
    public float ReachUnits = 120f;

    // Lower middle first: clear of the home screen's title, menu and counters, and where a thumb would land.
    private static readonly Vector2[] Candidates =
    [
        new(0.5f, 0.35f), new(0.5f, 0.25f), new(0.5f, 0.5f), new(0.3f, 0.35f), new(0.7f, 0.35f), new(0.5f, 0.15f),
    ];

    private readonly List<RaycastResult> _hits = new();
    private SteeringInputSource? _steering;

    /// <summary>The source this panel steers through; null before the panel wakes.</summary>
    public SteeringInputSource? Steering => _steering;

    protected override void Awake() => _steering = SteeringInputSource.Install(Engine);

    protected override void LateUpdate()
    {
        if (_steering is null) return;
        // Paused, or keys and stick working the menus: no steering touch (one held lifts).
        if (Engine.Time.Paused || Engine.EventSystem.NavigationActive)
        {
            _steering.CanSteer = false;
            return;
        }
        if (_steering.IsSteering) return;
        var screen = Engine.Screen;
        var scale = GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        _steering.Reach = ReachUnits * scale;
        foreach (var c in Candidates)
        {
            var point = new Vector2(c.X * screen.Width, c.Y * screen.Height);
            if (!AcceptsAt(point)) continue;
            _steering.Anchor = point;
            _steering.CanSteer = true;
            return;
        }
        _steering.CanSteer = false;
    }

    protected override void OnDestroy()
    {
        if (_steering is not null) _steering.CanSteer = false;
    }

    private bool AcceptsAt(Vector2 point)
    {
        Engine.EventSystem.RaycastAll(point, _hits);
        return _hits.Count == 1 && _hits[0].GameObject == GameObject;
    }
}
