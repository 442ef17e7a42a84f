using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.view;

/// <summary>
/// Feeds the animator float "Speed" with how fast the character really crosses the ground (units per second,
/// smoothed), so its legs run when it runs whoever moves it: the player's steering sets the position directly.
/// "RunRate" follows it too: the run cycle's playback speed, so the feet keep pace with the ground.
/// </summary>
public sealed class LocomotionFeed : Component
{
    public const string Parameter = "Speed";
    public const string RateParameter = "RunRate";

    /// <summary>Ground speed at which the run cycle plays at its authored pace.</summary>
    public const float NominalSpeed = 4.5f;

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
        if (Animator is null) return;
        Animator.SetFloat(Parameter, _speed);
        Animator.SetFloat(RateParameter, Math.Clamp(_speed / NominalSpeed, 0.7f, 1.8f));
    }
}
