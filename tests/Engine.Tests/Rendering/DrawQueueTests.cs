/*
 * Checks how DrawQueue orders its items for drawing and when two materials count as the same for
 * batching. The tests fill a queue through the Queue helper, sort it in place and read it back by
 * index. Sorting by material has to bring equal-drawing materials together even when they are
 * separate objects, as judged by Material.DrawsLike.
 */
using Arrowstorm.Engine.Raylib.Rendering;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Tests.Rendering;

public class DrawQueueTests
{
    /// <summary>
    /// Mesh is left null on purpose, so adding and sorting must work from material and depth alone.
    /// </summary>
    private static DrawQueue Queue(params (Material Material, float Depth)[] items)
    {
        var q = new DrawQueue();
        foreach (var (m, d) in items) q.Add(new DrawItem { Material = m, Depth = d, Mesh = null! });
        return q;
    }

    [Fact]
    public void Sorting_by_material_puts_every_use_of_a_material_side_by_side()
    {
        // The first two share a shader kind and the first and third a colour, so grouping by
        // either one alone would not separate all three.
        var a = new Material(ShaderKind.Lit, Color.Red);
        var b = new Material(ShaderKind.Lit, Color.Green);
        var c = new Material(ShaderKind.Unlit, Color.Red);
        // More items than the initial capacity, interleaved.
        var items = Enumerable.Range(0, 100).Select(i => (i % 3 == 0 ? a : i % 3 == 1 ? b : c, (float)i)).ToArray();
        var q = Queue(items);
        q.SortByMaterial();

        Assert.Equal(100, q.Count);
        // Counts stretches of the same material, starting at 1 for the first item. Three materials
        // in exactly three runs means none is split.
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
        // After Clear the new item must land at index 0, with nothing left of the earlier depths.
        q.Add(new DrawItem { Material = m, Depth = 1f, Mesh = null! });
        Assert.Equal(1, q.Count);
        Assert.Equal(1f, q[0].Depth);
    }

    [Fact]
    public void Separate_materials_that_draw_alike_batch_together_until_one_changes()
    {
        var a = new Material(ShaderKind.Lit, Color.White);
        var b = new Material(ShaderKind.Lit, Color.White);
        var other = new Material(ShaderKind.Lit, Color.Blue);
        Assert.True(a.DrawsLike(b));
        Assert.False(a.DrawsLike(other));

        var q = Queue((a, 0f), (other, 1f), (b, 2f));
        q.SortByMaterial();
        // The order between differing materials is left open, so the matching pair may come first
        // or last; it only has to be adjacent.
        Assert.True(q[0].Material.DrawsLike(q[1].Material) || q[1].Material.DrawsLike(q[2].Material));

        // Any change to what is drawn splits them again: colour, a named property, a flag.
        b.SetFloat(Material.DissolveAmount, 5f);
        Assert.False(a.DrawsLike(b));
        // Each change is matched on the other material before the next one, so every inequality
        // below rests on a single difference.
        a.SetFloat(Material.DissolveAmount, 5f);
        Assert.True(a.DrawsLike(b));
        a.Emission = Color.Red;
        Assert.False(a.DrawsLike(b));
        b.Emission = Color.Red;
        b.Transparent = true;
        Assert.False(a.DrawsLike(b));
    }
}
