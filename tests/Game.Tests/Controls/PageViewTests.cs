/*
 * Drives a PageView and a UGUIToggleGroup through a UI fixture that feeds pointer input and steps
 * frames, then reads back the page, scroll position and reported indices. Pages builds the view
 * and hooks its page event to the _pages list; a test then calls InitManager to set the page count
 * and start page before it swipes or changes page. The toggle test passes NewToggle to
 * SetToggleCount as its item factory.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.Tests.Controls;

/// <summary>Paging a horizontal scroll view by swipes and flicks, and the toggle row.</summary>
public sealed class PageViewTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<int> _pages = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A 400-wide view over <paramref name="pages"/> pages of 400.</summary>
    private (PageView View, ScrollRect Scroll) Pages(int pages)
    {
        var view = new GameObject("Pages", _ui.Canvas.Transform);
        view.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 300f);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Inertia = false;
        var content = new GameObject("Content", view.Transform);
        var rect = content.AddComponent<RectTransform>();
        // Anchors and pivot at the top left make the content extend to the right. Three pages are
        // 1200 wide in a 400 view, so 800 can scroll and one page is 400 / 800 = 0.5 of the
        // normalised position.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(400f * pages, 300f);
        scroll.Content = rect;
        scroll.Viewport = view.GetComponent<RectTransform>();
        var pageView = view.AddComponent<PageView>();
        pageView.scrollRect = scroll;
        // Hooked before InitManager runs, because InitManager itself reports the start page.
        pageView.OnPageChange = _pages.Add;
        _ui.Step();
        return (pageView, scroll);
    }

    /// <summary>
    /// Moves in equal steps from the canvas centre, one per frame. At 1/30 s a frame, 6 moves last
    /// 0.2 s and 30 last a second. A negative dx pulls the content left, toward higher pages.
    /// </summary>
    private void Drag(float dx, int frames)
    {
        _ui.Press(Vector2.Zero);
        for (var i = 1; i <= frames; i++) _ui.MoveTo(new Vector2(dx * i / frames, 0f));
        _ui.Release();
    }

    [Fact]
    public void Ten_items_of_two_by_two_make_three_pages_half_a_scroll_apart()
    {
        var (view, scroll) = Pages(3);
        // Ten items at 2 × 2 = 4 a page need three pages, and the page areas are 1 / (3 - 1) = 0.5
        // apart.
        view.InitManager(10, new Vector2(2f, 2f), false, 1, false);
        Assert.Equal((3, 0.5f, 1), (view.PageCount, view.PageAreaSize, view.GetPageNum));
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal([1], _pages);
    }

    [Theory]
    [InlineData(-40f, 6, 2)] // a 0.2 s flick, however short, turns the page
    [InlineData(40f, 6, 0)] // the other way
    [InlineData(-40f, 30, 1)] // slow and short: back to where it was
    [InlineData(-200f, 30, 2)] // slow but past three tenths of a page
    public void A_flick_or_a_long_swipe_turns_the_page_and_a_slow_short_drag_settles_back(float dx, int frames, int page)
    {
        var (view, scroll) = Pages(3);
        view.InitManager(3, 1, false);
        Drag(dx, frames);
        Assert.Equal(page, view.GetPageNum);
        Assert.True(view.IsSettling);
        _ui.RunFor(1.5);
        Assert.False(view.IsSettling);
        // Compared without a tolerance: settling has to end exactly on the page.
        Assert.Equal(page * 0.5f, scroll.HorizontalNormalizedPosition);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(3, 2)]
    [InlineData(-1, 0)]
    public void A_page_out_of_range_shows_the_nearest_end(int asked, int shown)
    {
        var (view, scroll) = Pages(3);
        view.InitManager(3, 0, false);
        view.ChangePage(asked, false);
        Assert.Equal(shown, view.GetPageNum);
        Assert.Equal(shown * 0.5f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(shown, _pages[^1]);

        view.Paging(shown == 0 ? -1 : 1); // already at that end: no change, no event
        // One entry came from InitManager and one from ChangePage, which reports even in the -1
        // row, where the page was 0 already.
        Assert.Equal(2, _pages.Count);
        view.AddTargetIndex(shown == 0 ? 1 : -1);
        Assert.Equal(1, view.GetPageNum);
    }

    [Fact]
    public void A_single_page_stays_at_the_start_with_scrolling_off()
    {
        var (view, scroll) = Pages(1);
        // Three items fit on one page of four, so start page 2 drops to 0 and the page area is 0,
        // as there is no travel to divide.
        view.InitManager(3, new Vector2(2f, 2f), false, 2, false);
        Assert.Equal((1, 0, 0f), (view.PageCount, view.GetPageNum, view.PageAreaSize));
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        Assert.False(scroll.Enabled);
        view.Paging(1);
        Assert.Equal(0, view.GetPageNum);
    }

    /// <summary>
    /// Builds a parentless toggle for slot i, 150 apart from x = -300, so index 1 sits at -150. The
    /// name "made" lets the test see SetToggleCount rename items to their index.
    /// </summary>
    private GameObject NewToggle(ToggleGroup group, int i)
    {
        var go = new GameObject("made");
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100f, 100f);
        rect.AnchoredPosition = new Vector2(-300f + 150f * i, 0f);
        go.AddComponent<Image>();
        go.AddComponent<Toggle>().Group = group;
        return go;
    }

    [Fact]
    public void The_toggle_row_reports_the_index_of_the_toggle_switched_on()
    {
        var row = new GameObject("Row", _ui.Canvas.Transform);
        row.AddComponent<RectTransform>().Stretch();
        var group = row.AddComponent<ToggleGroup>();
        var toggles = row.AddComponent<UGUIToggleGroup>();
        toggles.sToggleGroup = group;
        var reported = new List<int>();
        toggles.ED_OnChangeToggle = reported.Add;

        toggles.InstantiateItem(); // no factory yet: nothing
        Assert.Empty(toggles.lis_Item);

        toggles.SetToggleCount(4, 2, i => NewToggle(group, i));
        _ui.Step();
        Assert.Equal(["0", "1", "2", "3"], toggles.lis_Item.Select(t => t.GameObject.Name));
        Assert.Equal([false, false, true, false], toggles.lis_Item.Select(t => t.IsOn));
        Assert.Equal([2], reported);

        // Toggle 2 goes off in the same click, and that is not reported: one click adds one entry.
        _ui.Click(new Vector2(-150f, 0f)); // toggle 1
        Assert.Equal([2, 1], reported);
        Assert.True(toggles.lis_Item[1].IsOn);

        var old = toggles.lis_Item.ToList();
        toggles.SetToggleCount(2, 5, i => NewToggle(group, i)); // out of range: all off
        Assert.All(old, t => Assert.False(t.IsAlive));
        Assert.Equal(2, toggles.lis_Item.Count);
        Assert.All(toggles.lis_Item, t => Assert.False(t.IsOn));
    }
}
