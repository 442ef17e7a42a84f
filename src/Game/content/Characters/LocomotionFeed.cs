using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.content.Characters;

/// <summary>
/// Feeds the animator float "Speed" with how fast the character really crosses the ground (units per second,
/// smoothed), so its legs run when it runs whoever moves it: the player's steering sets the position directly.
/// </summary>
public sealed class LocomotionFeed : Component
{
    public const string Parameter = "Speed";

    private Vector3 _last;
    private bool _primed;
    private float _speed;

    public Animator? Animator { get; set; }

    /// <summary>Seconds for the reading to follow a change (about two thirds of the way).</summary>
    public float Smoothing { get; set; } = 0.08f;

    /// <summary>The smoothed speed last given to the animator.</summary>
    public float Speed => _speed;

    protected override void Update()
    {
        var p = Transform.Position;
        var dt = Engine.Time.FrameDeltaTime;
        if (!_primed || dt <= 0f)
        {
            _last = p;
            _primed = true;
            return;
        }
        var moved = new Vector2(p.X - _last.X, p.Z - _last.Z).Length() / dt;
        _last = p;
        _speed += (moved - _speed) * (1f - MathF.Exp(-dt / MathF.Max(Smoothing, 1e-3f)));
        Animator?.SetFloat(Parameter, _speed);
    }
}
