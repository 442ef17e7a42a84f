namespace Arrowstorm.Engine.Ui;

public enum FontStyle
{
    /// <summary>The clean sans for labels.</summary>
    Regular,

    /// <summary>The bold display face for titles and numbers.</summary>
    Display,
}
