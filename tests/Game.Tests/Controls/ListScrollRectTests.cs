/*
 * Builds a recycling list inside a real scroll view, drags it with pointer input and checks which
 * data index each pooled item holds, where it sits and what the update callback was told. The List
 * helper wires the view, content and list together and fills the pool; Drag then moves the content
 * by an exact distance. Results are read from the list's model records and from the recorded
 * (model, data) pairs. Further tests cover snapping to a cell, by the list itself or by the
 * ListToCenter helper, and grouped items with titles.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.Tests.Controls;

/// <summary>
/// The recycling list on a real scroll view, scrolled by dragging: pool size, which data each item shows after a
/// scroll, the end of a finite list, loop wrapping and centre snapping.
/// </summary>
public sealed class ListScrollRectTests : IDisposable
{
    private readonly UiFixture _ui = new();
    /// <summary>
    /// Holds each update callback in order, including those of the first fill; tests clear it when
    /// only later scrolling matters.
    /// </summary>
    private readonly List<(int Model, int Data)> _updates = new();
    private ListScrollRect _list = null!;
    private ScrollRect _scroll = null!;

    public void Dispose() => _ui.Dispose();

    /// <summary>A list centred on the canvas, <paramref name="viewport"/> canvas units, cells of 100 × 100.</summary>
    private ListScrollRect List(Vector2 viewport, bool vertical, int columns, int count, Action<ListScrollRect>? setup = null, float cell = 100f)
    {
        var view = new GameObject("Scroll", _ui.Canvas.Transform);
        view.AddComponent<RectTransform>().SizeDelta = viewport;
        view.AddComponent<Image>().Color = new Arrowstorm.Engine.Rendering.Color(0f, 0f, 0f, 0.2f);
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Horizontal = !vertical;
        _scroll.Vertical = vertical;
        // Unrestricted movement lets a drag go past either end, and without inertia the content
        // stops where the drag does, so tests can expect exact positions.
        _scroll.Movement = ScrollRect.MovementType.Unrestricted;
        _scroll.Inertia = false;
        var content = new GameObject("Content", view.Transform);
        var rect = content.AddComponent<RectTransform>();
        // Anchoring and pivoting at the top left makes a cell's position count rightwards and
        // downwards from the content's corner: scrolling down raises y, scrolling right lowers x.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        _scroll.Content = rect;
        _scroll.Viewport = view.GetComponent<RectTransform>();
        _list = content.AddComponent<ListScrollRect>();
        _list.mScrollRect = _scroll;
        _list.columns = columns;
        _list.CellSize = new Vector2(cell, cell);
        // No trailing space, so content sizes are whole rows: 30 items in 2 columns give 15 × 100
        // = 1500.
        _list.offsetMaxDown = 0f;
        // Setup comes before the list is filled, so loop and centre modes already apply to the
        // first layout. The update callback is set after it and would replace one assigned there.
        setup?.Invoke(_list);
        _list.ED_UpdateItem = (m, d) => _updates.Add((m, d));
        _list.ListViewTranCount(count, (_, _) =>
        {
            var item = new GameObject("item");
            item.AddComponent<RectTransform>().SizeDelta = new Vector2(cell, cell);
            item.AddComponent<Image>();
            return item.Transform;
        }, 0, null);
        _ui.Step();
        return _list;
    }

    /// <summary>Drags the content by <paramref name="by"/> canvas units, in small steps from the view's centre.</summary>
    private void Drag(Vector2 by, int steps = 10)
    {
        _ui.Press(Vector2.Zero);
        for (var i = 1; i <= steps; i++) _ui.MoveTo(by * i / steps);
        _ui.Step();
        _ui.Release();
    }

    private int[] Shown() => _list.mlis_ModelData.Where(m => m.model.GameObject.ActiveSelf).Select(m => m.dataIndex).Order().ToArray();

    private static int[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    [Fact]
    public void Two_columns_in_a_500_high_view_keep_fourteen_items_showing_the_first_fourteen()
    {
        List(new Vector2(200f, 500f), vertical: true, columns: 2, count: 30);
        Assert.Equal(14, _list.mModelCount);
        Assert.Equal(14, _list.mlis_ModelData.Count);
        Assert.Equal(Range(0, 13), Shown());
        // Index 5 is column 1 of row 2, so its centre is at 100 + 50 across and 200 + 50 down.
        Assert.Equal(new Vector2(150f, -250f), _list.mlis_ModelData[5].model.AnchoredPosition);
        Assert.Equal(new Vector2(200f, 1500f), _list.mRectSelf!.SizeDelta);
    }

    [Fact]
    public void Scrolling_moves_the_rows_that_leave_the_top_to_the_bottom_with_their_next_data()
    {
        List(new Vector2(200f, 500f), vertical: true, columns: 2, count: 30);
        _updates.Clear();
        Drag(new Vector2(0f, 300f)); // three rows up
        // At 300 units rows 0 to 2 are above the view, but only rows 0 and 1 have moved. Row 2
        // stays as the spare line, so the pool covers rows 2 to 8, which is data 4 to 17.
        Assert.Equal(Range(4, 17), Shown());
        foreach (var m in _list.mlis_ModelData)
        {
            // Model 0, for example, can hold data 0, 14 or 28, but nothing between.
            Assert.Equal(m.modelIndex % 14, m.dataIndex % 14); // indices move by whole pools
            Assert.Equal(new Vector2(50f + 100f * (m.dataIndex % 2), -50f - 100f * (m.dataIndex / 2)), m.model.AnchoredPosition);
        }
        Assert.Contains((0, 14), _updates);
        Assert.Contains((3, 17), _updates);

        Drag(new Vector2(0f, -300f)); // and back
        Assert.Equal(Range(0, 13), Shown());
    }

    /// <summary>
    /// Fifteen items fill 8 rows, 800 units, and the drag goes 1500. The last row is half empty, so
    /// an unchecked move would hand out index 15.
    /// </summary>
    [Fact]
    public void A_finite_list_scrolled_past_its_end_never_shows_an_index_beyond_its_data()
    {
        List(new Vector2(200f, 500f), vertical: true, columns: 2, count: 15);
        Drag(new Vector2(0f, 1500f), steps: 30);
        Assert.All(_list.mlis_ModelData, m => Assert.InRange(m.dataIndex, 0, 14));
        Assert.All(_updates, u => Assert.InRange(u.Data, 0, 14));
    }

    /// <summary>
    /// The pool has 14 items for 9 data entries; indices 9 to 13 stay in the records, but their
    /// objects are inactive and no update is requested.
    /// </summary>
    [Fact]
    public void A_pool_larger_than_the_data_hides_the_spare_items_and_asks_nothing_for_them()
    {
        List(new Vector2(200f, 500f), vertical: true, columns: 2, count: 9);
        Assert.Equal(Range(0, 8), Shown());
        Assert.All(_updates, u => Assert.InRange(u.Data, 0, 8));
        Assert.All(_list.mlis_ModelData.Where(m => m.dataIndex >= 9), m => Assert.False(m.model.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loop_list_runs_on_past_both_ends_and_reports_indices_within_the_data(bool vertical)
    {
        var viewport = vertical ? new Vector2(100f, 500f) : new Vector2(500f, 100f);
        List(viewport, vertical, columns: 1, count: 10, l => l.isLoop = true);
        Assert.Equal(7, _list.mModelCount);
        // The pool's last item already waits before the first, showing the last data item.
        Assert.Equal(Range(-1, 5), _list.mlis_ModelData.Select(m => m.dataIndex).Order().ToArray());

        Drag(vertical ? new Vector2(0f, -300f) : new Vector2(300f, 0f)); // back past the first item
        // Model records keep the running index, negative here; only the index passed to the
        // callback is wrapped into 0 to 9.
        Assert.Equal(Range(-4, 2), _list.mlis_ModelData.Select(m => m.dataIndex).Order().ToArray());
        Assert.All(_list.mlis_ModelData, m => Assert.True(m.model.GameObject.ActiveSelf));
        var before = _list.mlis_ModelData.Single(m => m.dataIndex == -1);
        Assert.Contains((before.modelIndex, 9), _updates); // -1 is the last item
        Assert.All(_updates, u => Assert.InRange(u.Data, 0, 9));

        _updates.Clear();
        // The net scroll is 1300 − 300 = 1000, ten cells on, which brings index 10 to the start of
        // the view.
        Drag(vertical ? new Vector2(0f, 1300f) : new Vector2(-1300f, 0f), steps: 26); // on past the last
        var after = _list.mlis_ModelData.Single(m => m.dataIndex == 10);
        Assert.Contains((after.modelIndex, 0), _updates); // N is the first again
        Assert.All(_list.mlis_ModelData, m => Assert.True(m.model.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_centre_list_snaps_a_drag_to_the_nearest_cell_and_magnifies_the_centred_item()
    {
        var centred = new List<int>();
        List(new Vector2(600f, 200f), vertical: false, columns: 1, count: 10, l =>
        {
            l.isCenter = true;
            l.isMagnify = true;
            l.ED_CenterItem = (_, d) => centred.Add(d);
        }, cell: 200f);
        var content = _list.mRectSelf!;
        Assert.Equal(200f, content.AnchoredPosition.X); // item 0 in the middle of the 600-wide view

        // The content goes from 200 to −60, so the middle is at (200 + 60) / 200 = 1.3 cells. The
        // nearest is item 1, whose resting place is 200 − 200 = 0.
        Drag(new Vector2(-260f, 0f)); // 1.3 cells to the left
        Assert.True(_list._centering);
        _ui.RunFor(2.0);
        Assert.False(_list._centering);
        Assert.Equal(0f, content.AnchoredPosition.X); // one cell on: item 1 in the middle
        Assert.Equal(1, centred[^1]);
        var middle = _list.mlis_ModelData.Single(m => m.dataIndex == 1);
        Assert.Equal(1.2f, middle.model.Transform.LocalScale.X, 3);
        Assert.Equal(1f, _list.mlis_ModelData.Single(m => m.dataIndex == 2).model.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_vertical_list_eases_to_a_chosen_item()
    {
        List(new Vector2(200f, 500f), vertical: true, columns: 2, count: 30);
        // Index 9 in two columns is row 9 / 2 = 4, so the content rises by 4 × 100.
        _list.SetTargetPos(9);
        _ui.RunFor(2.0);
        Assert.Equal(new Vector2(0f, 400f), _list.mRectSelf!.AnchoredPosition); // row 4 at the top
        Assert.False(_list._centering);
    }

    [Fact]
    public void The_centring_helper_carries_a_release_on_and_lands_on_a_cell()
    {
        List(new Vector2(600f, 200f), vertical: false, columns: 1, count: 10, cell: 200f);
        var centre = _scroll.AddComponent<ListToCenter>();
        centre.sListScrollRect = _list;
        _ui.Step();
        centre.SetTargetPos(2);
        _ui.RunFor(2.0);
        Assert.Equal(200f - 400f, _list.mRectSelf!.AnchoredPosition.X); // item 2 in the middle
        Assert.False(centre.IsCentering);

        Drag(new Vector2(-150f, 0f)); // three quarters of a cell on
        // From −200 the drag reaches −350. The next cells rest at multiples of 200, so the checks
        // below ask for such a place beyond −200 without fixing which one.
        Assert.True(centre.IsCentering);
        _ui.RunFor(2.0);
        var x = _list.mRectSelf.AnchoredPosition.X;
        Assert.Equal(0, (x - 200f) % 200f); // on a cell
        Assert.True(x < -200f); // and not back where it started
    }

    [Fact]
    public void Groups_get_titles_between_them_and_a_content_child_can_be_the_item_template()
    {
        var made = new List<int>();
        // An empty list sets up the scroll view first, so the title size can be set before the
        // second call lays out the groups.
        List(new Vector2(200f, 500f), vertical: true, columns: 2, count: 0);
        _list.GroupSize = new Vector2(200f, 40f);
        _list.ListViewTranCount(7, (_, _) => new GameObject("item").Transform, 3, k =>
        {
            made.Add(k);
            return new GameObject("title").Transform;
        });
        Assert.Equal([0, 1, 2], made); // seven items in groups of three
        Assert.Equal(["Group_0", "Group_1", "Group_2"], _list.mlis_GroupTitle.Select(t => t.GameObject.Name));
        // Group 0 takes a 40 title and two rows, 240 in all, because its three items are padded to
        // full rows; the title's centre lies 20 further down.
        Assert.Equal(new Vector2(100f, -20f - 240f), _list.mlis_GroupTitle[1].GameObject.GetComponent<RectTransform>()!.AnchoredPosition);
        var item3 = _list.mlis_ModelData.Single(m => m.dataIndex == 3); // first of group 1, after a padded row
        // The padding puts data 3 in slot 4, the first column of row 2: 250 down, plus two titles
        // of 40.
        Assert.Equal(new Vector2(50f, -250f - 80f), item3.model.AnchoredPosition);

        // A list whose content holds one authored item: it becomes the pool's first, the rest are copies.
        var template = _list.mlis_ModelData[0].model.GameObject;
        // Immediate destruction matters: the children must be gone before the list is rebuilt in
        // this same frame, or the template would not be the only one left.
        foreach (var m in _list.mlis_ModelData.Skip(1)) _ui.Engine.DestroyImmediate(m.model.GameObject);
        foreach (var t in _list.mlis_GroupTitle) _ui.Engine.DestroyImmediate(t.GameObject);
        _list.mlis_GroupTitle.Clear();
        // Grouping is switched off as well, so the rebuild makes no titles and the content's
        // children are the 14 pool items alone.
        _list.mGroupItemNum = 0;
        _list.SortBasedOnScrollMovement();
        Assert.Equal(14, _list.mlis_ModelData.Count);
        Assert.Same(template, _list.mlis_ModelData[0].model.GameObject);
        Assert.Equal(14, _list.Transform.ChildCount);
    }
}
