using System.Numerics;

namespace Arrowstorm.Engine.Particles;

/// <summary>Where new particles start and which way they go, in the emitter's local space.</summary>
public sealed class ParticleShape
{
    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Cone;

    /// <summary>Cone: half-angle of the spread in degrees (0 fires straight along +Z).</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Cone: radius of the base disc. Sphere: radius.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Sphere: emit from the surface only (stuck arrows sit on the skin, not inside it).</summary>
    public bool SurfaceOnly { get; set; }

    /// <summary>Box: full extents.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>0 keeps the shape's own directions; toward 1 they turn onto +Z (arrows stuck in the front of a
    /// body lean back toward the archer instead of sticking straight out).</summary>
    public float AlignToAxis { get; set; }

    /// <summary>Offset of the shape from the emitter.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>A point and a unit direction for a new particle, from three uniform draws in 0..1.</summary>
    public void Sample(float u, float v, float w, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
            case ParticleShapeKind.Hemisphere:
            {
                // Uniform direction from two draws; the third picks the depth (cube root for uniform volume).
                var z = Kind == ParticleShapeKind.Hemisphere ? u : 1f - 2f * u;
                var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                var phi = v * MathF.Tau;
                direction = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
                var depth = SurfaceOnly ? 1f : MathF.Cbrt(w);
                position = Offset + direction * (Radius * depth);
                if (AlignToAxis > 0f) direction = Vector3.Normalize(Vector3.Lerp(direction, Vector3.UnitZ, Math.Clamp(AlignToAxis, 0f, 1f)) + new Vector3(0f, 0f, 1e-4f));
                break;
            }
            case ParticleShapeKind.Box:
            {
                position = Offset + (new Vector3(u, v, w) - new Vector3(0.5f)) * BoxSize;
                direction = Vector3.UnitZ;
                break;
            }
            default:
            {
                // A point on the base disc; its direction leans outward in proportion to its distance from
                // the centre, so the spread is even and the base disc's rim fires at the full angle.
                var radial = MathF.Sqrt(u);
                var phi = v * MathF.Tau;
                var (sin, cos) = MathF.SinCos(phi);
                var ring = new Vector3(cos, sin, 0f);
                position = Offset + ring * (Radius * radial);
                var spread = Math.Clamp(Angle, 0f, 90f) * (MathF.PI / 180f);
                // Without a base disc the lean is drawn at random instead.
                var lean = (Radius > 0f ? radial : MathF.Sqrt(w)) * spread;
                var (ls, lc) = MathF.SinCos(lean);
                direction = ring * ls + Vector3.UnitZ * lc;
                break;
            }
        }
    }
}
