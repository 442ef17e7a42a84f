using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Tweening;

/// <summary>
/// Moves, scales and fades as one call each, on the tween engine of the target's own engine. Each is a
/// plain <see cref="TweenEngine.To(Func{float}, Action{float}, float, float)"/> underneath, so ids, eases,
/// delays, loops and unscaled updates are set on the returned tween as usual. A target destroyed while its
/// tween runs is left alone (the tween keeps running but writes nothing).
/// </summary>
public static class TweenShortcuts
{
    public static Tween MoveTo(this Transform t, Vector3 position, float duration)
        => Tweens(t.GameObject).To(() => t.Position, v => { if (t.GameObject.IsAlive) t.Position = v; }, position, duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 localPosition, float duration)
        => Tweens(t.GameObject).To(() => t.LocalPosition, v => { if (t.GameObject.IsAlive) t.LocalPosition = v; }, localPosition, duration);

    public static Tween ScaleTo(this Transform t, Vector3 scale, float duration)
        => Tweens(t.GameObject).To(() => t.LocalScale, v => { if (t.GameObject.IsAlive) t.LocalScale = v; }, scale, duration);

    public static Tween ScaleTo(this Transform t, float uniformScale, float duration) => t.ScaleTo(new Vector3(uniformScale), duration);

    /// <summary>Fades a UI group's alpha.</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration)
        => Tweens(group.GameObject).To(() => group.Alpha, a => { if (group.IsAlive) group.Alpha = a; }, alpha, duration);

    /// <summary>Fades a graphic's colour alpha, keeping its colour.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration)
        => Tweens(graphic.GameObject).To(() => graphic.Color.A, a => { if (graphic.IsAlive) graphic.Color = graphic.Color.WithAlpha(a); }, alpha, duration);

    public static Tween ColorTo(this Graphic graphic, Color color, float duration)
        => Tweens(graphic.GameObject).To(() => graphic.Color, c => { if (graphic.IsAlive) graphic.Color = c; }, color, duration);

    private static TweenEngine Tweens(GameObject go) => go.Engine.Tweens;
}
