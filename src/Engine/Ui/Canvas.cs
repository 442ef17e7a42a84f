using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Ui;

/// <summary>
/// Root of a UI tree drawn over the 3D view. Layout is in canvas units of <see cref="ReferenceResolution"/>,
/// scaled to the screen by blending width and height matching with <see cref="MatchWidthOrHeight"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 scales with the screen width, 1 with its height; in between blends logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw in ascending order; a higher one is on top and gets the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var sw = Engine.Screen.Width / ReferenceResolution.X;
            var sh = Engine.Screen.Height / ReferenceResolution.Y;
            var logW = MathF.Log2(sw);
            var logH = MathF.Log2(sh);
            return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The canvas's size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Engine.Screen.Width / s, Engine.Screen.Height / s);
        }
    }
}
