/*
 * Eases a scroll view's content onto a list cell, driven by a stored target and a flag.
 * SetTargetPos and OnEndDrag set both, Update moves the content while the flag is up, and OnDrag
 * drops it so the ease does not pull against the pointer. Until Start has found the content,
 * releases are ignored and Update does nothing.
 */
using System.Numerics;
using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Game.ui;

/// <summary>
/// Snaps a horizontal <see cref="ListScrollRect"/> to a cell after a drag: the release carries on a little with
/// the drag's speed, then eases onto the nearest cell at <see cref="centerSpeed"/> per second.
/// </summary>
/// <remarks>Sits on the scroll view's object. Main thread only.</remarks>
public class ListToCenter : Component, IDragHandler, IEndDragHandler
{
    public ListScrollRect? sListScrollRect;
    public float centerSpeed = 9f;
    public float minDistance = 1f;
    public ScrollRect.MovementType setMovementType = ScrollRect.MovementType.Unrestricted;

    private ScrollRect? _scrollView;
    private RectTransform? _container;
    private Vector2 _targetPos;
    private bool _centering;

    public bool IsCentering => _centering;

    public Vector2 TargetPos => _targetPos;

    protected override void Start()
    {
        _scrollView = GetComponent<ScrollRect>();
        _container = _scrollView?.Content;
        if (_scrollView is not null) _scrollView.Movement = setMovementType;
    }

    public void SetTargetPos(int dataIndex)
    {
        _centering = true;
        // Without a list the target is x 0 at the content's present height.
        _targetPos = sListScrollRect is { } list
            ? list.GetAnchoredPositionByDataIndex(dataIndex)
            : new Vector2(0f, _container?.AnchoredPosition.Y ?? 0f);
    }

    public void OnDrag(PointerEventData eventData) => _centering = false;

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_container is null || _scrollView is null) return;
        _centering = true;
        var p = _container.AnchoredPosition;
        var v = _scrollView.Velocity;
        // The previous target tells the drag's direction: content right of it carries on right,
        // otherwise left. With target -200, release at -150 and speed 500, x becomes -150 + 40 =
        // -110 before the list picks a cell.
        var target = _targetPos.X < p.X
            ? new Vector2(p.X + MathF.Abs(v.X) * 0.08f, p.Y + v.Y)
            : new Vector2(p.X - MathF.Abs(v.X) * 0.08f, p.Y - v.Y);
        _targetPos = sListScrollRect?.GetAnchoredPositionByPos(target) ?? target;
    }

    protected override void Update()
    {
        if (!_centering || _container is null) return;
        // Capped at 1 so a long frame lands on the target instead of overshooting.
        var k = Math.Clamp(centerSpeed * Engine.Time.FrameDeltaTime, 0f, 1f);
        _container.AnchoredPosition = Vector2.Lerp(_container.AnchoredPosition, _targetPos, k);
        // Each step covers only a fraction of the gap, so the last stretch is closed by a jump.
        if (MathF.Abs(_container.AnchoredPosition.X - _targetPos.X) < minDistance)
        {
            _container.AnchoredPosition = _targetPos;
            _centering = false;
        }
    }
}
