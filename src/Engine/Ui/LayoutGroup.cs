using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Ui;

/// <summary>
/// Arranges the active children of its element (those with a <see cref="RectTransform"/> and no ignoring
/// <see cref="LayoutElement"/>). A group owns its children's anchors, position and, where it controls them,
/// sizes: it rewrites them at every layout pass, so tween a child's scale, not its position.
/// </summary>
/// <remarks>Layout runs once a frame before input dispatch and again before drawing (see
/// <see cref="Canvas.UpdateLayout"/>). Children are laid out from the top-left corner of the padded rectangle.</remarks>
public abstract class LayoutGroup : Component
{
    public RectOffset Padding { get; set; }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Size of the group's content along an axis (0 horizontal, 1 vertical), padding included: what a
    /// <see cref="ContentSizeFitter"/> set to preferred size gives the element.</summary>
    public abstract float GetPreferredSize(int axis);

    /// <summary>The smallest size along an axis that holds the children at their minimum sizes.</summary>
    public virtual float GetMinSize(int axis) => GetPreferredSize(axis);

    /// <summary>Places the children now.</summary>
    public abstract void SetLayout();

    protected internal override void OnEnable() => Engine.EventSystem.AddLayoutDriver(this);

    protected internal override void OnDisable() => Engine.EventSystem.RemoveLayoutDriver(this);

    /// <summary>Alignment of the children along an axis: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    protected float AlignmentOnAxis(int axis)
    {
        var a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    protected static bool Participates(Transform child, out RectTransform rt)
    {
        rt = null!;
        var go = child.GameObject;
        if (!go.ActiveSelf || !go.IsAlive) return false;
        if (go.GetComponent<RectTransform>() is not { } r) return false;
        if (go.GetComponent<LayoutElement>() is { IgnoreLayout: true, Enabled: true }) return false;
        rt = r;
        return true;
    }

    /// <summary>The size a child asks for along an axis: its layout element's preferred size, else its
    /// current size.</summary>
    protected static float PreferredOf(RectTransform child, int axis, Vector2 parentSize)
    {
        if (child.GetComponent<LayoutElement>() is { Enabled: true } e)
        {
            var v = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            if (v >= 0f) return v;
        }
        if (child.GetComponent<LayoutGroup>() is { Enabled: true } g && child.GetComponent<ContentSizeFitter>() is null)
        {
            return g.GetPreferredSize(axis);
        }
        if (child.GetComponent<Text>() is { Enabled: true } text)
        {
            var t = axis == 0 ? text.PreferredWidth : text.PreferredHeight;
            if (t >= 0f) return t;
        }
        var size = child.SizeIn(parentSize);
        return axis == 0 ? size.X : size.Y;
    }

    protected static float MinOf(RectTransform child, int axis)
    {
        if (child.GetComponent<LayoutElement>() is { Enabled: true } e)
        {
            var v = axis == 0 ? e.MinWidth : e.MinHeight;
            if (v >= 0f) return v;
        }
        return 0f;
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the group's left (axis 0) or top (axis 1) edge with
    /// <paramref name="size"/> along that axis (its current size when the group does not control it).</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        // Anchored to the group's top-left corner, so the size delta is the size and positions read the way
        // the group lays them out.
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        child.AnchorMin = axis == 0 ? anchorMin with { X = 0f } : anchorMin with { Y = 1f };
        child.AnchorMax = axis == 0 ? anchorMax with { X = 0f } : anchorMax with { Y = 1f };
        var sizeDelta = child.SizeDelta;
        child.SizeDelta = axis == 0 ? sizeDelta with { X = size } : sizeDelta with { Y = size };
        var p = child.AnchoredPosition;
        child.AnchoredPosition = axis == 0
            ? p with { X = pos + size * child.Pivot.X }
            : p with { Y = -pos - size * (1f - child.Pivot.Y) };
    }

    /// <summary>The group's own size in canvas units.</summary>
    protected Vector2 OwnSize => GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
}
