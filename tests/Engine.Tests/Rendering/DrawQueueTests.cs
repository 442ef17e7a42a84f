using Arrowstorm.Engine.Raylib.Rendering;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Tests.Rendering;

public class DrawQueueTests
{
    private static DrawQueue Queue(params (Material Material, float Depth)[] items)
    {
        var q = new DrawQueue();
        foreach (var (m, d) in items) q.Add(new DrawItem { Material = m, Depth = d, Mesh = null! });
        return q;
    }

    [Fact]
    public void Sorting_by_material_puts_every_use_of_a_material_side_by_side()
    {
        var a = new Material();
        var b = new Material();
        var c = new Material();
        // More items than the initial capacity, interleaved.
        var items = Enumerable.Range(0, 100).Select(i => (i % 3 == 0 ? a : i % 3 == 1 ? b : c, (float)i)).ToArray();
        var q = Queue(items);
        q.SortByMaterial();

        Assert.Equal(100, q.Count);
        var runs = 1;
        for (var i = 1; i < q.Count; i++)
        {
            if (!ReferenceEquals(q[i].Material, q[i - 1].Material)) runs++;
        }
        Assert.Equal(3, runs);
    }

    [Fact]
    public void Sorting_back_to_front_draws_the_farthest_first_and_keeps_every_item()
    {
        var m = new Material();
        var q = Queue((m, 3f), (m, 10f), (m, -1f), (m, 7f));
        q.SortBackToFront();
        Assert.Equal(new[] { 10f, 7f, 3f, -1f }, Enumerable.Range(0, q.Count).Select(i => q[i].Depth));

        q.Clear();
        q.Add(new DrawItem { Material = m, Depth = 1f, Mesh = null! });
        Assert.Equal(1, q.Count);
        Assert.Equal(1f, q[0].Depth);
    }
}
