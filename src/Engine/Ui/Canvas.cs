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

    /// <summary>A screen point (pixels, origin bottom-left) in canvas units from the canvas's bottom-left corner.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => screen / ScaleFactor;

    /// <summary>A canvas point back to screen pixels.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    protected internal override void OnEnable() => Engine.EventSystem.AddCanvas(this);

    protected internal override void OnDisable() => Engine.EventSystem.RemoveCanvas(this);

    /// <summary>Runs the layout groups and size fitters under this canvas now. The event system runs it before
    /// raycasting and the renderer before drawing, so both see the same layout; call it yourself only to read
    /// sizes a layout group sets before the next frame.</summary>
    public void UpdateLayout()
    {
        if (Engine.EventSystem.HasLayoutDrivers) LayoutPass.Run(Transform);
    }

    /// <summary>Stable insertion sort by <see cref="SortOrder"/>: canvases of equal order keep hierarchy order,
    /// and nothing is allocated.</summary>
    public static void SortByOrder(List<Canvas> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }
}
