using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.view;

/// <summary>
/// The overview camera in play: behind and above the archer, 55 degrees down, following it part of the
/// way from the arena's centre so the figures read large while the floor around stays in view.
/// </summary>
public sealed class LevelCamera : Component
{
    public Transform? target;
    public float pitch = 55f;
    public float distance = 38f;

    /// <summary>How far the view follows the archer from the centre (0 stays put, 1 centres it).</summary>
    public float follow = 0.8f;

    private Vector3 _focus;
    private bool _placed;

    protected override void LateUpdate()
    {
        var want = target is null ? Vector3.Zero : target.Position * follow;
        want.Y = 0f;
        _focus = _placed ? Vector3.Lerp(_focus, want, Math.Min(1f, Engine.Time.UnscaledDeltaTime * 3f)) : want;
        _placed = true;
        var back = new Vector3(0f, MathF.Sin(pitch * Mathf.Deg2Rad), -MathF.Cos(pitch * Mathf.Deg2Rad));
        Transform.Position = _focus + back * distance;
        Transform.Rotation = Mathf.Euler(pitch, 0f, 0f);
    }
}
