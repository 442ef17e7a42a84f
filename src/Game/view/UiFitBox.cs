using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Game.view;

/// <summary>
/// Keeps a portrait layout box whole on any window: the box keeps its reference size and is scaled down,
/// never up, until it fits inside its parent. A landscape window thus shows the portrait column smaller and
/// centred instead of overlapping its parts.
/// </summary>
public sealed class UiFitBox : Component
{
    private RectTransform? _rect;

    /// <summary>The size to fit; unset, the box's own size. A stretched corner layer sets the column's size so
    /// that the corner buttons shrink with the column and keep their proportion to it.</summary>
    public Vector2? ReferenceSize { get; set; }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (_rect is null || Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent) return;
        var available = parent.CanvasRect;
        var size = ReferenceSize ?? _rect.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        var scale = MathF.Min(1f, MathF.Min(available.Width / size.X, available.Height / size.Y));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
