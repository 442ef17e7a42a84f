using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>A sprite (or a plain colour when there is none) over its rectangle: stretched, nine-sliced or filled.</summary>
public sealed class Image : Graphic
{
    public enum OriginHorizontal { Left, Right }

    public enum OriginVertical { Bottom, Top }

    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }

    public enum Origin180 { Bottom, Left, Top, Right }

    public enum Origin360 { Bottom, Right, Top, Left }

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts, one of the origin enumerations of the fill method, as an int
    /// (<see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/>,
    /// <see cref="Origin360"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (the default) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A sliced image draws its centre piece; off leaves a frame.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Keeps the sprite's aspect, fitted and centred inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for sprite-less images: rounded panels without a texture.</summary>
    public float CornerRadius { get; set; }
}
