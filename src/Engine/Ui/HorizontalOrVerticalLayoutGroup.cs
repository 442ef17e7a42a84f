/*
 * Measures and arranges children along a main axis chosen by the subclass, with the other axis as
 * the cross axis. Measuring sums sizes on the main axis and takes the largest on the cross axis.
 * Arranging passes twice over the participating children: the first pass totals their sizes to
 * find the spare room, the second places them from a running position. Nothing measured is kept
 * between calls, so each call reads the current children and settings.
 */
namespace Arrowstorm.Engine.Ui;

/// <summary>A row or a column of children with spacing between them.</summary>
/// <remarks>By default the group only positions its children, each keeping its size. With
/// <see cref="ChildControlWidth"/>/<see cref="ChildControlHeight"/> it sets their sizes to what they ask for
/// (<see cref="LayoutElement"/>); with <see cref="ChildForceExpandWidth"/>/<see cref="ChildForceExpandHeight"/>
/// the spare room is shared out: across controlled children by growing them, otherwise by spreading their
/// slots.</remarks>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Lays the children out last to first.</summary>
    public bool ReverseArrangement { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    public override float GetPreferredSize(int axis) => Measure(axis, min: false);

    public override float GetMinSize(int axis) => Measure(axis, min: true);

    private float Measure(int axis, bool min)
    {
        var total = 0f;
        var count = 0;
        var own = OwnSize;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (!Participates(Transform.GetChild(i), out var rt)) continue;
            // Minimum sizes count only on an axis the group controls; otherwise both measurements
            // use the preferred size.
            var s = min && Controls(axis) ? MinOf(rt, axis) : PreferredOf(rt, axis, own);
            if (axis == MainAxis) total += s;
            else total = MathF.Max(total, s);
            count++;
        }
        if (axis == MainAxis && count > 1) total += Spacing * (count - 1);
        return total + PaddingOn(axis);
    }

    public override void SetLayout()
    {
        var size = OwnSize;
        var main = MainAxis;
        var cross = 1 - main;
        var mainInner = (main == 0 ? size.X : size.Y) - PaddingOn(main);
        var crossInner = (cross == 0 ? size.X : size.Y) - PaddingOn(cross);

        var count = 0;
        var total = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (!Participates(Transform.GetChild(i), out var rt)) continue;
            // Sizes must be picked here exactly as in the placing loop, or the spare room will not
            // match the slots.
            total += Controls(main) ? PreferredOf(rt, main, size) : SizeOf(rt, main, size);
            count++;
        }
        if (count == 0) return;
        total += Spacing * (count - 1);
        // Overflowing children are not shrunk: spare stays 0, and they run past the far end from
        // the leading padding.
        var spare = MathF.Max(0f, mainInner - total);
        // Three children of 100 with spacing 10 take 320; in an inner size of 380 the spare 60
        // widens each slot by 20.
        var extra = Expands(main) ? spare / count : 0f;
        // Expansion already hands the spare room to the slots, so alignment moves the start only
        // without it.
        var pos = (main == 0 ? Padding.Left : Padding.Top) + (Expands(main) ? 0f : spare * AlignmentOnAxis(main));
        var crossStart = cross == 0 ? Padding.Left : Padding.Top;

        for (var k = 0; k < Transform.ChildCount; k++)
        {
            var i = ReverseArrangement ? Transform.ChildCount - 1 - k : k;
            if (!Participates(Transform.GetChild(i), out var rt)) continue;

            var childMain = Controls(main) ? PreferredOf(rt, main, size) : SizeOf(rt, main, size);
            var slot = childMain + extra;
            // A controlled child grows to fill its slot; any other keeps its size and is aligned
            // inside it.
            if (Controls(main)) SetChildAlongAxis(rt, main, pos, slot);
            else SetChildAlongAxis(rt, main, pos + (slot - childMain) * AlignmentOnAxis(main), childMain);

            // Expansion on the cross axis matters only for controlled children, which fill the
            // inner size but never drop below their minimum.
            var childCross = Controls(cross)
                ? (Expands(cross) ? MathF.Max(crossInner, MinOf(rt, cross)) : PreferredOf(rt, cross, size))
                : SizeOf(rt, cross, size);
            var crossPos = crossStart + (crossInner - childCross) * AlignmentOnAxis(cross);
            SetChildAlongAxis(rt, cross, crossPos, childCross);
            pos += slot + Spacing;
        }
    }

    private static float SizeOf(RectTransform rt, int axis, System.Numerics.Vector2 parentSize)
    {
        var s = rt.SizeIn(parentSize);
        return axis == 0 ? s.X : s.Y;
    }
}
