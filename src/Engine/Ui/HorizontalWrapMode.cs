namespace Arrowstorm.Engine.Ui;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (or anywhere in a word wider than the rectangle, and between CJK characters).</summary>
    Wrap,

    /// <summary>Lines run past the rectangle's sides.</summary>
    Overflow,
}
