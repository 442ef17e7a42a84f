using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// A development aid: every frame it works out the outline of its camera's view at <see cref="upperDistance"/>
/// ahead. The outline is for an editor's debug view, which the game has none of, so it is kept in
/// <see cref="Outline"/> for tools and tests rather than drawn.
/// </summary>
public class CameraView : Component
{
    private Camera? theCamera;

    public float upperDistance = 10f;
    public float Scale = 1f;
    public float Top;
    public float Down = 1f;
    public float Left;
    public float Right = 1f;
    public float CutOffRule;

    /// <summary>Top left, top right, bottom left, bottom right of the last outline.</summary>
    public Vector3[] Outline { get; private set; } = [];

    protected override void Start()
    {
        theCamera ??= GetComponent<Camera>();
    }

    protected override void Update()
    {
        if (theCamera is null || !theCamera.IsAlive) return;
        Outline = SKUtils.GetCameraBorder(theCamera, upperDistance, Scale, Top, Down, Left, Right);
    }

    /// <summary>The four corners (top left, top right, bottom left, bottom right) of the view rectangle
    /// <paramref name="distance"/> ahead of <paramref name="camera"/>, sized by its field of view and aspect and
    /// scaled by <paramref name="scale"/>. <paramref name="top"/> and <paramref name="down"/> shift the rectangle
    /// up and down by those fractions of its height.</summary>
    public static Vector3[] GetCorners(Camera camera, float distance, float scale, float top, float down)
    {
        var t = camera.Transform;
        var halfHeight = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad) * distance * scale;
        var halfWidth = halfHeight * camera.Aspect;
        var centre = t.Position + t.Forward * distance + t.Up * ((top - down) * halfHeight * 2f);
        var right = t.Right * halfWidth;
        var up = t.Up * halfHeight;
        return [centre - right + up, centre + right + up, centre - right - up, centre + right - up];
    }
}
