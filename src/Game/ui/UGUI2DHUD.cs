using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Game.ui;

/// <summary>
/// A screen-canvas panel that sits over a 3D target: every physics step it moves to where the main camera
/// sees <see cref="Tager"/>. Its anchors are expected at the canvas's lower-left corner. While the target's
/// object is inactive the HUD's children are switched off; they are not switched on again by this class.
/// </summary>
public class UGUI2DHUD : UITool
{
    public Transform? Tager;

    protected RectTransform? Rect_HUDUI;
    protected RectTransform? sCanvas;
    protected Vector2 HUDPos;
    protected Vector2 CanvasSizeDelta;

    protected override void SuperOnAwake()
    {
        Rect_HUDUI = GetComponent<RectTransform>();
        sCanvas = Engine.Scenes.Find("Canvas")?.GetComponent<RectTransform>();
        if (sCanvas is not null) CanvasSizeDelta = sCanvas.Size;
    }

    protected override void SuperOnStart()
    {
        if (Tager is not null) HUDFollow(Tager);
    }

    protected override void OnEnable()
    {
        if (Tager is not null && Rect_HUDUI is not null) HUDFollow(Tager);
    }

    protected override void FixedUpdate()
    {
        if (sCanvas is { IsAlive: true }) CanvasSizeDelta = sCanvas.Size;
        if (Tager is null || Rect_HUDUI is null) return;
        if (Tager.GameObject.ActiveInHierarchy)
        {
            HUDFollow(Tager);
            return;
        }
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(false);
    }

    /// <summary>Puts the HUD over <paramref name="tran"/> as the main camera sees it.</summary>
    public virtual void HUDFollow(Transform tran)
    {
        if (Rect_HUDUI is null || Camera.Main(Engine) is not { } camera) return;
        var v = camera.WorldToViewportPoint(tran.Position);
        HUDPos = new Vector2(v.X * CanvasSizeDelta.X, v.Y * CanvasSizeDelta.Y);
        Rect_HUDUI.AnchoredPosition = HUDPos;
    }
}
