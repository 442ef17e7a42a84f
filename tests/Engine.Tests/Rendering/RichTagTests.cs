/*
 * Hands RichTag.Length the index of the first '<' in a text and checks how many characters the tag
 * hides, which colour it gives and whether it closes one. A length of 0 means the text is no tag.
 */
using Arrowstorm.Engine.Raylib.Ui;

namespace Arrowstorm.Engine.Tests.Rendering;

/// <summary>Which rich-text tags a text hides and which colours they give.</summary>
public class RichTagTests
{
    [Theory]
    [InlineData("<color=#ff8000>", 15, "255,128,0,255")]
    [InlineData("<color=#ff800080>x", 17, "255,128,0,128")]
    [InlineData("<color=red>", 11, "255,0,0,255")]
    [InlineData("<color=\"#00ff00\">", 17, "0,255,0,255")]
    [InlineData("</color>", 8, "close")]
    [InlineData("<b>", 3, "none")]
    [InlineData("<color=#ff80>", 0, "none")]   // too short: drawn as written
    [InlineData("<colour=red>", 0, "none")]
    [InlineData("a < b", 0, "none")]
    [InlineData("<color=#ff0000", 0, "none")]  // never closed
    public void Tags(string text, int length, string result)
    {
        var at = text.IndexOf('<');
        Assert.Equal(length, RichTag.Length(text, at, out var colour, out var closes));
        // The closing flag is looked at first; a tag that neither closes nor colours, such as <b>,
        // reads "none" although its 3 characters are hidden.
        var seen = closes ? "close" : colour is { } c ? $"{B(c.R)},{B(c.G)},{B(c.B)},{B(c.A)}" : "none";
        Assert.Equal(result, seen);
    }

    private static int B(float v) => (int)MathF.Round(v * 255f);
}
