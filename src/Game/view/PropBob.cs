using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.view;

/// <summary>Keeps a prop's badge upright above its body, bobbing gently and turning toward the camera and away.</summary>
public sealed class PropBob : Component
{
    public float height = 1.1f;
    private float _t;

    protected override void LateUpdate()
    {
        _t += Engine.Time.UnscaledDeltaTime;
        Transform.Position = Transform.Parent!.Position + new Vector3(0f, height + MathF.Sin(_t * 2.6f) * 0.15f, 0f);
        // Tipped back to face the overview camera (55 degrees down), swaying a little either way.
        Transform.Rotation = Mathf.Euler(0f, MathF.Sin(_t * 1.3f) * 20f, 0f) * Mathf.Euler(55f, 0f, 0f);
    }
}
