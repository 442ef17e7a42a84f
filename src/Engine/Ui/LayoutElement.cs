using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Ui;

/// <summary>Overrides the size a layout group or size fitter takes for this element. A negative value means
/// "not set": the element's current size is used.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Layout groups skip this element entirely (it keeps its own anchors and position).</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;
}
