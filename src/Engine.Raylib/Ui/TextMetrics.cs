using System.Numerics;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Raylib.Ui;

/// <summary>Text sizes for layout, measured with the fonts the canvas painter draws with.</summary>
internal sealed class TextMetrics(FontLibrary fonts) : ITextMeasurer
{
    public FontLibrary Fonts => fonts;

    public Vector2 Measure(Text text, float fontSize, float maxWidth) => TextLayout.Measure(fonts, text, fontSize, maxWidth);
}
