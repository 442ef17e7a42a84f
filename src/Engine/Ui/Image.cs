using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>A sprite (or a plain colour when there is none) stretched over its rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Fill from the right/top instead of the left/bottom (clockwise for radial).</summary>
    public bool FillOrigin { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in canvas units for sprite-less images: rounded panels without a texture.</summary>
    public float CornerRadius { get; set; }
}
