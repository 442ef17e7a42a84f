using System.Numerics;

namespace Arrowstorm.Engine.Ui;

/// <summary>Measures laid-out text with the fonts the renderer draws with, so layout groups and size fitters can
/// size elements to their text. The window's renderer installs one (<see cref="Text.Measurer"/>); without it
/// (headless runs) texts have no preferred size and keep the size they are given.</summary>
public interface ITextMeasurer
{
    /// <summary>The size in canvas units of <paramref name="text"/>'s value at <paramref name="fontSize"/>, lines
    /// broken at <paramref name="maxWidth"/> when the text wraps (pass <see cref="float.MaxValue"/> for none).</summary>
    Vector2 Measure(Text text, float fontSize, float maxWidth);
}
