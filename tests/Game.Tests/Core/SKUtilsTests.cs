/*
 * Checks the static helpers of SKUtils: signed angles, camera view rectangles, the time scale,
 * wall-clock time, colour parsing, vector rotation and text splitting. The pure maths is called
 * directly with hand-worked values, while tests that need a camera, a clock or tweens create a
 * GameTestHost first. MakeCamera fixes a view with round numbers, and AssertNear compares points
 * within Tolerance. The TimeSlow tests step the host in 0.01 s frames so that tweens can be read
 * partway.
 */
using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Core;

public class SKUtilsTests
{
    /// <summary>
    /// Allowed error in degrees for the angle tests and in distance for AssertNear; tests with
    /// coarser expected values pass their own.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The arguments are a, b and c, with b at (0, 1), so the ray to a points straight down.
    /// Clockwise turns are positive with x to the right and y up. For c = (1, 2) the ray to c is
    /// (1, 1), which lies 135 degrees from down on the counter-clockwise side, hence -135.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, -90f)]
    [InlineData(-1f, 1f, 90f)]
    [InlineData(0f, 2f, 180f)]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(1f, 2f, -135f)]
    public void AngleMin_measures_at_b_from_the_ray_to_a_signed_by_the_side_of_c(float cx, float cy, float expected)
    {
        var angle = SKUtils.AngleMin(Vector3.Zero, new Vector3(0, 1, 0), new Vector3(cx, cy, 0));
        Assert.Equal(expected, angle, Tolerance);
    }

    [Theory]
    [InlineData(0.3f, 0.4f, 36.87f)]   // right of the touch point and up
    [InlineData(-0.3f, -0.4f, -143.13f)]
    [InlineData(0f, -1f, 180f)]
    public void AngleMin_gives_the_drag_angle_from_screen_up_positive_to_the_right(float dx, float dy, float expected)
    {
        var touch = new Vector3(5, 7, 0);
        var finger = touch + new Vector3(dx, dy, 0);
        // Here a lies above b, so the reference ray points up and a drag to the right is positive.
        // For (0.3, 0.4) the angle is atan(0.3 / 0.4) = 36.87, rounded to two decimals, hence the
        // wider tolerance.
        Assert.Equal(expected, SKUtils.AngleMin(touch + Vector3.UnitY, touch, finger), 0.01f);
    }

    /// <summary>
    /// The angle at b is taken from the continued direction a to b, so a point straight ahead gives
    /// 0 and one straight back gives 180. With b at (0, 0, 1), c = (1, 0, 0) lies along (1, 0, -1)
    /// from b, a turn of 135 degrees toward positive x.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(0f, 0f, 180f)]
    [InlineData(1f, 1f, 90f)]
    [InlineData(-1f, 1f, -90f)]
    [InlineData(1f, 0f, 135f)]
    public void AngleMax_is_the_signed_turn_in_the_ground_plane(float cx, float cz, float expected)
    {
        var angle = SKUtils.AngleMax(Vector3.Zero, new Vector3(0, 0, 1), new Vector3(cx, 0f, cz));
        Assert.Equal(expected, angle, Tolerance);
    }

    [Fact]
    public void Angles_of_coincident_points_are_zero_not_a_number()
    {
        // Equal points give a direction of length zero, which cannot be normalised; the helpers
        // must return zero instead of letting NaN spread into rotations.
        Assert.Equal(0f, SKUtils.AngleMin(Vector3.One, Vector3.One, Vector3.One));
        Assert.Equal(0f, SKUtils.AngleMax(Vector3.One, Vector3.One, new Vector3(2, 1, 1)));
        Assert.Equal(Vector3.Zero, SKUtils.GetVerticalDir(Vector3.One, Vector3.One));
    }

    private static Camera MakeCamera(GameTestHost host, float yaw = 0f)
    {
        var go = new GameObject(host.Engine, "cam", null);
        go.Transform.LocalRotation = Mathf.Euler(0, yaw, 0);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 90f; // tan(45°) = 1: at distance 10 the half height is 10
        // With an aspect of 2 the half width at distance 10 is 20, so the untrimmed view spans x
        // from -20 to 20 and y from -10 to 10.
        camera.AspectOverride = 2f;
        return camera;
    }

    /// <summary>
    /// The top and left edges move first, and the other two are then measured from the moved edges.
    /// With left 0.25 the left edge is -20 + 40 * 0.25 = -10, and right 0.5 puts the right edge
    /// halfway from there to 20, at 5. A down or right fraction of 1 therefore trims nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 10f, -10f, -20f, 20f)]   // nothing trimmed
    [InlineData(0.5f, 1f, 0f, 1f, 0f, -10f, -20f, 20f)]  // top edge halfway down
    [InlineData(0f, 0.5f, 0f, 1f, 10f, 0f, -20f, 20f)]   // bottom halfway toward the top
    [InlineData(0.5f, 0.5f, 0f, 1f, 0f, -5f, -20f, 20f)] // bottom halfway toward the new top
    [InlineData(0f, 1f, 0.25f, 0.5f, 10f, -10f, -10f, 5f)]
    [InlineData(-1f, 2f, -1f, 2f, 10f, -10f, -20f, 20f)] // fractions clamp to 0..1
    public void GetCameraBorder_trims_the_view_rectangle_by_the_four_fractions(
        float top, float down, float left, float right, float topY, float bottomY, float leftX, float rightX)
    {
        using var host = new GameTestHost();
        var camera = MakeCamera(host);

        var c = SKUtils.GetCameraBorder(camera, 10f, 1f, top, down, left, right);

        Assert.Equal(4, c.Length);
        // The corners come in a fixed order: top left, top right, bottom left, bottom right.
        AssertNear(new Vector3(leftX, topY, 10), c[0]);
        AssertNear(new Vector3(rightX, topY, 10), c[1]);
        AssertNear(new Vector3(leftX, bottomY, 10), c[2]);
        AssertNear(new Vector3(rightX, bottomY, 10), c[3]);
    }

    [Fact]
    public void GetCameraBorder_follows_the_camera_placement_and_scale()
    {
        using var host = new GameTestHost();
        var camera = MakeCamera(host, yaw: 90f); // looks along +X; its right is -Z
        camera.Transform.Position = new Vector3(0, 1, 0);

        var c = SKUtils.GetCameraBorder(camera, 10f, 0.5f, 0f, 1f, 0f, 1f);

        // The scale of 0.5 halves the view to 5 up and 10 sideways. The camera height of 1 gives y
        // = 6 and -4, and as right is -Z the left corners have z = 10.
        AssertNear(new Vector3(10, 6, 10), c[0]);
        AssertNear(new Vector3(10, 6, -10), c[1]);
        AssertNear(new Vector3(10, -4, 10), c[2]);
        AssertNear(new Vector3(10, -4, -10), c[3]);
    }

    /// <summary>
    /// Fractions run from the left edge and down from the top: x = -20 + 40 * horizontal and y = 10
    /// - 20 * vertical. So (0.75, 0.25) gives (10, 5), and (3, -2) clamps to (1, 0), the top right
    /// corner.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, -20f, 10f)]
    [InlineData(1f, 1f, 20f, -10f)]
    [InlineData(0.75f, 0.25f, 10f, 5f)]
    [InlineData(3f, -2f, 20f, 10f)]
    public void GetCameraBorder_finds_a_point_by_fractions_along_and_down_the_view(float horizontal, float vertical, float x, float y)
    {
        using var host = new GameTestHost();
        var camera = MakeCamera(host);

        AssertNear(new Vector3(x, y, 10), SKUtils.GetCameraBorder(camera, 10f, horizontal, vertical));
    }

    [Fact]
    public void The_explicit_forms_compute_the_same_rectangle_with_separate_scales()
    {
        using var host = new GameTestHost();
        var camera = MakeCamera(host);
        var t = camera.Transform;

        var trimmed = SKUtils.GetCameraBorder(t.Position, t.Right, t.Up, t.Forward, 90f, 2f, 10f, 1f, 0.5f, 0.5f, 0f, 1f);
        // The last two values scale width and height separately: half width 20 * 0.5 = 10 and half
        // height 10 * 2 = 20.
        var scaled = SKUtils.GetCameraBorder(t.Position, t.Right, t.Up, t.Forward, 90f, 2f, 10f, 0.5f, 2f);

        Assert.Equal(SKUtils.GetCameraBorder(camera, 10f, 1f, 0.5f, 0.5f, 0f, 1f), trimmed);
        AssertNear(new Vector3(-10, 20, 10), scaled[0]);
        AssertNear(new Vector3(10, -20, 10), scaled[3]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void TimeSlow_with_a_scale_sets_the_time_scale_and_the_physics_step_at_once()
    {
        using var host = new GameTestHost();

        SKUtils.TimeSlow(0.25f);

        Assert.Equal(0.25f, host.Engine.Time.TimeScale);
        // The physics step is the scale times 0.02, so 0.25 gives 0.005.
        Assert.Equal(0.005f, host.Engine.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void TimeSlow_tweens_the_scale_linearly_on_real_time_and_keeps_the_physics_step_in_step()
    {
        using var host = new GameTestHost(frameSeconds: 0.01);

        // The arguments are the target scale, the duration, the delay and whether to kill a
        // running tween. Halfway from 1 to 0.2 is 0.6; one frame moves the scale by 0.016, so the
        // tolerance of 0.03 covers a frame of drift.
        SKUtils.TimeSlow(0.2f, 0.5f, 0f, true);
        host.RunFor(0.25);
        Assert.Equal(0.6f, host.Engine.Time.TimeScale, 0.03f);
        Assert.Equal(host.Engine.Time.TimeScale * 0.02f, host.Engine.Time.FixedDeltaTime, 6);

        host.RunFor(0.5);
        Assert.Equal(0.2f, host.Engine.Time.TimeScale, 6);
        Assert.Equal(0.004f, host.Engine.Time.FixedDeltaTime, 6);
        Assert.False(host.Engine.Tweens.IsTweening(SKUtils.TimeSlowId));
    }

    [Fact]
    public void TimeSlow_called_twice_with_kill_leaves_only_the_second_tween()
    {
        using var host = new GameTestHost(frameSeconds: 0.01);

        SKUtils.TimeSlow(0.2f, 0.5f, 0f, true);
        host.RunFor(0.1);
        SKUtils.TimeSlow(0.8f, 0.5f, 0f, true);

        // Without the kill flag the first tween would still be active and both would write the
        // time scale.
        Assert.Equal(1, host.Engine.Tweens.ActiveCount);
        host.RunFor(1);
        Assert.Equal(0.8f, host.Engine.Time.TimeScale, 6);
    }

    [Fact]
    public void The_win_slow_motion_recovers_after_its_delay_from_the_slowed_scale()
    {
        using var host = new GameTestHost(frameSeconds: 0.01);

        SKUtils.TimeSlow(0.1f, 0.1f, 0f, true);
        // Passing false keeps the first tween alive, so the slowdown still happens while this one
        // waits. Its start value has to be read when the delay ends: 0.15 s into the recovery the
        // scale is 0.1 + 0.9 * 0.5 = 0.55.
        SKUtils.TimeSlow(1f, 0.3f, 3f, false);

        host.RunFor(2.9); // a delay of real seconds, not slowed by the low scale
        Assert.Equal(0.1f, host.Engine.Time.TimeScale, 6);
        host.RunFor(0.25); // halfway through the recovery, which started from 0.1
        Assert.Equal(0.55f, host.Engine.Time.TimeScale, 0.04f);
        host.RunFor(0.3);
        Assert.Equal(1f, host.Engine.Time.TimeScale, 6);
        Assert.Equal(0.02f, host.Engine.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void Current_time_counts_from_1970_on_the_local_wall_clock()
    {
        // One local day after the epoch, so the expected values are exactly 86,400 seconds or 1
        // day whatever the time zone of the machine.
        using var host = new GameTestHost(wallTime: new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Local));

        Assert.Equal(86_400.0, SKUtils.CurrentTime());
        Assert.Equal(1.0, SKUtils.CurrentTimeInDays());
        Assert.Equal(86_400_000.0, SKUtils.CurrentTimeInMills());

        host.Clock.Advance(TimeSpan.FromMilliseconds(1500));
        Assert.Equal(86_401.5, SKUtils.CurrentTime(), 6);
    }

    /// <summary>
    /// The leading # is optional for hex digits, and missing alpha digits mean 255. Short forms
    /// double each digit, so #0F08 reads as 00, FF, 00, 88 with alpha 136. Colour names work too;
    /// wrong digits, a wrong length or null give blue.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("00ff80", 0, 255, 128, 255)]
    [InlineData("#11223344", 17, 34, 51, 68)]
    [InlineData("#0F08", 0, 255, 0, 136)]
    [InlineData("#FFF", 255, 255, 255, 255)]
    [InlineData("orange", 255, 165, 0, 255)]
    [InlineData("#GG0000", 0, 0, 255, 255)]
    [InlineData("#12345", 0, 0, 255, 255)]
    [InlineData("", 0, 0, 255, 255)]
    [InlineData(null, 0, 0, 255, 255)]
    public void ColorHx16toRGB_parses_html_colours_and_falls_back_to_blue(string? text, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(Color.FromBytes(r, g, b, a), SKUtils.ColorHx16toRGB(text));
    }

    [Fact]
    public void Vectors_rotate_about_an_axis_and_about_a_centre()
    {
        AssertNear(new Vector3(0, 0, -1), SKUtils.V3RotateAround(Vector3.UnitX, 90f, Vector3.UnitY));
        // The axis need not have unit length, as (0, 5, 0) turns like (0, 1, 0), and a zero axis
        // leaves the vector unchanged.
        AssertNear(new Vector3(1, 0, 0), SKUtils.V3RotateAround(Vector3.UnitZ, 90f, new Vector3(0, 5, 0)));
        AssertNear(Vector3.UnitX, SKUtils.V3RotateAround(Vector3.UnitX, 90f, Vector3.Zero));
        // The offset from the centre, (1, 0, 0), turns into (-1, 0, 0), and adding the centre back
        // gives the origin.
        AssertNear(new Vector3(0, 0, 0), SKUtils.V3RotateRound(new Vector3(2, 0, 0), new Vector3(1, 0, 0), Vector3.UnitY, 180f));
    }

    [Fact]
    public void SetText_turns_backslash_n_into_line_breaks()
    {
        using var host = new GameTestHost();
        var text = new GameObject(host.Engine, "t", null).AddComponent<Text>();

        // With the last argument false the ||| separator is plain text and stays in the result.
        SKUtils.SetText(text, "first\\nsecond|||third", false);

        Assert.Equal("first\nsecond|||third", text.Value);
    }

    [Fact]
    public void SetText_with_random_shows_one_of_the_parts()
    {
        using var host = new GameTestHost();
        var text = new GameObject(host.Engine, "t", null).AddComponent<Text>();
        var seen = new HashSet<string>();
        var previous = SKUtils.Random;
        // A fixed seed makes the 50 draws repeatable, so whether all three parts turn up does not
        // vary between runs.
        SKUtils.Random = new Random(1234);
        try
        {
            for (var i = 0; i < 50; i++)
            {
                SKUtils.SetText(text, "a|||b\\nb|||c", true);
                seen.Add(text.Value);
            }
        }
        finally
        {
            // Put back even when an assertion or call throws, so later code does not go on drawing
            // from the seeded generator.
            SKUtils.Random = previous;
        }

        Assert.Equal(new HashSet<string> { "a", "b\nb", "c" }, seen);
        // Text without a separator has a single part, so the random choice returns it whole.
        Assert.Equal("whole", SKUtils.RandomString("whole", true));
    }
}
