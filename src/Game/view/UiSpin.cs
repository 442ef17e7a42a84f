using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.view;

/// <summary>Turns its object about the screen's normal at a steady rate on real time (the reward sunburst,
/// the waiting spinner), so it keeps turning over a slowed or frozen world.</summary>
public sealed class UiSpin : Component
{
    /// <summary>Degrees per second; positive turns counter-clockwise.</summary>
    public float DegreesPerSecond = 20f;

    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + DegreesPerSecond * Engine.Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathF.PI / 180f);
    }
}
