using System.Numerics;
using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// A recycling grid on a scroll view's content: a fixed pool of item objects (a viewport's worth of rows or
/// columns plus two) laid out by data index. Items that scroll out on one side move to the other with an index
/// one pool further on, and <see cref="ED_UpdateItem"/> asks the owner to fill them. Several columns, group
/// titles between groups, an endless loop mode, centre snapping after a drag, magnifying the centred item and a
/// one-shot "load the next page" trigger.
/// </summary>
/// <remarks>
/// <para>Geometry: the content's anchors and pivot sit at the viewport's top-left corner; items are anchored at
/// the content's top-left corner with a centred pivot, so an item's anchored position is its centre measured from
/// there (x right, y up: rows go down into negative y). Indices change only by whole multiples of the pool size.</para>
/// <para>In loop mode data indices run past both ends; <see cref="ED_UpdateItem"/> and <see cref="ED_CenterItem"/>
/// always get them wrapped into 0..N-1. Outside loop mode no item shows an index at or past N: such items stay
/// inactive (the owner's update handler activates the items it fills).</para>
/// <para>Main thread only; the wrap pass runs on every scroll change, the snapping in the frame update.</para>
/// </remarks>
public class ListScrollRect : Component
{
    /// <summary>One pooled item.</summary>
    public sealed class ModelData
    {
        public int modelIndex;
        public RectTransform model = null!;
        public int dataIndex;
    }

    /// <summary>Asks the owner to show data item <paramref name="dataIndex"/> in pool item <paramref name="modelIndex"/>.</summary>
    public delegate void EventUpdateItem(int modelIndex, int dataIndex);

    public ScrollRect? mScrollRect;
    public int columns = 1;
    public Vector2 CellSize;
    public Vector2 GroupSize;
    public int mMaxNum;
    public bool isAdaptive;
    public bool isCenter;
    public bool isMagnify;
    public bool isLoop;
    public float offsetMaxUp;
    public float offsetMaxDown = 70f;
    public int mGroupItemNum;
    public float centerSpeed = 9f;
    public float centerScale = 1.2f;
    public int sliderCount = -1;
    public float minDistance = 1f;
    public ScrollRect.MovementType setMovementType = ScrollRect.MovementType.Unrestricted;

    public RectTransform? mRectScrollRect;
    public RectTransform? mRectSelf;
    public Vector3 UpdatePagePos;
    public int mMaxGroupNum;
    public int mOneGroupMaxRow;
    public int mGroupMaxItemNum;
    public int mModelCount;
    public Func<int, int, Transform?>? mFun_InstantiateItem;
    public Func<int, Transform?>? mFun_InstantiateGroup;
    public readonly List<ModelData> mlis_ModelData = new();
    public readonly List<Transform> mlis_GroupTitle = new();
    public readonly Vector2[] conners = new Vector2[4];
    public Vector3 ScrollRectStartPos;
    public bool _centering;
    public bool _draging;
    public Vector2 _targetPos;
    public int NowCenterIndex;
    public int CenterDataIndex = -999;

    /// <summary>One-shot: raised once when the list nears its end, then cleared; subscribe again for the next page.</summary>
    public ED_Void? ED_UpdatePage;
    public EventUpdateItem? ED_CenterItem;
    public EventUpdateItem? ED_UpdateItem;

    private Action<Vector2>? _onScroll;
    private bool _wired;
    private UGUIEvent? _dragRelay;
    private GameObject? _template;

    private bool Vertical => mScrollRect?.Vertical == true && mScrollRect.Horizontal != true;

    private bool Horizontal => mScrollRect?.Horizontal == true;

    protected override void Awake() => Wire();

    protected override void OnDestroy()
    {
        if (mScrollRect is not null && _onScroll is not null) mScrollRect.OnValueChanged.RemoveListener(_onScroll);
    }

    /// <summary>Full set-up: <paramref name="count"/> items made by <paramref name="fun"/>, groups of
    /// <paramref name="groupitemnum"/> with titles made by <paramref name="groupfun"/>.</summary>
    public void ListViewTranCount(int count, Func<int, int, Transform?> fun, int groupitemnum, Func<int, Transform?>? groupfun)
    {
        if (mFun_InstantiateItem is null) Wire();
        mMaxNum = count;
        mFun_InstantiateItem = fun;
        mFun_InstantiateGroup = groupfun;
        mGroupItemNum = groupitemnum;
        Layout();
        BuildPool();
        BuildGroups();
        ResetPositions();
    }

    /// <summary>A new item count without rebuilding the pool.</summary>
    public void ListViewTranCount(int count, Transform? tran)
    {
        _ = tran;
        mMaxNum = count;
        Layout();
        BuildGroups();
        ResetPositions();
    }

    public void InitViewTran(Func<int, int, Transform?> fun)
    {
        mFun_InstantiateItem = fun;
        mMaxNum = 0;
        Layout();
        BuildPool();
    }

    /// <summary>Uses the content's first child as the item template: the first item is that child, the others copies.</summary>
    public void SortBasedOnScrollMovement()
    {
        Wire();
        mlis_ModelData.Clear();
        if (Transform.ChildCount == 0) return;
        var template = Transform.GetChild(0).GameObject;
        _template = template;
        mFun_InstantiateItem = (i, _) => i == 0 ? template.Transform : UiObjectCloner.Clone(template, Transform).Transform;
        mMaxNum = 0;
        Layout();
        BuildPool();
        Layout();
        BuildPool();
        ResetPositions();
    }

    public void UpdateShow() => ResetPositions();

    public void SetInitContentPos(Vector2 ve)
    {
        if (mRectSelf is not null) mRectSelf.AnchoredPosition = ve;
        ResetPositions();
    }

    /// <summary>Eases the content until data item <paramref name="dataIndex"/> is in place (top of a vertical list,
    /// middle of a centring one).</summary>
    public void SetTargetPos(int dataIndex)
    {
        NowCenterIndex = dataIndex;
        var target = GetAnchoredPositionByDataIndex(dataIndex);
        var current = mRectSelf?.AnchoredPosition ?? Vector2.Zero;
        _targetPos = Vertical ? new Vector2(current.X, target.Y) : new Vector2(target.X, current.Y);
        _centering = true;
    }

    /// <summary>Moves the snap target on by <paramref name="dataIndex"/> items.</summary>
    public void AddTargetIndex(int dataIndex)
    {
        NowCenterIndex += dataIndex;
        _targetPos = GetAnchoredPositionByDataIndex(NowCenterIndex);
        _centering = true;
    }

    /// <summary>The content position that brings data item <paramref name="dataIndex"/> into place.</summary>
    public Vector2 GetAnchoredPositionByDataIndex(int dataIndex) => Grid().AnchoredPositionOf(dataIndex, ViewportSize, isCenter);

    /// <summary>The content position nearest <paramref name="pos"/> that centres a cell (horizontal lists);
    /// y is kept.</summary>
    public Vector2 GetAnchoredPositionByPos(Vector2 pos)
    {
        var x = GetAnchoredPositionByDataIndex(GetAnchoredIndexByPos(pos)).X;
        return new Vector2(x, pos.Y);
    }

    /// <summary>The data index a horizontal list centres with its content at <paramref name="pos"/>.</summary>
    public int GetAnchoredIndexByPos(Vector2 pos) => Grid().CentredIndexAt(pos.X, ViewportSize.X);

    public Vector2 GetAnchoredPositionByItem(RectTransform item)
    {
        var content = mRectSelf?.AnchoredPosition ?? Vector2.Zero;
        if (!Horizontal) return content;
        var inViewport = CanvasCentre(item) - ViewportTopLeft();
        return new Vector2(content.X - inViewport.X, content.Y);
    }

    public void OnDrag(PointerEventData eventData)
    {
        _draging = true;
        if (isCenter) _centering = false;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _draging = false;
        if (!isCenter) return;
        _centering = true;
        var x = mRectSelf?.AnchoredPosition.X ?? 0f;
        // Dragging the content left brings later items to the middle.
        if (sliderCount < 1)
        {
            var cx = CellSize.X == 0f ? 1f : CellSize.X;
            NowCenterIndex += (int)MathF.Round((_targetPos.X - x) / cx, MidpointRounding.ToEven);
        }
        else if (x != _targetPos.X)
        {
            NowCenterIndex += x < _targetPos.X ? 1 : -1;
        }
        _targetPos = GetAnchoredPositionByDataIndex(NowCenterIndex);
    }

    protected override void Update()
    {
        if (mRectSelf is null) return;
        if (!_centering) return;
        var vertical = Vertical;
        if (!isCenter && !vertical) return;
        var k = Math.Clamp(centerSpeed * Engine.Time.FrameDeltaTime, 0f, 1f);
        var p = mRectSelf.AnchoredPosition;
        mRectSelf.AnchoredPosition = Vector2.Lerp(p, _targetPos, k);
        var now = mRectSelf.AnchoredPosition;
        var close = isCenter ? MathF.Abs(now.X - _targetPos.X) < minDistance : MathF.Abs(now.Y - _targetPos.Y) < minDistance;
        if (close)
        {
            mRectSelf.AnchoredPosition = _targetPos;
            _centering = false;
        }
        // The scroll view reports the move, which runs the wrap pass.
    }

    /// <summary>Moves items that left the window to the other side with their new index, then refreshes
    /// visibility, magnification and the page trigger. <paramref name="isUpdate"/> refills items inside the window.</summary>
    public void WrapContent(bool isUpdate)
    {
        if (mRectSelf is null || mlis_ModelData.Count == 0) return;
        var (tl, br) = ViewportCornersInContent();
        var m = mModelCount;
        var n = mMaxNum;
        var c = Math.Max(1, columns);
        var grid = Grid();
        if (Horizontal)
        {
            var centre = (tl.X + br.X) / 2f;
            var extent = CellSize.X * m / c / 2f;
            foreach (var item in mlis_ModelData)
            {
                var delta = item.model.AnchoredPosition.X - centre;
                while (delta < -extent && (item.dataIndex + m < n || isLoop))
                {
                    Move(item, item.dataIndex + m, grid);
                    delta = item.model.AnchoredPosition.X - centre;
                }
                while (delta > extent && (item.dataIndex - m >= 0 || isLoop))
                {
                    Move(item, item.dataIndex - m, grid);
                    delta = item.model.AnchoredPosition.X - centre;
                }
                if (delta >= -extent && delta <= extent) CallEventUpdateItem(isUpdate, item.modelIndex, item.dataIndex);
                if (isLoop) item.model.GameObject.SetActive(true);
                else if (item.dataIndex >= n) item.model.GameObject.SetActive(false);
                Magnify(item, delta, CellSize.X);
            }
            RaisePageTrigger(centre - UpdatePagePos.X);
        }
        if (Vertical)
        {
            var centre = (tl.Y + br.Y) / 2f;
            var extent = CellSize.Y * m / c / 2f;
            foreach (var item in mlis_ModelData)
            {
                var delta = item.model.AnchoredPosition.Y - centre;
                while (delta < -extent && (item.dataIndex - m >= 0 || isLoop))
                {
                    Move(item, item.dataIndex - m, grid);
                    delta = item.model.AnchoredPosition.Y - centre;
                }
                while (delta > extent && (item.dataIndex + m < n || isLoop))
                {
                    Move(item, item.dataIndex + m, grid);
                    delta = item.model.AnchoredPosition.Y - centre;
                }
                if (delta >= -extent && delta <= extent && (isLoop || item.dataIndex < n)) CallEventUpdateItem(isUpdate, item.modelIndex, item.dataIndex);
                // An endless list shows every item, as the horizontal one does; past the data otherwise hides.
                if (isLoop) item.model.GameObject.SetActive(true);
                else if (item.dataIndex >= n) item.model.GameObject.SetActive(false);
                Magnify(item, delta, CellSize.Y);
            }
            RaisePageTrigger(UpdatePagePos.Y - centre);
        }
    }

    private void Move(ModelData item, int dataIndex, ListGrid grid)
    {
        item.dataIndex = dataIndex;
        item.model.AnchoredPosition = grid.ItemPosition(dataIndex);
        CallEventUpdateItem(true, item.modelIndex, dataIndex);
    }

    private void Magnify(ModelData item, float delta, float cell)
    {
        if (!isMagnify || cell <= 0f) return;
        var f = (cell - MathF.Abs(delta)) / cell;
        item.model.Transform.LocalScale = new Vector3(1f + Math.Clamp(f, 0f, 1f) * (centerScale - 1f));
        if (f > 0.5f && item.dataIndex != CenterDataIndex && ED_CenterItem is { } centred)
        {
            CenterDataIndex = item.dataIndex;
            centred(item.modelIndex, ListGrid.Wrap(item.dataIndex, mMaxNum));
        }
    }

    /// <summary>Raises the page trigger once the list has scrolled more than 50 units on from where it was laid out.</summary>
    private void RaisePageTrigger(float scrolled)
    {
        if (ED_UpdatePage is not { } page || scrolled <= 50f) return;
        ED_UpdatePage = null;
        page();
    }

    private void CallEventUpdateItem(bool isUpdate, int modelIndex, int dataIndex)
    {
        if (!isUpdate || ED_UpdateItem is not { } update) return;
        update(modelIndex, isLoop ? ListGrid.Wrap(dataIndex, mMaxNum) : dataIndex);
    }

    private void Wire()
    {
        mRectSelf = GetComponent<RectTransform>();
        if (mScrollRect is null || _wired) return;
        _wired = true;
        mRectScrollRect = mScrollRect.GetComponent<RectTransform>();
        _onScroll ??= _ => WrapContent(false);
        mScrollRect.OnValueChanged.AddListener(_onScroll);
        if (!isCenter) return;
        if (mScrollRect.GetComponent<UGUIEvent>() is { } old) Engine.DestroyImmediate(old);
        _dragRelay = mScrollRect.GameObject.AddComponent<UGUIEvent>();
        _dragRelay.onDrag += OnDrag;
        _dragRelay.onEndDrag += OnEndDrag;
    }

    private ListGrid Grid() => new()
    {
        Vertical = !Horizontal,
        Columns = Math.Max(1, columns),
        Cell = CellSize,
        Group = GroupSize,
        Count = mMaxNum,
        GroupItems = mGroupItemNum,
        Up = offsetMaxUp,
        Down = offsetMaxDown,
    };

    private Vector2 ViewportSize => mRectScrollRect?.Size ?? Vector2.Zero;

    private void Layout()
    {
        if (mRectSelf is null || mRectScrollRect is null) return;
        var size = ViewportSize;
        var w = size.X;
        var h = size.Y;
        var rect = mRectScrollRect.CanvasRect;
        ScrollRectStartPos = new Vector3(rect.X, rect.Y, 0f);
        // Corners in canvas space: top-left, top-right, bottom-left, bottom-right.
        conners[0] = new Vector2(rect.X, rect.YMax);
        conners[1] = new Vector2(rect.XMax, rect.YMax);
        conners[2] = new Vector2(rect.X, rect.Y);
        conners[3] = new Vector2(rect.XMax, rect.Y);

        if (isAdaptive)
        {
            if (Vertical && CellSize.X > 0f) columns = (int)MathF.Floor(w / CellSize.X);
            if (Horizontal && CellSize.Y > 0f) columns = (int)MathF.Floor(h / CellSize.Y);
        }
        var grid = Grid();
        mOneGroupMaxRow = grid.GroupRows;
        mMaxGroupNum = grid.GroupCount;
        mGroupMaxItemNum = grid.GroupSlots;
        mModelCount = grid.PoolSize(size);
        var content = grid.ContentSize();
        mRectSelf.SizeDelta = content;
        if (isCenter)
        {
            // Centring: the first item starts in the middle of the view, and is the snap target.
            if (isLoop) mScrollRect!.Movement = setMovementType;
            NowCenterIndex = 0;
            _targetPos = grid.AnchoredPositionOf(0, size, centre: true);
            mRectSelf.AnchoredPosition = _targetPos;
        }
        else
        {
            mRectSelf.AnchoredPosition = Horizontal ? new Vector2(0f, -(h - content.Y) / 2f) : new Vector2((w - content.X) / 2f, 0f);
        }
        // Where the viewport's centre sits on the content now: the page trigger measures scrolling from here.
        var (startTl, startBr) = ViewportCornersInContent();
        UpdatePagePos = new Vector3((startTl + startBr) / 2f, 0f);
    }

    private void BuildPool()
    {
        if (mFun_InstantiateItem is not { } factory || mRectSelf is null) return;
        foreach (var item in mlis_ModelData)
        {
            // The authored item that copies are made from survives a rebuild.
            if (item.model is { IsAlive: true } model && model.GameObject != _template) Engine.DestroyImmediate(model.GameObject);
        }
        mlis_ModelData.Clear();
        var content = mRectSelf.Size;
        for (var i = 0; i < mModelCount; i++)
        {
            var t = factory(i, i);
            if (t is null) continue;
            t.SetParent(Transform, worldPositionStays: false);
            t.LocalScale = Vector3.One;
            t.GameObject.SetActive(true);
            var rect = t.GameObject.GetComponent<RectTransform>() ?? t.GameObject.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(-9999f - content.X / 2f, -9999f - content.Y / 2f);
            mlis_ModelData.Add(new ModelData { modelIndex = i, model = rect, dataIndex = i });
        }
    }

    private void BuildGroups()
    {
        if (mFun_InstantiateGroup is not { } factory || mRectSelf is null) return;
        foreach (var title in mlis_GroupTitle)
        {
            if (title.GameObject.IsAlive) Engine.DestroyImmediate(title.GameObject);
        }
        mlis_GroupTitle.Clear();
        var content = mRectSelf.Size;
        var r = mOneGroupMaxRow;
        for (var k = 0; k < mMaxGroupNum; k++)
        {
            var t = factory(k);
            if (t is null) continue;
            t.GameObject.Name = "Group_" + k;
            t.SetParent(Transform, worldPositionStays: false);
            t.LocalScale = Vector3.One;
            t.GameObject.SetActive(true);
            var rect = t.GameObject.GetComponent<RectTransform>() ?? t.GameObject.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.AnchoredPosition = Horizontal
                ? new Vector2(GroupSize.X / 2f + GroupSize.X * k + CellSize.X * r * k, -content.Y / 2f)
                : new Vector2(content.X / 2f, -CellSize.Y * k * r - GroupSize.Y * k - GroupSize.Y / 2f);
            mlis_GroupTitle.Add(t);
        }
    }

    private void ResetPositions()
    {
        var grid = Grid();
        foreach (var item in mlis_ModelData)
        {
            item.dataIndex = item.modelIndex;
            // A pool larger than the data: the spare items have nothing to show (the wrap pass hides them).
            if (isLoop || item.dataIndex < mMaxNum) CallEventUpdateItem(true, item.modelIndex, item.dataIndex);
            item.model.AnchoredPosition = grid.ItemPosition(item.dataIndex);
        }
        WrapContent(true);
    }

    private (Vector2 TopLeft, Vector2 BottomRight) ViewportCornersInContent()
    {
        if (mRectScrollRect is null || mRectSelf is null) return default;
        var viewport = mRectScrollRect.CanvasRect;
        var origin = ContentTopLeft();
        return (new Vector2(viewport.X, viewport.YMax) - origin, new Vector2(viewport.XMax, viewport.Y) - origin);
    }

    private Vector2 ContentTopLeft()
    {
        var r = mRectSelf!.CanvasRect;
        return new Vector2(r.X, r.YMax);
    }

    private Vector2 ViewportTopLeft()
    {
        var r = mRectScrollRect!.CanvasRect;
        return new Vector2(r.X, r.YMax);
    }

    private static Vector2 CanvasCentre(RectTransform item)
    {
        var r = item.CanvasRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }
}
