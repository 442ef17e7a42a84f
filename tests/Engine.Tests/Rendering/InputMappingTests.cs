/*
 * Checks how InputMapping turns raylib's window pointer, key codes and gamepad stick into the
 * engine's conventions. The tests call its pure conversions with raw values, and check the key
 * table as a whole against the engine's Key enum, so a newly added key without a mapping fails
 * here.
 */
using System.Numerics;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Raylib.Input;

namespace Arrowstorm.Engine.Tests.Rendering;

public class InputMappingTests
{
    [Theory]
    [InlineData(0f, 0f, 960, 0f, 960f)]      // window top-left is the engine's top-left
    [InlineData(540f, 960f, 960, 540f, 0f)]  // window bottom-right is the engine's bottom-right
    [InlineData(100f, 200f, 960, 100f, 760f)]
    [InlineData(30f, 10f, 480, 30f, 470f)]   // follows the current window height
    public void The_pointer_is_flipped_to_a_bottom_left_origin(float x, float y, int height, float ex, float ey)
    {
        // Only y changes, to height minus y: 200 in a window 960 high becomes 760.
        Assert.Equal(new Vector2(ex, ey), InputMapping.PointerToEngine(new Vector2(x, y), height));
    }

    [Fact]
    public void Every_engine_key_has_a_raylib_key_and_no_raylib_key_is_read_twice()
    {
        var fed = InputMapping.Keys.Select(k => k.Key).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !fed.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "not read from the keyboard: " + string.Join(", ", missing));
        // Groups by raylib code, so two raylib keys may feed one engine key but one raylib key may
        // not feed two.
        var duplicates = InputMapping.Keys.GroupBy(k => k.Raylib).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(duplicates.Count == 0, "raylib keys listed twice: " + string.Join(", ", duplicates));
    }

    /// <summary>
    /// The raw (1, 1) has length 1.414; scaled back to 1 and with y flipped it gives (0.7071,
    /// -0.7071).
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 1f)]     // stick pushed up reads as +Y
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.1f, 0.05f, 0f, 0f)] // resting drift stays still
    [InlineData(1f, 1f, 0.7071f, -0.7071f)] // a full diagonal is clamped to length 1
    public void The_stick_reads_y_up_with_a_dead_zone(float rawX, float rawY, float ex, float ey)
    {
        var v = InputMapping.StickToEngine(rawX, rawY);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    /// <summary>
    /// Output is rescaled over the range beyond the dead zone. Without that, the stick would jump
    /// from 0 straight to the dead zone's size on leaving it, and halfway through the remaining
    /// travel would not read 0.5.
    /// </summary>
    [Fact]
    public void The_stick_starts_from_zero_just_past_the_dead_zone()
    {
        var justPast = InputMapping.StickToEngine(InputMapping.StickDeadZone + 0.01f, 0f);
        Assert.InRange(justPast.X, 0f, 0.02f);
        Assert.Equal(0.5f, InputMapping.StickToEngine(InputMapping.StickDeadZone + (1f - InputMapping.StickDeadZone) * 0.5f, 0f).X, 4);
    }
}
