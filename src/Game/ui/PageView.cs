using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// Pages over a horizontal scroll view: a swipe of at least <see cref="m_dragNum"/> tenths of a page, or any
/// flick shorter than half a second, turns one page in its direction; a slower, shorter drag settles back. Pages
/// settle with a critically damped ease of 0.1 s.
/// </summary>
/// <remarks>
/// Page n sits at the horizontal normalised position n / (pages − 1). A view of one page shows page 0 at position
/// 0 with scrolling switched off. Main thread only; settling runs in the frame update, the drag handlers in the
/// input dispatch.
/// </remarks>
public class PageView : Component, IBeginDragHandler, IEndDragHandler
{
    public const float SCROLL_SMOOTH_TIME = 0.1f;

    public ScrollRect? scrollRect;

    /// <summary>Raised with the new page after every page change.</summary>
    public ED_Void_I? OnPageChange;

    /// <summary>Swipe threshold in tenths of a page.</summary>
    public int m_dragNum = 3;

    private int m_nowPage;
    private int m_pageCount;
    private float m_pageAreaSize;
    private float scrollMoveSpeed;
    private bool scrollNeedMove;
    private float scrollTargetValue;
    private bool isRegistEvent;
    private float StartDragTime;

    /// <summary>The current page.</summary>
    public int GetPageNum => m_nowPage;

    public int PageCount => m_pageCount;

    /// <summary>Normalised scroll distance of one page; 0 for a single page.</summary>
    public float PageAreaSize => m_pageAreaSize;

    public bool IsSettling => scrollNeedMove;

    public bool IsRegistered => isRegistEvent;

    /// <summary>Pages of <paramref name="pageItemSize"/>.X × .Y items for <paramref name="_allItemNum"/> items.
    /// <paramref name="isNeedChangeSize"/> has no effect.</summary>
    public void InitManager(int _allItemNum, System.Numerics.Vector2 pageItemSize, bool isNeedChangeSize, int pageNum, bool isShowAnim)
    {
        _ = isNeedChangeSize;
        isRegistEvent = true;
        var perPage = (int)(pageItemSize.X * pageItemSize.Y);
        m_pageCount = perPage <= 0 ? 1 : Math.Max(1, (_allItemNum + perPage - 1) / perPage);
        m_pageAreaSize = AreaSize(m_pageCount);
        ChangePage(pageNum, isShowAnim);
    }

    public void InitManager(int pageNum, int targetPage, bool isShowAnim)
    {
        isRegistEvent = true;
        m_pageCount = Math.Max(1, pageNum);
        m_pageAreaSize = AreaSize(m_pageCount);
        ChangePage(targetPage, isShowAnim);
    }

    public void RegistEvent() => isRegistEvent = true;

    /// <summary>Shows page <paramref name="pageNum"/>, clamped to the pages there are, settling or at once.</summary>
    public void ChangePage(int pageNum, bool isShowAnim)
    {
        var n = Math.Clamp(pageNum, 0, Math.Max(0, m_pageCount - 1));
        m_nowPage = n;
        ChangePageText(n);
        if (isShowAnim)
        {
            scrollNeedMove = true;
            scrollTargetValue = m_pageAreaSize * n;
            scrollMoveSpeed = 0f;
        }
        else if (scrollRect is not null)
        {
            scrollRect.HorizontalNormalizedPosition = m_pageAreaSize * n;
        }
        ChangePageText(m_nowPage);
        OnPageChange?.Invoke(m_nowPage);
    }

    /// <summary>One page back for a negative <paramref name="num"/>, else one on; nothing at either end.</summary>
    public void Paging(int num)
    {
        var target = Math.Clamp(m_nowPage + (num < 0 ? -1 : 1), 0, Math.Max(0, m_pageCount - 1));
        if (target != m_nowPage) ChangePage(target, true);
    }

    public void AddTargetIndex(int addpage) => ChangePage(m_nowPage + addpage, true);

    public void ChangePageText(int num)
    {
        m_nowPage = Math.Clamp(num, 0, Math.Max(0, m_pageCount - 1));
        if (scrollRect is not null) scrollRect.Enabled = m_pageCount != 1;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        scrollNeedMove = false;
        scrollTargetValue = 0f;
        StartDragTime = (float)Engine.Time.RealtimeSinceStartup;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (scrollRect is null) return;
        var delta = scrollRect.HorizontalNormalizedPosition - m_pageAreaSize * m_nowPage;
        var quick = Engine.Time.RealtimeSinceStartup - StartDragTime < 0.5;
        if (MathF.Abs(delta) >= m_pageAreaSize / 10f * m_dragNum || quick)
        {
            ChangePage(m_nowPage + (delta >= 0f ? 1 : -1), true);
        }
        else
        {
            ChangePage(m_nowPage, true);
        }
    }

    protected override void Update()
    {
        if (!scrollNeedMove || scrollRect is null) return;
        var position = scrollRect.HorizontalNormalizedPosition;
        if (MathF.Abs(position - scrollTargetValue) < 0.001f)
        {
            scrollRect.HorizontalNormalizedPosition = scrollTargetValue;
            scrollNeedMove = false;
            return;
        }
        scrollRect.HorizontalNormalizedPosition = Mathf.SmoothDamp(position, scrollTargetValue, ref scrollMoveSpeed, SCROLL_SMOOTH_TIME, Engine.Time.FrameDeltaTime);
    }

    // One page has no finite page size: it stays at position 0.
    private static float AreaSize(int pages) => pages > 1 ? 1f / (pages - 1) : 0f;
}
