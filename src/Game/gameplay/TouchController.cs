using System.Numerics;
using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// The steering panel: turns the pointer's down, drag and up on the panel into touch-down, touch-move and
/// touch-up events. While dragging it reports a smoothed virtual finger, <see cref="StartScreenPoint"/>, that
/// closes a fixed share of the gap to the finger on every drag step.
/// </summary>
/// <remarks>
/// <para>The finger reaches the panel one way: the event system hands it the press, every move of that press
/// and its release, all in the loop's input-dispatch phase, so every update of the frame sees the same touch.
/// The panel's own update only takes the drag step toward the last finger position it was given.</para>
/// <para>A touch is accepted only when the panel is the one UI element under the pointer: a press on a button
/// above it never reaches the game, and neither do that press's drags and release.</para>
/// <para>The share per step is <c>GameSetting.CamareSmoothFactor</c> × 0.02 (0.06 by default) at 30 frames a
/// second, compounded for longer or shorter frames (<see cref="FrameStep"/>), so the finger closes on the pointer
/// at the same pace at any frame rate; it does not slow in slow motion. In percent mode the virtual finger stays inside bounds set
/// by <see cref="Max_Top"/> and its siblings (fractions of half the screen) and the angle is its normalised
/// offset from the centre; in rotation mode the angle accumulates the drag, clamped to the camera limits.</para>
/// <para>Positions are screen pixels (origin bottom-left); the second position of each event is the same point in
/// the panel's local space (canvas units from its pivot). Main thread only.</para>
/// </remarks>
public class TouchController : UITool, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    public float Max_Top;
    public float Max_Down;
    public float Max_Left;
    public float Max_Right;
    public float CamareRotationSpeed = 1f;
    public bool IsBeginPointerForCenter;
    public bool IsFollowFinger;
    public bool IsUpdateDrag;
    public bool b_PercentDrag = true;
    public bool b_CanTouch = true;
    public bool b_CanDrag;
    public float f_sensitivity = 1f;

    public bool b_Down;
    public Vector2 StartScreenPoint;
    public Vector2 OldScreenPoint;
    public Vector2 ScreenCenter;
    public Vector2 Angle;
    public Vector2 touch_offects;
    public float offect_top;
    public float offect_down;
    public float offect_left;
    public float offect_right;

    public ED_Void_V1_V2? ED_OnTouchDown;
    public ED_Void_V1_V2? ED_OnTouchUp;
    public ED_Void_V1_V2_V3? ED_OnTouchMove;

    protected RectTransform? rectTransform;

    private Vector3 OldMousePosition;

    /// <summary>Where the event system last saw the finger of the touch in progress.</summary>
    private Vector2 _finger;
    private Vector2 RotationOffset;
    private Canvas? TheCanvas;
    private readonly List<RaycastResult> _hits = new();

    protected override void SuperOnAwake()
    {
        TheCanvas = FindCanvas();
        rectTransform = GetComponent<RectTransform>();
        var w = (float)Engine.Screen.Width;
        var h = (float)Engine.Screen.Height;
        ScreenCenter = new Vector2(w * 0.5f, h * 0.5f);
        StartScreenPoint = ScreenCenter;
        offect_top = ScreenCenter.Y + Max_Top * h * 0.5f;
        offect_down = ScreenCenter.Y - Max_Down * h * 0.5f;
        offect_left = ScreenCenter.X - Max_Left * w * 0.5f;
        offect_right = ScreenCenter.X + Max_Right * w * 0.5f;
    }

    protected override void SuperOnStart()
    {
    }

    protected override void Update() => UpdateTouch();

    /// <summary>The event system's pointer-down on the panel: starts a touch if the panel is all that is under it.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!b_CanTouch) return;
        var pointer = eventData.Position;
        Engine.EventSystem.RaycastAll(pointer, _hits);
        if (_hits.Count != 1) return;
        b_Down = true;
        if (IsBeginPointerForCenter)
        {
            StartScreenPoint = ScreenCenter;
            OldScreenPoint = pointer;
            RotationOffset = Vector2.Zero;
        }
        else
        {
            if (IsFollowFinger) StartScreenPoint = pointer;
            OldScreenPoint = pointer;
        }
        OldMousePosition = new Vector3(pointer, 0f);
        _finger = pointer;
        OnTouchDown(StartScreenPoint, PositionConvert(rectTransform, StartScreenPoint));
    }

    /// <summary>Ends the touch without an event and puts the virtual finger back at the centre.</summary>
    public virtual void ResetTouch()
    {
        b_Down = false;
        StartScreenPoint = ScreenCenter;
        RotationOffset = Vector2.Zero;
    }

    /// <summary>The per-frame step: a drag step toward the finger when it moved (or always, with
    /// <see cref="IsUpdateDrag"/>). The release has already come through <see cref="OnPointerUp(Vector2)"/>.</summary>
    public virtual void UpdateTouch()
    {
        if (!b_CanTouch || !b_Down) return;
        var pointer = new Vector3(_finger, 0f);
        if (!IsUpdateDrag)
        {
            if (pointer == OldMousePosition) return;
            OldMousePosition = pointer;
        }
        OnDrag(_finger, 0f);
    }

    /// <summary>Every move of the press counts, however small: the virtual finger eases toward it.</summary>
    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (b_Down) _finger = eventData.Position;
    }

    /// <summary>The event system's release of the press the panel took; a press it turned down ends unheard.</summary>
    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (b_Down) OnPointerUp(eventData.Position);
    }

    public virtual void OnTouchDown(Vector2 screen, Vector2 uiPos) => ED_OnTouchDown?.Invoke(screen, uiPos);

    public virtual void OnTouchUp(Vector2 screen, Vector2 uiPos) => ED_OnTouchUp?.Invoke(screen, uiPos);

    public virtual void OnTouchMove(Vector2 angle, Vector2 screen, Vector2 uiPos) => ED_OnTouchMove?.Invoke(angle, screen, uiPos);

    /// <summary>One drag step toward the finger at <paramref name="t"/>; <paramref name="jump"/> adds a vertical kick.</summary>
    public void OnDrag(Vector2 t, float jump)
    {
        if (!b_CanTouch) return;
        if (!b_CanDrag)
        {
            OldScreenPoint = t;
            return;
        }
        var delta = t - OldScreenPoint;
        touch_offects = delta * f_sensitivity;
        var setting = GameSetting.Instance;
        var k = FrameStep.Of(Engine.Time).Share(setting.CamareSmoothFactor * FrameStep.PhysicsStep);
        OldScreenPoint += delta * k;
        StartScreenPoint.X += touch_offects.X * CamareRotationSpeed * k;
        StartScreenPoint.Y += touch_offects.Y * CamareRotationSpeed * k + CamareRotationSpeed * jump;
        if (b_PercentDrag)
        {
            if (StartScreenPoint.X < offect_left) StartScreenPoint.X = offect_left;
            else if (StartScreenPoint.X > offect_right) StartScreenPoint.X = offect_right;
            if (StartScreenPoint.Y > offect_top) StartScreenPoint.Y = offect_top;
            else if (StartScreenPoint.Y < offect_down) StartScreenPoint.Y = offect_down;
            Angle = new Vector2(
                2f * (StartScreenPoint.X - ScreenCenter.X) / (offect_left + offect_right),
                -2f * (StartScreenPoint.Y - ScreenCenter.Y) / (offect_top + offect_down));
        }
        else
        {
            RotationOffset += touch_offects * setting.CamareRotationSpeed;
            RotationOffset.Y += setting.CamareRotationSpeed * jump;
            RotationOffset.X = Math.Clamp(RotationOffset.X, -setting.CamareMaxAngle_X, setting.CamareMaxAngle_X);
            RotationOffset.Y = Math.Clamp(RotationOffset.Y, -setting.CamareMaxAngle_Y, setting.CamareMaxAngle_Y);
            Angle = RotationOffset;
        }
        OnTouchMove(Angle, StartScreenPoint, PositionConvert(rectTransform, StartScreenPoint));
    }

    /// <summary>The release: ends the touch and reports the virtual finger, not the release point.</summary>
    public void OnPointerUp(Vector2 t)
    {
        if (!b_CanTouch) return;
        b_Down = false;
        OnTouchUp(StartScreenPoint, PositionConvert(rectTransform, StartScreenPoint));
    }

    /// <summary>A screen point in <paramref name="rect"/>'s local space: canvas units from its pivot.</summary>
    public Vector2 PositionConvert(RectTransform? rect, Vector2 pos)
    {
        if (TheCanvas is not { IsAlive: true }) TheCanvas = FindCanvas();
        if (rect is not null && rect.ScreenPointToLocal(pos, out var local)) return local;
        // No rectangle (or one scaled to nothing): canvas units from the canvas's corner.
        return pos / (TheCanvas?.ScaleFactor ?? 1f);
    }

    private Canvas? FindCanvas() => Engine.Scenes.Find("Canvas")?.GetComponent<Canvas>();
}
