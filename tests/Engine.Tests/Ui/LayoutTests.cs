/*
 * Checks layout groups, the grid, size fitters and measured text by comparing rectangles after a
 * layout pass with numbers worked out by hand. A test builds a parent and children with Group,
 * adds and sets up a layout component, then steps the host, because the pass is what moves the
 * children. Rects then turns the children into one string to compare. Coordinates are canvas units
 * with y up, so stacking from the top means falling y values. The text test also sets the static
 * Text.Measurer, which outlives its scene and has to be cleared.
 */
using System.Numerics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Tests.Ui;

/// <summary>Layout groups and size fitters, read back as the children's canvas rectangles after a frame.</summary>
public class LayoutTests
{
    /// <summary>
    /// Lists the children in sibling order as "x,y,width,height", rounded to whole units, so a
    /// wrong order fails as surely as a wrong place. A child without a RectTransform would throw
    /// here.
    /// </summary>
    private static string Rects(UiScene ui, RectTransform group)
    {
        var parts = new List<string>();
        for (var i = 0; i < group.Transform.ChildCount; i++)
        {
            var r = group.Transform.GetChild(i).GameObject.GetComponent<RectTransform>()!.CanvasRect;
            parts.Add($"{r.X:0},{r.Y:0},{r.Width:0},{r.Height:0}");
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Puts the parent's bottom-left corner on the canvas origin, so positions inside the group
    /// equal canvas positions. The children start at 500,500, which shows up in the result if no
    /// layout moves them.
    /// </summary>
    private static RectTransform Group(UiScene ui, float w, float h, params (float W, float H)[] children)
    {
        var g = ui.Box("group", 0, 0, w, h, image: false);
        foreach (var (cw, ch) in children) ui.Box("c", 500, 500, cw, ch, g.Transform);
        return g;
    }

    [Fact]
    public void A_vertical_group_stacks_from_the_top_with_padding_and_spacing_and_aligns_across()
    {
        using var ui = new UiScene();
        var g = Group(ui, 400, 1000, (100, 100), (200, 50));
        var v = g.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(10, 10, 20, 0);
        v.Spacing = 30;
        v.ChildAlignment = TextAnchor.UpperCenter;
        // Across, the children sit at 10 + (380 - 100) / 2 = 150 and 10 + (380 - 200) / 2 = 100;
        // the second one's bottom is 880 - 30 - 50 = 800.
        ui.Host.Step();
        // Top at 1000 - 20; the first 100 tall, then 30 of spacing; centred in 380 of width.
        Assert.Equal("150,880,100,100 100,800,200,50", Rects(ui, g));
    }

    [Fact]
    public void A_group_arranges_only_while_enabled_and_again_once_enabled_anew()
    {
        using var ui = new UiScene();
        var g = Group(ui, 400, 1000, (100, 100));
        var v = g.AddComponent<VerticalLayoutGroup>();
        v.Enabled = false;
        ui.Host.Step();
        Assert.Equal("500,500,100,100", Rects(ui, g)); // where it was put: no group runs
        v.Enabled = true;
        ui.Host.Step();
        // Enabling alone brings the group back into the next frame's layout: with no padding the
        // child's bottom lies at 1000 - 100 = 900.
        Assert.Equal("0,900,100,100", Rects(ui, g));
    }

    [Fact]
    public void A_horizontal_group_controlling_and_expanding_widths_shares_the_spare_room()
    {
        using var ui = new UiScene();
        var g = Group(ui, 1000, 200, (100, 100), (300, 100));
        var h = g.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 100;
        h.ChildControlWidth = true;
        h.ChildForceExpandWidth = true;
        h.ChildControlHeight = true;
        h.ChildForceExpandHeight = true;
        // The widths become 100 + 250 = 350 and 300 + 250 = 550, and the second child starts at
        // 350 + 100 = 450.
        ui.Host.Step();
        // 1000 - 100 spacing - 400 asked = 500 spare, 250 each; heights fill the group.
        Assert.Equal("0,0,350,200 450,0,550,200", Rects(ui, g));
    }

    [Theory]
    // constraint, count, start corner -> rectangles of five 100 × 100 cells with 10 spacing in a 340 wide group
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, GridLayoutGroup.Corner.UpperLeft,
        "0,900,100,100 110,900,100,100 220,900,100,100 0,790,100,100 110,790,100,100")]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, GridLayoutGroup.Corner.UpperLeft,
        "0,900,100,100 110,900,100,100 0,790,100,100 110,790,100,100 0,680,100,100")]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, GridLayoutGroup.Corner.LowerRight,
        "110,680,100,100 0,680,100,100 110,790,100,100 0,790,100,100 110,900,100,100")]
    public void A_grid_fills_rows_from_its_start_corner(GridLayoutGroup.Constraint constraint, int count, GridLayoutGroup.Corner corner, string expected)
    {
        using var ui = new UiScene();
        var g = Group(ui, 340, 1000, (1, 1), (1, 1), (1, 1), (1, 1), (1, 1));
        var grid = g.AddComponent<GridLayoutGroup>();
        // The cell size replaces the children's own 1 × 1. Flexible fits three columns, as 3 × 100
        // + 2 × 10 = 320 is within 340 and a fourth would need 430. Rows step down by 110: 900,
        // 790, 680.
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.ConstraintMode = constraint;
        grid.ConstraintCount = count;
        // The corner changes the filling order, not where the block of cells lies: from LowerRight
        // the first child takes 110,680 and the fifth is alone in the top row at 110,900.
        grid.StartCorner = corner;
        ui.Host.Step();
        Assert.Equal(expected, Rects(ui, g));
    }

    [Fact]
    public void A_size_fitter_grows_a_list_with_its_items_and_the_layout_holds_before_the_first_draw()
    {
        using var ui = new UiScene();
        var g = Group(ui, 400, 10, (400, 100), (400, 100), (400, 100));
        // With anchors and pivot at the top-left, the top edge stays at 1920 while the fitted
        // height grows downwards.
        g.AnchorMin = g.AnchorMax = g.Pivot = new Vector2(0f, 1f);
        g.AnchoredPosition = Vector2.Zero;
        var v = g.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        v.Padding = new RectOffset(0, 0, 5, 5);
        g.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Host.Step();
        // The fitted height is 3 × 100 + 2 × 10 of spacing + 5 + 5 of padding = 330, replacing the
        // 10 given at first.
        Assert.Equal(new RectangleF(0, 1920 - 330, 400, 330), g.CanvasRect);
        Assert.Equal("0,1815,400,100 0,1705,400,100 0,1595,400,100", Rects(ui, g));

        ui.Box("late", 0, 0, 400, 100, g.Transform);
        ui.Canvas.UpdateLayout(); // read at once, without waiting for the next frame
        // One more item adds its 100 and another 10 of spacing: 330 + 110 = 440.
        Assert.Equal(440f, g.Size.Y);
    }

    /// <summary>Ten units per character per ten units of font size, one font size per line.</summary>
    private sealed class FixedWidthFont : ITextMeasurer
    {
        /// <summary>
        /// Wraps by character count, rounding the number of lines up. Five characters at size 20
        /// within 60 give 3 per line, (5 + 2) / 3 = 2 lines and a size of 60 × 40. At least one
        /// character goes on a line, so a column narrower than one does not divide by zero.
        /// </summary>
        public Vector2 Measure(Text text, float fontSize, float maxWidth)
        {
            var perChar = fontSize;
            var chars = text.Value.Length;
            var perLine = maxWidth >= float.MaxValue ? chars : Math.Max(1, (int)(maxWidth / perChar));
            var lines = (chars + perLine - 1) / perLine;
            return new Vector2(Math.Min(chars, perLine) * perChar, lines * fontSize);
        }
    }

    [Fact]
    public void Texts_give_their_measured_size_to_fitters_and_groups_and_keep_theirs_without_fonts()
    {
        using var ui = new UiScene();
        var badge = ui.Box("badge", 0, 0, 50, 50, image: false);
        var label = badge.AddComponent<Text>();
        label.Value = "12345";
        label.FontSize = 20;
        var fitter = badge.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Host.Step();
        Assert.Equal(new Vector2(50, 50), badge.Size); // no fonts: as given

        Text.Measurer = new FixedWidthFont();
        try
        {
            ui.Host.Step();
            // Five characters of 20 on a single line: 100 × 20.
            Assert.Equal(new Vector2(100, 20), badge.Size);

            var row = Group(ui, 1000, 100);
            row.AddComponent<HorizontalLayoutGroup>().ChildControlWidth = true;
            foreach (var word in new[] { "ab", "abcd" })
            {
                var t = ui.Box(word, 0, 0, 1, 1, row.Transform, image: false).AddComponent<Text>();
                t.Value = word;
                t.FontSize = 10;
            }
            ui.Host.Step();
            // Only widths are controlled: 2 × 10 and 4 × 10, placed side by side. The heights stay
            // 1, so the top-aligned children sit at 100 - 1 = 99.
            Assert.Equal("0,99,20,1 20,99,40,1", Rects(ui, row));
        }
        finally
        {
            // The measurer is static, so it is cleared even when an assertion fails; otherwise
            // later tests would measure text with this font.
            Text.Measurer = null;
        }
    }
}
