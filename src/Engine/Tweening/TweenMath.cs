using System.Numerics;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Tweening;

/// <summary>How a tweened value type interpolates. Static and struct-bound so the generic tween calls it
/// directly, without a delegate or boxing. <c>t</c> may lie outside 0..1 (back and elastic eases, and whole
/// loop offsets for incremental loops), so implementations must not clamp.</summary>
internal interface ITweenMath<T>
{
    static abstract T Lerp(T from, T to, float t);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}

internal readonly struct Vector4Math : ITweenMath<Vector4>
{
    public static Vector4 Lerp(Vector4 from, Vector4 to, float t) => from + (to - from) * t;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color from, Color to, float t)
        => Color.FromVector4(Vector4Math.Lerp(from.ToVector4(), to.ToVector4(), t));
}
