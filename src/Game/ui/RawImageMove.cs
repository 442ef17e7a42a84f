using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Game.ui;

/// <summary>Scrolls the texture of a raw image every frame: a moving tiled backdrop.</summary>
public class RawImageMove : Component
{
    /// <summary>Texture units a second taken off the UV rectangle's x.</summary>
    public float VerticalSpeed = 5f;

    /// <summary>Texture units a second taken off the UV rectangle's y.</summary>
    public float HorizontalSpeed;

    public bool NeedMoveUV = true;

    /// <summary>Size the UV rectangle from the texture's pixel size, so one texel stays one canvas unit.</summary>
    public bool NeedSelfAdaption;

    private RawImage? mRawImage;
    private RectTransform? mRectTran;
    private float width;
    private float heigth;

    protected override void Start()
    {
        mRawImage = GetComponent<RawImage>();
        mRectTran = GetComponent<RectTransform>();
        if (mRawImage is null || mRectTran is null) return;
        var size = mRectTran.Size;
        if (NeedSelfAdaption && mRawImage.Texture is { } texture)
        {
            width = size.X / texture.Width;
            heigth = size.Y / texture.Height;
        }
        else
        {
            width = size.X * 0.125f;
            heigth = 1f;
        }
        var uv = mRawImage.UvRect;
        mRawImage.UvRect = new RectangleF(uv.X, uv.Y, width, heigth);
    }

    protected override void Update()
    {
        if (mRawImage is null || mRectTran is null) return;
        if (NeedSelfAdaption && mRawImage.Texture is { } texture)
        {
            var size = mRectTran.Size;
            width = size.X / texture.Width;
            heigth = size.Y / texture.Height;
        }
        else
        {
            width = mRectTran.SizeDelta.X / 10f;
            heigth = 1f;
        }
        if (!NeedMoveUV) return;
        var dt = Engine.Time.FrameDeltaTime;
        var uv = mRawImage.UvRect;
        mRawImage.UvRect = new RectangleF(uv.X - dt * VerticalSpeed, uv.Y - dt * HorizontalSpeed, width, heigth);
    }
}
