using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>A text drawn in its rectangle; sizes in canvas units; "\n" breaks lines.</summary>
/// <remarks>With <see cref="SupportRichText"/>, <c>&lt;color=#rrggbb&gt;</c> (or <c>#rrggbbaa</c>, or a colour name
/// such as <c>red</c>) … <c>&lt;/color&gt;</c> colours a run; the tags are not drawn. Best fit picks the largest
/// size between <see cref="ResizeTextMinSize"/> and <see cref="ResizeTextMaxSize"/> at which the text fits its
/// rectangle (wrapped, when wrapping).</remarks>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";

    public float FontSize { get; set; } = 48f;

    public FontStyle Style { get; set; } = FontStyle.Regular;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Line advance as a multiple of the usual spacing.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Overflow by default, so a label never breaks unless asked to.</summary>
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Overflow;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    public bool ResizeTextForBestFit { get; set; }

    public float ResizeTextMinSize { get; set; } = 10f;

    public float ResizeTextMaxSize { get; set; } = 96f;

    public bool SupportRichText { get; set; } = true;

    /// <summary>Outline colour; transparent draws none. (An <see cref="Ui.Outline"/> component does the same for any graphic.)</summary>
    public Color Outline { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; } = 3f;

    public Text() => RaycastTarget = false;

    [ThreadStatic]
    private static ITextMeasurer? _measurer;

    /// <summary>The fonts' measurer, installed by the renderer when it loads its fonts. Kept per thread: the
    /// renderer and the layout both run on the main thread, and tests on other threads stay apart.</summary>
    public static ITextMeasurer? Measurer
    {
        get => _measurer;
        set => _measurer = value;
    }

    /// <summary>The width the whole text needs on one line per paragraph, in canvas units; -1 when no measurer is installed.</summary>
    public float PreferredWidth => Measurer?.Measure(this, FontSize, float.MaxValue).X ?? -1f;

    /// <summary>The height the text needs at its current width (wrapped, when it wraps); -1 when no measurer is installed.</summary>
    public float PreferredHeight
    {
        get
        {
            if (Measurer is not { } m) return -1f;
            var width = HorizontalOverflow == HorizontalWrapMode.Wrap && GetComponent<RectTransform>() is { } rt ? rt.Size.X : float.MaxValue;
            return m.Measure(this, FontSize, width).Y;
        }
    }
}
