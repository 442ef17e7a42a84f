using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Ui;

/// <summary>Sizes its element to its content: the layout group on the same object (the usual case: a scroll
/// view's content that grows with its items), else its <see cref="LayoutElement"/>, else its text (a label or
/// badge that grows with its number).</summary>
/// <remarks>Runs in the layout pass before the group arranges, so the group lays out in the fitted size.</remarks>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    protected internal override void OnEnable() => Engine.EventSystem.AddLayoutDriver(this);

    protected internal override void OnDisable() => Engine.EventSystem.RemoveLayoutDriver(this);

    /// <summary>Applies the fit now.</summary>
    public void SetLayout()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        Fit(rt, 0, HorizontalFit);
        Fit(rt, 1, VerticalFit);
    }

    private void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float? size = null;
        if (GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            size = mode == FitMode.MinSize ? group.GetMinSize(axis) : group.GetPreferredSize(axis);
        }
        else if (GetComponent<LayoutElement>() is { Enabled: true } e
            && (mode == FitMode.MinSize ? (axis == 0 ? e.MinWidth : e.MinHeight) : (axis == 0 ? e.PreferredWidth : e.PreferredHeight)) is var v and >= 0f)
        {
            size = v;
        }
        else if (mode == FitMode.PreferredSize && GetComponent<Text>() is { Enabled: true } text
            && (axis == 0 ? text.PreferredWidth : text.PreferredHeight) is var t and >= 0f)
        {
            size = t;
        }
        if (size is { } s) rt.SetSizeWithCurrentAnchors(axis, s);
    }
}
