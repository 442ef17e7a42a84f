using System.Numerics;

namespace Arrowstorm.Game.ui;

/// <summary>
/// The grid arithmetic of a recycling list: pool size, content size, where a data index sits, and how loop mode
/// wraps indices. Positions are in the content's local space with the origin at its top-left corner (x right,
/// y up, so rows go down into negative y) and name an item's centre.
/// </summary>
/// <remarks>Plain values, no allocation; the list component fills one from its settings at every layout.</remarks>
internal struct ListGrid
{
    public bool Vertical;
    public int Columns;
    public Vector2 Cell;
    public Vector2 Group;
    public int Count;
    public int GroupItems;
    public float Up;
    public float Down;

    /// <summary>Rows per group (R).</summary>
    public readonly int GroupRows => Columns < 1 ? 0 : CeilDiv(GroupItems, Columns);

    /// <summary>Groups (K).</summary>
    public readonly int GroupCount => GroupItems < 1 ? 0 : CeilDiv(Count, GroupItems);

    /// <summary>Slots per group once padded to whole rows (g).</summary>
    public readonly int GroupSlots => Columns * GroupRows;

    public readonly bool HasGroups => GroupItems >= 1;

    /// <summary>Items kept alive (M): a viewport's worth of rows or columns plus two.</summary>
    public readonly int PoolSize(Vector2 viewport)
    {
        var lines = Vertical ? SafeFloor(viewport.Y, Cell.Y) : SafeFloor(viewport.X, Cell.X);
        return Math.Max(0, Columns) * (lines + 2);
    }

    public readonly Vector2 ContentSize()
    {
        var c = Math.Max(1, Columns);
        if (Vertical)
        {
            var height = HasGroups
                ? Down + Up + Group.Y * GroupCount + Cell.Y * GroupRows * GroupCount
                : Cell.Y * CeilDiv(Count, c) + Up + Down;
            return new Vector2(Cell.X * c, height);
        }
        var width = HasGroups
            ? Down + Up + Group.X * GroupCount + Cell.X * GroupRows * GroupCount
            : Cell.X * CeilDiv(Count, c) + Up + Down;
        return new Vector2(width, Cell.Y * c);
    }

    /// <summary>Slot of data index <paramref name="d"/>: groups are padded to whole rows.</summary>
    public readonly int Slot(int d) => HasGroups ? FloorMod(d, GroupItems) + FloorDiv(d, GroupItems) * GroupSlots : d;

    /// <summary>Centre of the item showing data index <paramref name="d"/> (P(d)).</summary>
    public readonly Vector2 ItemPosition(int d)
    {
        var c = Math.Max(1, Columns);
        var s = Slot(d);
        var along = FloorDiv(s, c);
        var across = FloorMod(s, c);
        var groupsBefore = HasGroups && GroupSlots > 0 ? FloorDiv(s, GroupSlots) + 1 : 0;
        if (Vertical)
        {
            var y = -Cell.Y * along - Cell.Y / 2f - Group.Y * groupsBefore;
            return new Vector2(Cell.X / 2f + Cell.X * across, y);
        }
        var x = Up + Cell.X / 2f + Cell.X * along + Group.X * groupsBefore;
        return new Vector2(x, -Cell.Y * across - Cell.Y / 2f);
    }

    /// <summary>The content's anchored position that brings data index <paramref name="d"/> into place: to the top
    /// of a vertical view, or to the middle of the view when <paramref name="centre"/> (always for a horizontal one).
    /// The other axis keeps the layout's position.</summary>
    public readonly Vector2 AnchoredPositionOf(int d, Vector2 viewport, bool centre)
    {
        var p = ItemPosition(d);
        var content = ContentSize();
        if (Vertical)
        {
            var y = centre ? -p.Y - viewport.Y / 2f : -p.Y - Cell.Y / 2f;
            return new Vector2((viewport.X - content.X) / 2f, y);
        }
        return new Vector2(viewport.X / 2f - p.X, -(viewport.Y - content.Y) / 2f);
    }

    /// <summary>The data index nearest the middle of a horizontal view when the content sits at <paramref name="x"/>.</summary>
    public readonly int CentredIndexAt(float x, float viewportWidth)
    {
        if (Cell.X <= 0f) return 0;
        // Without groups the cells sit every Cx from Up + Cx/2; the view's middle is at viewportWidth/2 - x.
        return (int)MathF.Round((viewportWidth / 2f - x - Up - Cell.X / 2f) / Cell.X, MidpointRounding.ToEven);
    }

    /// <summary>A loop list's data index brought into 0..<paramref name="count"/>-1; unchanged without items.</summary>
    public static int Wrap(int d, int count)
    {
        if (count <= 0) return d;
        var r = Math.Abs(d % count);
        return d < 0 && r != 0 ? count - r : r;
    }

    public static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    private static int SafeFloor(float a, float b) => b <= 0f ? 0 : (int)MathF.Floor(a / b);

    // Data indices go negative in loop mode: rows and columns must floor, not truncate, to stay on the grid.
    private static int FloorDiv(int a, int b) => b <= 0 ? 0 : (int)Math.Floor((double)a / b);

    private static int FloorMod(int a, int b) => b <= 0 ? 0 : a - FloorDiv(a, b) * b;
}
