using System.Numerics;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.Tests.Controls;

/// <summary>The recycling list's grid arithmetic: pool size, content size, item places and loop wrapping.</summary>
public sealed class ListGridTests
{
    private static ListGrid Grid(bool vertical, int columns, int count, int groupItems = 0, float up = 0f, float down = 70f) => new()
    {
        Vertical = vertical,
        Columns = columns,
        Cell = new Vector2(100f, 100f),
        Group = new Vector2(40f, 40f),
        Count = count,
        GroupItems = groupItems,
        Up = up,
        Down = down,
    };

    [Theory]
    [InlineData(true, 2, 500f, 14)] // 2 × (5 + 2)
    [InlineData(true, 1, 550f, 7)]
    [InlineData(false, 1, 320f, 5)] // 1 × (3 + 2), across the width
    [InlineData(false, 3, 1000f, 36)]
    public void The_pool_holds_a_viewport_of_lines_plus_two(bool vertical, int columns, float viewport, int expected)
    {
        var size = vertical ? new Vector2(200f, viewport) : new Vector2(viewport, 300f);
        Assert.Equal(expected, Grid(vertical, columns, 100).PoolSize(size));
    }

    [Theory]
    [InlineData(true, 2, 7, 0, 200f, 470f)] // ceil(7/2) rows + 70 trailing
    [InlineData(true, 2, 7, 3, 200f, 70f + 40f * 3 + 100f * 2 * 3)] // groups of 3: 2 rows each, 3 groups
    [InlineData(false, 1, 5, 0, 570f, 100f)]
    [InlineData(false, 2, 5, 2, 70f + 40f * 3 + 100f * 1 * 3, 200f)]
    public void Content_size_counts_rows_groups_and_the_trailing_space(bool vertical, int columns, int count, int groupItems, float width, float height)
        => Assert.Equal(new Vector2(width, height), Grid(vertical, columns, count, groupItems).ContentSize());

    [Theory]
    [InlineData(true, 2, 0, 0, 50f, -50f)]
    [InlineData(true, 2, 1, 0, 150f, -50f)]
    [InlineData(true, 2, 5, 0, 150f, -250f)]
    [InlineData(true, 2, -1, 0, 150f, 50f)] // loop mode's index before the first: the row above, last column
    [InlineData(true, 2, 4, 3, 150f, -250f - 80f)] // group 1, slot 5: third row, below two titles
    [InlineData(false, 2, 3, 0, 150f, -150f)]
    [InlineData(false, 1, 2, 2, 250f + 80f, -50f)] // group 1: one title more on the left
    public void Items_sit_at_the_centre_of_their_cell(bool vertical, int columns, int d, int groupItems, float x, float y)
        => Assert.Equal(new Vector2(x, y), Grid(vertical, columns, 20, groupItems).ItemPosition(d));

    [Fact]
    public void The_leading_space_shifts_a_horizontal_row()
        => Assert.Equal(new Vector2(30f + 50f, -50f), Grid(false, 1, 5, up: 30f).ItemPosition(0));

    [Theory]
    [InlineData(-1, 10, 9)]
    [InlineData(-10, 10, 0)]
    [InlineData(-11, 10, 9)]
    [InlineData(10, 10, 0)]
    [InlineData(23, 10, 3)]
    [InlineData(4, 10, 4)]
    [InlineData(3, 0, 3)] // an empty list leaves the index alone
    public void Loop_mode_wraps_indices_into_the_data(int d, int count, int expected)
        => Assert.Equal(expected, ListGrid.Wrap(d, count));

    [Theory]
    [InlineData(true, false, 0, 0f, 0f)] // a vertical list brings the row to the top; x stays at the layout's
    [InlineData(true, false, 5, 0f, 200f)]
    [InlineData(true, true, 0, 0f, 50f - 250f)] // centring: the row's middle at the view's middle
    [InlineData(false, true, 0, 150f, -150f)] // (400 − 100)/2: item 0 in the middle of the 400-wide view
    [InlineData(false, true, 3, 50f, -150f)] // two rows: item 3 is in the second column
    public void Snap_targets_bring_the_data_index_into_place(bool vertical, bool centre, int d, float x, float y)
    {
        var grid = Grid(vertical, 2, 20) with { Down = 0f };
        Assert.Equal(new Vector2(x, y), grid.AnchoredPositionOf(d, new Vector2(200f, 500f) with { X = vertical ? 200f : 400f }, centre));
    }

    [Theory]
    [InlineData(150f, 0)]
    [InlineData(100.1f, 0)]
    [InlineData(99.9f, 1)]
    [InlineData(-250f, 4)]
    [InlineData(250f, -1)]
    public void The_centred_index_is_the_cell_nearest_the_middle(float x, int expected)
        => Assert.Equal(expected, Grid(false, 1, 20).CentredIndexAt(x, 400f));
}
