/*
 * Carries animated values of five struct types through one Vector4 form, so blending code needs no
 * knowledge of the type. AnimatedProperty calls EnsureSupported when constructed, then Pack on
 * each read and Unpack on each write. Pack and Unpack must agree on component order, and their
 * type lists must match the one in EnsureSupported.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Animation;

/// <summary>Packing of the value types clips can animate (float, Vector2, Vector3, Quaternion, Color) into a
/// <see cref="Vector4"/>, and their interpolation. The type tests fold away when the JIT specialises.</summary>
internal static class AnimatedValue
{
    /// <summary>
    /// Rejects an unsupported type when the property is constructed, before any value is read or
    /// written.
    /// </summary>
    public static void EnsureSupported<T>()
    {
        if (typeof(T) != typeof(float) && typeof(T) != typeof(Vector2) && typeof(T) != typeof(Vector3)
            && typeof(T) != typeof(Quaternion) && typeof(T) != typeof(Color))
        {
            throw new NotSupportedException($"Clips cannot animate values of type {typeof(T).Name}.");
        }
    }

    public static Vector4 Pack<T>(T value)
    {
        // Unsafe.As reinterprets the bits unchecked, so each cast relies on the typeof test before
        // it. Unused components become zero: 0.5f packs as (0.5, 0, 0, 0).
        if (typeof(T) == typeof(float)) return new Vector4(Unsafe.As<T, float>(ref value), 0f, 0f, 0f);
        if (typeof(T) == typeof(Vector2)) { var v = Unsafe.As<T, Vector2>(ref value); return new Vector4(v, 0f, 0f); }
        if (typeof(T) == typeof(Vector3)) return new Vector4(Unsafe.As<T, Vector3>(ref value), 0f);
        if (typeof(T) == typeof(Quaternion)) { var q = Unsafe.As<T, Quaternion>(ref value); return new Vector4(q.X, q.Y, q.Z, q.W); }
        if (typeof(T) == typeof(Color)) return Unsafe.As<T, Color>(ref value).ToVector4();
        throw new NotSupportedException(typeof(T).Name);
    }

    public static T Unpack<T>(Vector4 v)
    {
        // Reads back only the components Pack filled; the local gives Unsafe.As a variable to
        // reference.
        if (typeof(T) == typeof(float)) { var f = v.X; return Unsafe.As<float, T>(ref f); }
        if (typeof(T) == typeof(Vector2)) { var x = new Vector2(v.X, v.Y); return Unsafe.As<Vector2, T>(ref x); }
        if (typeof(T) == typeof(Vector3)) { var x = new Vector3(v.X, v.Y, v.Z); return Unsafe.As<Vector3, T>(ref x); }
        if (typeof(T) == typeof(Quaternion)) { var q = new Quaternion(v.X, v.Y, v.Z, v.W); return Unsafe.As<Quaternion, T>(ref q); }
        if (typeof(T) == typeof(Color)) { var c = Color.FromVector4(v); return Unsafe.As<Color, T>(ref c); }
        throw new NotSupportedException(typeof(T).Name);
    }

    /// <summary>Interpolates packed values: spherical for rotations, straight for everything else.</summary>
    public static Vector4 Interpolate(Vector4 a, Vector4 b, float t, bool rotation)
    {
        // Lerp does not clamp t, so 0 to 4 at t = 1.25 gives 5.
        if (!rotation) return Vector4.Lerp(a, b, t);
        // Slerp takes the shorter arc, negating one end when the dot product is negative.
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
