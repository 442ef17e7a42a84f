using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Game.view;

/// <summary>
/// The game screen's two bands over the fight: the level line and the boss's bar along the top, the archer's own line
/// along the bottom. Each is a group laid out at the portrait reference, scaled down on a window where it would take a
/// larger share of the height than it does in portrait (a landscape window), or not fit its width; the play camera
/// keeps the fight in the part of the screen the bands leave clear.
/// </summary>
/// <remarks>Sits on a band's group; reads the band's sizes from the constants here, which the screen's layout and the
/// play camera share.</remarks>
public sealed class HudBands : Component
{
    /// <summary>The top group's height and width in canvas units (from the top edge), and how far down its content
    /// reaches (the boss bar's lower edge and a margin).</summary>
    public const float TopHeight = 300f;
    public const float TopContent = 290f;

    /// <summary>The bottom group's height (from the bottom edge) and how far up its content reaches.</summary>
    public const float BottomHeight = 190f;
    public const float BottomContent = 130f;

    public const float Width = 1080f;

    /// <summary>A canvas shorter than this (in canvas units) scales the bands down with its height: the portrait
    /// reference is 1920 tall, a 16:9 landscape window about 1080.</summary>
    public const float FullSizeHeight = 1500f;

    /// <summary>The bands' scale on a canvas of <paramref name="canvas"/> units.</summary>
    public static float Scale(Vector2 canvas)
        => canvas.X <= 0f || canvas.Y <= 0f ? 1f : MathF.Min(1f, MathF.Min(canvas.Y / FullSizeHeight, canvas.X / Width));

    /// <summary>The share of the height the top band's content covers on a <paramref name="width"/> × <paramref name="height"/> window.</summary>
    public static float TopShare(float width, float height)
    {
        var canvas = CanvasSize(width, height);
        return TopContent * Scale(canvas) / canvas.Y;
    }

    /// <summary>The share of the height the bottom band's content covers.</summary>
    public static float BottomShare(float width, float height)
    {
        var canvas = CanvasSize(width, height);
        return BottomContent * Scale(canvas) / canvas.Y;
    }

    /// <summary>The game canvas's size in canvas units on a window: the 1080 × 1920 reference, matched halfway
    /// between width and height, as the canvas does.</summary>
    public static Vector2 CanvasSize(float width, float height)
    {
        if (width <= 0f || height <= 0f) return new Vector2(1080f, 1920f);
        var scale = MathF.Sqrt(width / 1080f * (height / 1920f));
        return new Vector2(width / scale, height / scale);
    }

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GameObject.GetComponentInParent<Canvas>() is not { } canvas) return;
        var s = Scale(canvas.Size);
        if (Transform.LocalScale.X != s) Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
