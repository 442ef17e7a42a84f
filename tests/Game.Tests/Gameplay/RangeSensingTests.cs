/*
 * Checks the areas that attacks and skills reach, first as yes-or-no tests and outlines from
 * RangeSensing, then as meshes from DrawShape. The RangeSensing tests put an owner at the origin,
 * place a target and ask whether it is inside; BuildOutline instead fills a list that the caller
 * passes in. DrawShape returns a new object for each area and also leaves its renderer in a static
 * field, which the next drawing replaces. Each test makes its own HeadlessHost before its objects.
 */
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.Tests.Gameplay;

public class RangeSensingTests
{
    // The owner stands at the origin facing +Z (right is +X). Rectangle: angel = half-width, radius = length.
    // Sector: angel = full opening in degrees. Circle: centred on the skill position (5, 0, 5).
    [Theory]
    [InlineData(RangeType.Rectangle, 2f, 10f, 0f, 10f, true)]     // exactly radius ahead: inside
    [InlineData(RangeType.Rectangle, 2f, 10f, 0f, 10.01f, false)]
    [InlineData(RangeType.Rectangle, 2f, 10f, 2f, 5f, false)]     // exactly at the half-width: outside
    [InlineData(RangeType.Rectangle, 2f, 10f, -1.99f, 5f, true)]
    [InlineData(RangeType.Rectangle, 2f, 10f, 0f, 0f, false)]     // on the owner: along is 0
    [InlineData(RangeType.Rectangle, 2f, 10f, 0f, -3f, false)]    // behind
    [InlineData(RangeType.Sector, 90f, 10f, 0f, 9.99f, true)]     // straight ahead (cosine 1 exactly)
    [InlineData(RangeType.Sector, 90f, 10f, 0f, 10f, false)]      // at the radius: outside
    [InlineData(RangeType.Sector, 90f, 10f, 3f, 3.2f, true)]      // 43 degrees off
    [InlineData(RangeType.Sector, 90f, 10f, 3.2f, 3f, false)]     // 47 degrees off
    [InlineData(RangeType.Sector, 360f, 10f, 0.1f, -5f, true)]    // a full circle takes nearly all the back (straight behind is 180, not below it)
    [InlineData(RangeType.Sector, 90f, 10f, 0f, 0f, false)]       // on the owner: no direction
    [InlineData(RangeType.Circle, 0f, 2f, 5f, 7f, true)]          // 2 from the skill position
    [InlineData(RangeType.Circle, 0f, 2f, 0f, 0f, false)]         // the owner's own place does not count
    [InlineData((RangeType)7, 90f, 10f, 0f, 5f, false)]
    public void Areas_contain_what_their_shape_says(RangeType type, float angel, float radius, float x, float z, bool inside)
    {
        using var host = new HeadlessHost();
        var sensing = new GameObject("owner").AddComponent<RangeSensing>();
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(x, 0, z);
        var skill = new GameObject("skill").Transform;
        skill.Position = new Vector3(5, 0, 5);
        // The skill position goes in for every shape, but the expected results measure rectangles
        // and sectors from the owner. A target at (0, 10) is inside the rectangle because it is 10
        // ahead of the origin.
        Assert.Equal(inside, sensing.DoRangeSensing(target, type, angel, radius, skill));
    }

    [Fact]
    public void The_owners_turn_turns_the_area_and_circles_need_a_skill_position()
    {
        using var host = new HeadlessHost();
        var sensing = new GameObject("owner").AddComponent<RangeSensing>();
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(6, 0, 0);
        // The target is 90 degrees to the side here. No setting is changed first, so this test
        // leans on the component's default attack area reaching 6 straight ahead but not sideways.
        Assert.False(sensing.AttactRangeSensing(target));
        sensing.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now facing +X
        Assert.True(sensing.AttactRangeSensing(target));

        sensing.attactType = RangeType.Circle;
        Assert.False(sensing.AttactRangeSensing(target), "a circle without a skill position is never hit");
        // The target serves as its own skill position, so its distance from the circle's centre is
        // 0.
        Assert.True(sensing.AttactRangeSensing(target, target));
    }

    [Fact]
    public void The_skill_test_uses_the_skill_settings()
    {
        using var host = new HeadlessHost();
        var sensing = new GameObject("owner").AddComponent<RangeSensing>();
        sensing.attactType = RangeType.Sector;
        // The attack area fails this target on both counts (5 away against a reach of 3, 37
        // degrees off against a half opening of 5), while the skill area takes it on both (8 and
        // 60). Mixing up the two groups of settings would flip both results.
        sensing.f_AttackAngel = 10f;
        sensing.f_AttackRadius = 3f;
        sensing.skillType = RangeType.Sector;
        sensing.f_SkillAngel = 120f;
        sensing.f_SkillRadius = 8f;
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(3, 0, 4); // 5 away, 37 degrees off
        Assert.True(sensing.SkillRangeSensing(target));
        Assert.False(sensing.AttactRangeSensing(target));
    }

    [Fact]
    public void Outlines_are_closed_loops_a_little_above_the_owner()
    {
        using var host = new HeadlessHost();
        var sensing = new GameObject("owner").AddComponent<RangeSensing>();
        // The list starts with a stale point and is reused for all three shapes: a call that
        // appended would leave (1, 1, 1) at index 0, and old sector points would fail the circle's
        // distance check.
        var points = new List<Vector3> { Vector3.One };
        Assert.Equal(4, sensing.BuildOutline(RangeType.Rectangle, 2f, 10f, points));
        Assert.Equal(new Vector3(-2, 0.1f, 0), points[0]);
        // Index 2 is the corner diagonally opposite index 0: half-width 2 to the right and the
        // full length of 10 ahead.
        Assert.Equal(new Vector3(2, 0.1f, 10), points[2]);
        Assert.Equal(102, sensing.BuildOutline(RangeType.Sector, 90f, 10f, points));
        // Atan2 of X over Z gives the angle from forward, positive to the right, so the arc runs
        // from index 1 at -45 degrees to the last point at +45, half the opening on each side.
        Assert.Equal(-45f, MathF.Atan2(points[1].X, points[1].Z) * 180f / MathF.PI, 3);
        Assert.Equal(45f, MathF.Atan2(points[^1].X, points[^1].Z) * 180f / MathF.PI, 3);
        Assert.Equal(100, sensing.BuildOutline(RangeType.Circle, 0f, 3f, points, new Vector3(5, 0, 5)));
        Assert.All(points, p => Assert.Equal(3f, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(5, 5)), 3));
    }
}

public class DrawShapeTests
{
    [Fact]
    public void Areas_become_red_fans_named_DetectionArea_under_the_transform_where_they_were_drawn()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").Transform;
        owner.Position = new Vector3(3, 0, 0);

        var circle = DrawShape.DrawCircleArea(owner, owner.Position, 2f);
        Assert.Equal("DetectionArea", circle.Name);
        Assert.Same(owner, circle.Transform.Parent);
        // The vertices already hold world coordinates, so the object sits at the world origin,
        // raised by 0.1, although its parent is at x 3. Placed at the owner, the mesh would be
        // shifted by 3 twice.
        Assert.Equal(new Vector3(0, 0.1f, 0), circle.Transform.Position);
        Assert.Same(DrawShape.mr, circle.GetComponent<MeshRenderer>());
        Assert.Equal(Color.Red, DrawShape.mr!.Material!.Color);
        Assert.Equal(ShaderKind.Lit, DrawShape.mr.Material.Shader);
        var mesh = DrawShape.mf!;
        Assert.Equal(100, mesh.Vertices.Length);
        // A fan round vertex 0 has two triangles fewer than vertices: 98 triangles for 100
        // vertices, or 294 indices.
        Assert.Equal(3 * 100 - 6, mesh.Triangles.Length);
        Assert.Equal(new Vector3(3, 0, 2), mesh.Vertices[0]);               // starts along forward
        Assert.Equal(new[] { 0, 97, 98, 0, 98, 99 }, mesh.Triangles[^6..]);

        var sector = DrawShape.DrawSectorArea(owner, owner.Position, 60f, 4f);
        var v = sector.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
        Assert.Equal(owner.Position, v[0]);
        Assert.Equal(30f, MathF.Atan2(v[^1].X - 3, v[^1].Z) * 180f / MathF.PI, 3);  // the arc reaches its full opening
        Assert.Equal(-30f, MathF.Atan2(v[1].X - 3, v[1].Z) * 180f / MathF.PI, 3);

        var rect = DrawShape.DrawRectangleArea(owner, owner.Position, 5f, 1f);
        // Length comes before half-width here, the reverse of the order RangeSensing takes them
        // in. With the owner at x 3, a half-width of 1 spans x 2 to 4, and the length runs from z
        // 0 to 5.
        Assert.Equal(new[] { new Vector3(2, 0, 0), new Vector3(2, 0, 5), new Vector3(4, 0, 5), new Vector3(4, 0, 0) },
            rect.GetComponent<MeshRenderer>()!.Mesh!.Vertices);
        Assert.Same(rect.GetComponent<MeshRenderer>(), DrawShape.mr);

        // The area moves with its transform afterwards.
        owner.Position += new Vector3(0, 0, 2);
        // The child keeps its offset of (-3, 0.1, 0) from the owner, now at (3, 0, 2).
        Assert.Equal(new Vector3(0, 0.1f, 2), rect.Transform.Position);
    }

    [Fact]
    public void Fewer_than_three_vertices_make_an_empty_mesh_not_a_crash()
    {
        using var host = new HeadlessHost();
        // Two vertices are where 3n - 6 reaches 0; below that it turns negative and could not size
        // an array.
        var go = DrawShape.CreateMesh(new[] { Vector3.Zero, Vector3.One });
        Assert.Empty(go.GetComponent<MeshRenderer>()!.Mesh!.Triangles);
    }
}
