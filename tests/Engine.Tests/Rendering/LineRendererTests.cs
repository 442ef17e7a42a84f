/*
 * Checks that LineRenderer keeps its points through changes of PositionCount, raises Version on
 * edits, rejects indexes outside the current count, and blends width and colour linearly from
 * start to end.
 */
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Points_keep_their_values_as_the_count_changes_and_out_of_range_access_fails()
    {
        using var host = new HeadlessHost();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ]);
        var version = line.Version;
        line.SetPosition(1, new Vector3(5f, 0f, 0f));
        Assert.True(line.Version > version);

        // Shrinking drops the third point, UnitZ, so growing again must clear that slot.
        line.PositionCount = 2;
        Assert.Equal([Vector3.UnitX, new Vector3(5f, 0f, 0f)], line.Positions.ToArray());
        line.PositionCount = 4; // grown points start at the origin, not at stale values
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        // With four points the last valid index is 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.One));

        line.StartWidth = 1f;
        line.EndWidth = 0f;
        line.StartColor = Color.White;
        line.EndColor = Color.Black;
        // Three quarters of the way from 1 to 0 leaves 0.25.
        Assert.Equal(0.25f, line.WidthAt(0.75f), 5);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), line.ColorAt(0.5f));
    }
}
