using Arrowstorm.Engine.EventSystems;

namespace Arrowstorm.Engine.Ui;

/// <summary>
/// A horizontal slider over 0 to 1. A press or drag on <see cref="TrackRect"/> sets the value under the pointer;
/// with the focus on it, left and right change the value by <see cref="KeyStep"/>, while up and down move the focus
/// as on any widget. <see cref="FillRect"/> is stretched from the track's left edge to the value and
/// <see cref="HandleRect"/> is anchored at the value, so both follow without a layout pass.
/// </summary>
/// <remarks>A press elsewhere on the widget (its caption, say) only takes the focus: a click on the words must not
/// throw the value to one end.</remarks>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private bool _tracking;

    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The area a press or drag maps onto the value; the widget's own rectangle when not set.</summary>
    public RectTransform? TrackRect { get; set; }

    /// <summary>Anchored from the track's left (0) to the value: the filled part of the track.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value along the track.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>How far one left or right press moves the value.</summary>
    public float KeyStep { get; set; } = 0.1f;

    /// <summary>The value, 0 to 1; setting it clamps, moves the fill and handle, and notifies when it changed.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        Place();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _tracking = IsInteractable() && OnTrack(eventData.Position);
        if (_tracking) SetFromPointer(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        _tracking = false;
        base.OnPointerUp(eventData);
    }

    // The value follows the pointer from the first pixel, not after the drag threshold.
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (_tracking) eventData.UseDragThreshold = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_tracking && IsInteractable()) SetFromPointer(eventData);
    }

    public override void OnMove(AxisEventData eventData)
    {
        switch (eventData.MoveDir)
        {
            case MoveDirection.Left when IsInteractable():
                Value = Snap(_value - KeyStep);
                break;
            case MoveDirection.Right when IsInteractable():
                Value = Snap(_value + KeyStep);
                break;
            default:
                base.OnMove(eventData);
                break;
        }
    }

    // Steps land on whole steps, so 0.73 goes to 0.6/0.8 and the ends are always reached exactly.
    private float Snap(float v) => KeyStep > 0f ? MathF.Round(v / KeyStep) * KeyStep : v;

    private RectTransform? Track => TrackRect ?? GetComponent<RectTransform>();

    private bool OnTrack(System.Numerics.Vector2 screen)
    {
        if (Track is not { } track || !track.ScreenPointToLocal(screen, out var local)) return false;
        var r = track.Rect;
        // A little slack on every side: the track is thin and a finger or a mouse lands near it.
        var slack = MathF.Max(r.Height, 24f);
        return local.X >= r.X - slack * 0.5f && local.X <= r.X + r.Width + slack * 0.5f
            && local.Y >= r.Y - slack && local.Y <= r.Y + r.Height + slack;
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        if (Track is not { } track || !track.ScreenPointToLocal(eventData.Position, out var local)) return;
        var r = track.Rect;
        if (r.Width <= 0f) return;
        Value = (local.X - r.X) / r.Width;
    }

    private void Set(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        var changed = value != _value;
        _value = value;
        Place();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void Place()
    {
        if (FillRect is { } fill)
        {
            fill.AnchorMin = fill.AnchorMin with { X = 0f };
            fill.AnchorMax = fill.AnchorMax with { X = _value };
        }
        if (HandleRect is { } handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = _value };
            handle.AnchorMax = handle.AnchorMax with { X = _value };
        }
    }
}
