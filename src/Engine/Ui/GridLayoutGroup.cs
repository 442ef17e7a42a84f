/*
 * Places the participating children in equal cells and reports the size such a grid takes.
 * Measuring and arranging both pass the child count and the group's own size to one shape
 * calculation, so equal inputs give both the same columns and rows. Arranging then turns each
 * child's running index into a column and row, mirrors them for the start corner, and sets
 * position and size on each axis.
 */
using System.Numerics;

namespace Arrowstorm.Engine.Ui;

/// <summary>Lays its children out in a grid of equal cells, filling rows (or columns) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }

    public enum Axis { Horizontal, Vertical }

    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public Corner StartCorner { get; set; } = Corner.UpperLeft;

    /// <summary>Horizontal fills a row before starting the next; vertical fills columns.</summary>
    public Axis StartAxis { get; set; } = Axis.Horizontal;

    public Constraint ConstraintMode { get; set; } = Constraint.Flexible;

    /// <summary>Columns (or rows) for a fixed constraint; at least 1.</summary>
    public int ConstraintCount { get; set; } = 2;

    /// <summary>
    /// In flexible mode the shape depends on the group's current size, so this result does too;
    /// with no participating children only the padding remains.
    /// </summary>
    public override float GetPreferredSize(int axis)
    {
        var n = CountChildren();
        var (cols, rows) = Shape(n, OwnSize);
        return axis == 0
            ? Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    public override void SetLayout()
    {
        var n = CountChildren();
        if (n == 0) return;
        var size = OwnSize;
        var (cols, rows) = Shape(n, size);
        var used = new Vector2(cols * CellSize.X + (cols - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        // The free room goes negative when the grid overflows: with 200 inside, 320 used and
        // alignment 0.5, the grid starts 60 before the padding edge.
        var startX = Padding.Left + (inner.X - used.X) * AlignmentOnAxis(0);
        var startY = Padding.Top + (inner.Y - used.Y) * AlignmentOnAxis(1);
        var flipX = StartCorner is Corner.UpperRight or Corner.LowerRight;
        var flipY = StartCorner is Corner.LowerLeft or Corner.LowerRight;

        var k = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (!Participates(Transform.GetChild(i), out var rt)) continue;
            int col, row;
            if (StartAxis == Axis.Horizontal)
            {
                // With 3 columns, k = 4 gives column 1, row 1; k counts only participating
                // children, so skipped ones leave no hole.
                col = k % cols;
                row = k / cols;
            }
            else
            {
                row = k % rows;
                col = k / rows;
            }
            if (flipX) col = cols - 1 - col;
            if (flipY) row = rows - 1 - row;
            SetChildAlongAxis(rt, 0, startX + col * (CellSize.X + Spacing.X), CellSize.X);
            SetChildAlongAxis(rt, 1, startY + row * (CellSize.Y + Spacing.Y), CellSize.Y);
            k++;
        }
    }

    private int CountChildren()
    {
        var n = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Participates(Transform.GetChild(i), out _)) n++;
        }
        return n;
    }

    /// <summary>Columns and rows for <paramref name="n"/> cells in a group of <paramref name="size"/>.</summary>
    private (int Cols, int Rows) Shape(int n, Vector2 size)
    {
        // Returning here also keeps the clamps below valid, as their range of 1 to n would be
        // reversed at 0.
        if (n == 0) return (0, 0);
        var count = Math.Max(1, ConstraintCount);
        switch (ConstraintMode)
        {
            case Constraint.FixedColumnCount:
                // Adding count - 1 rounds the division up: 7 children in 3 columns give 9 / 3 = 3
                // rows.
                return (Math.Min(count, n), (n + count - 1) / count);
            case Constraint.FixedRowCount:
                return ((n + count - 1) / count, Math.Min(count, n));
        }
        if (StartAxis == Axis.Horizontal)
        {
            // A row has one gap fewer than cells, so one extra spacing makes the division come
            // out: 320 inside with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001
            // keeps rounding from losing a cell that just fits.
            var fit = (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X));
            var cols = Math.Clamp(fit, 1, n);
            return (cols, (n + cols - 1) / cols);
        }
        var fitRows = (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y));
        var rows = Math.Clamp(fitRows, 1, n);
        return ((n + rows - 1) / rows, rows);
    }
}
