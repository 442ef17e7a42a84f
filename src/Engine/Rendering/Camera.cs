using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Rendering;

/// <summary>A perspective camera looking along its transform's +Z. Cameras draw in ascending <see cref="Depth"/>.</summary>
public sealed class Camera : Component
{
    [ThreadStatic]
    private static List<Camera>? _scratch;

    public float FieldOfView { get; set; } = 40f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 300f;

    public float Depth { get; set; }

    public Color ClearColor { get; set; } = Color.FromBytes(178, 220, 245);

    /// <summary>Clear to <see cref="ClearColor"/> before drawing; a camera drawn over another may leave it off.</summary>
    public bool ClearScreen { get; set; } = true;

    /// <summary>Bit per layer the camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height; 0 follows the screen.</summary>
    public float AspectOverride { get; set; }

    public float Aspect => AspectOverride > 0f ? AspectOverride : Engine.Screen.Aspect;

    /// <summary>World to camera space (left-handed: +Z forward, +X right, +Y up).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + t.Forward, t.Up);
        }
    }

    /// <summary>Camera to clip space, left-handed, depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Mathf.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>Viewport coordinates of a world point: x and y 0..1 from the bottom-left, z the distance in
    /// front of the camera (negative behind it).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(0.5f, 0.5f, view.Z);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Engine.Screen.Width, v.Y * Engine.Screen.Height, v.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var nx = screen.X / Engine.Screen.Width * 2f - 1f;
        var ny = screen.Y / Engine.Screen.Height * 2f - 1f;
        var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        var t = Transform;
        var dir = Vector3.Normalize(t.Forward + t.Right * (nx * tan * Aspect) + t.Up * (ny * tan));
        return (t.Position, dir);
    }

    /// <summary>The camera tagged "MainCamera", else the enabled camera with the lowest depth.</summary>
    public static Camera? Main(Engine engine)
    {
        // Game code asks for the main camera every frame: reuse one list per thread.
        var list = _scratch ??= new List<Camera>();
        list.Clear();
        engine.Scenes.FindObjectsOfType(list);
        Camera? best = null;
        foreach (var c in list)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.GameObject.Tag == "MainCamera") return c;
            if (best is null || c.Depth < best.Depth) best = c;
        }
        return best;
    }
}
