using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Animation;

/// <summary>The properties clips animate most: transform placement (bones too), UI group alpha, graphic colour,
/// image fill, rectangle position and size, and an object's active flag.</summary>
public static class AnimatedProperties
{
    public static readonly AnimatedProperty<Vector3> LocalPosition =
        AnimatedProperty<Vector3>.OfTransform("localPosition", static t => t.LocalPosition, static (t, v) => t.LocalPosition = v);

    public static readonly AnimatedProperty<Quaternion> LocalRotation =
        AnimatedProperty<Quaternion>.OfTransform("localRotation", static t => t.LocalRotation, static (t, v) => t.LocalRotation = v);

    public static readonly AnimatedProperty<Vector3> LocalScale =
        AnimatedProperty<Vector3>.OfTransform("localScale", static t => t.LocalScale, static (t, v) => t.LocalScale = v);

    /// <summary>Euler angles in degrees; blends per angle, so prefer <see cref="LocalRotation"/> for bones.</summary>
    public static readonly AnimatedProperty<Vector3> LocalEulerAngles =
        AnimatedProperty<Vector3>.OfTransform("localEulerAngles", static t => t.LocalEulerAngles, static (t, v) => t.LocalEulerAngles = v);

    public static readonly AnimatedProperty<float> CanvasGroupAlpha =
        AnimatedProperty<float>.Of<CanvasGroup>("CanvasGroup.alpha", static g => g.Alpha, static (g, v) => g.Alpha = v);

    public static readonly AnimatedProperty<Color> GraphicColor =
        AnimatedProperty<Color>.Of<Graphic>("Graphic.color", static g => g.Color, static (g, v) => g.Color = v);

    /// <summary>Only the alpha of a graphic's colour.</summary>
    public static readonly AnimatedProperty<float> GraphicAlpha =
        AnimatedProperty<float>.Of<Graphic>("Graphic.color.a", static g => g.Color.A, static (g, v) => g.Color = g.Color.WithAlpha(v));

    public static readonly AnimatedProperty<float> ImageFillAmount =
        AnimatedProperty<float>.Of<Image>("Image.fillAmount", static i => i.FillAmount, static (i, v) => i.FillAmount = v);

    public static readonly AnimatedProperty<Vector2> AnchoredPosition =
        AnimatedProperty<Vector2>.Of<RectTransform>("RectTransform.anchoredPosition", static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v);

    public static readonly AnimatedProperty<Vector2> SizeDelta =
        AnimatedProperty<Vector2>.Of<RectTransform>("RectTransform.sizeDelta", static r => r.SizeDelta, static (r, v) => r.SizeDelta = v);

    /// <summary>The object's own active flag: on at 0.5 and above.</summary>
    public static readonly AnimatedProperty<float> Active =
        new("GameObject.active", static go => go, static o => ((GameObject)o).ActiveSelf ? 1f : 0f, static (o, v) => ((GameObject)o).SetActive(v >= 0.5f));
}
