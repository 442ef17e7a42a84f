using System.Numerics;
using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>
/// A scroll view: <see cref="Content"/> moves under <see cref="Viewport"/> when dragged or scrolled, keeps
/// moving with inertia after a flick, and springs back (elastic) or stops (clamped) at the content's edges.
/// Put a <see cref="RectMask2D"/> or <see cref="Mask"/> on the viewport to clip the content to it.
/// </summary>
/// <remarks>
/// Bounds are measured in the viewport's units; the content is expected to be unrotated under the viewport.
/// Motion (inertia, the elastic spring) advances in the late-update phase on real time, so it keeps its feel in
/// slow motion. <see cref="OnValueChanged"/> reports <see cref="NormalizedPosition"/> whenever the content or the
/// bounds moved during the frame.
/// </remarks>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private Vector2 _velocity;
    private bool _dragging;
    private bool _scrolling;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private RectangleF _viewBounds;
    private RectangleF _contentBounds;
    private RectangleF _prevViewBounds;
    private RectangleF _prevContentBounds;
    private Vector2 _prevPosition;
    private bool _hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to bring over-pulled content back (about).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a flick keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units per second the content moves by itself (inertia, spring).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Raised with <see cref="NormalizedPosition"/> when the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    /// <summary>Scroll position per axis: 0 shows the content's left/bottom edge, 1 its right/top edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private RectTransform? ViewRect => Viewport ?? GetComponent<RectTransform>();

    /// <summary>Stops inertia and the spring at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null || !ToViewLocal(eventData.Position, out _pointerStartLocal)) return;
        UpdateBounds();
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || Content is null || !ToViewLocal(eventData.Position, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // The wheel's "up" moves the content down, showing what lies above.
        delta.Y *= -1f;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        if (_dragging) return;
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (Movement == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        _scrolling = true;
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        UpdateBounds();
        var dt = Engine.Time.InterfaceDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (Movement == MovementType.Elastic && off != 0f)
                {
                    var smooth = _scrolling ? Elasticity * 3f : Elasticity;
                    p = Mathf.SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0)
                {
                    _velocity.X = v;
                    position.X = p;
                }
                else
                {
                    _velocity.Y = v;
                    position.Y = p;
                }
            }
            if (Movement == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && dt > 0f)
        {
            var fresh = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        UpdateBounds();
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            if (_hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = Content.AnchoredPosition;
            _hasPrev = true;
        }
        _scrolling = false;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var (viewMin, viewSize) = axis == 0 ? (_viewBounds.X, _viewBounds.Width) : (_viewBounds.Y, _viewBounds.Height);
        var (contentMin, contentSize) = axis == 0 ? (_contentBounds.X, _contentBounds.Width) : (_contentBounds.Y, _contentBounds.Height);
        if (contentSize - viewSize <= 0.001f) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null) return;
        UpdateBounds();
        var (viewMin, viewSize) = axis == 0 ? (_viewBounds.X, _viewBounds.Width) : (_viewBounds.Y, _viewBounds.Height);
        var (contentMin, contentSize) = axis == 0 ? (_contentBounds.X, _contentBounds.Width) : (_contentBounds.Y, _contentBounds.Height);
        var hidden = contentSize - viewSize;
        var wantedMin = viewMin - value * hidden;
        var p = Content.AnchoredPosition;
        var shift = wantedMin - contentMin;
        if (MathF.Abs(shift) <= 0.01f) return;
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X + shift } : p with { Y = p.Y + shift };
        if (axis == 0) _velocity.X = 0f;
        else _velocity.Y = 0f;
        UpdateBounds();
    }

    private bool ToViewLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (ViewRect is not { } view) return false;
        view.GetScreenLayout(out _, out var map);
        return UiLayout.ScreenToLocal(map, screen, out local);
    }

    /// <summary>The viewport's rectangle and the content's box, both in the viewport's units; content smaller
    /// than the view counts as view-sized, placed by its pivot.</summary>
    private void UpdateBounds()
    {
        if (ViewRect is not { } view || Content is null)
        {
            _viewBounds = _contentBounds = default;
            return;
        }
        view.GetScreenLayout(out var viewRect, out var viewMap);
        _viewBounds = viewRect;
        Content.GetScreenLayout(out var contentRect, out var contentMap);
        if (!Matrix3x2.Invert(viewMap, out var toView))
        {
            _contentBounds = viewRect;
            return;
        }
        var box = UiLayout.ScreenBounds(contentRect, contentMap * toView);
        var size = new Vector2(box.Width, box.Height);
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        var excess = new Vector2(viewRect.Width, viewRect.Height) - size;
        var pivot = Content.Pivot;
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewRect.Width;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewRect.Height;
        }
        _contentBounds = new RectangleF(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would need to move back to sit inside its bounds.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        if (Horizontal)
        {
            var min = _contentBounds.X + delta.X;
            var max = _contentBounds.XMax + delta.X;
            var minOffset = _viewBounds.X - min;
            var maxOffset = _viewBounds.XMax - max;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            var min = _contentBounds.Y + delta.Y;
            var max = _contentBounds.YMax + delta.Y;
            var minOffset = _viewBounds.Y - min;
            var maxOffset = _viewBounds.YMax - max;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>Over-pulling resists more the further it goes: never more than the view's size.</summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
}
