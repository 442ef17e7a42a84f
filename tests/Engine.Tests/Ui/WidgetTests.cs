/*
 * Drives toggles, scroll views and buttons with simulated pointer input and checks their state,
 * callbacks and looks. UiScene's Press, Move, Release and Wheel each set the input and run one
 * frame, so a widget has reacted by the time a test reads it. The scroll tests share ScrollView,
 * which hands over a scene the caller must dispose. Longer motion, such as coasting, springing
 * back or fading, is played out with Host.Step or Host.RunFor before the final checks.
 */
using System.Numerics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Tests.Ui;

/// <summary>Toggles, groups and scroll views driven by the pointer through the loop.</summary>
public class WidgetTests
{
    [Fact]
    public void A_toggle_group_keeps_one_on_and_reports_every_change()
    {
        using var ui = new UiScene();
        var group = ui.Box("group", 0, 0, 1080, 1920, image: false).AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var log = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The toggles start at x = 100, 400 and 700 and are 200 wide, so the clicks at 450,150
            // land on t1.
            var rt = ui.Box($"t{i}", 100 + i * 300, 100, 200, 200, group.Transform);
            var t = rt.AddComponent<Toggle>();
            t.Graphic = ui.Box($"check{i}", 50, 50, 100, 100, rt.Transform).GetComponent<Image>();
            t.Group = group;
            // A local of this iteration, for the listener to capture. Capturing i instead would
            // give all listeners its final value, 3, as a for loop has a single variable.
            var name = rt.GameObject.Name;
            t.OnValueChanged.AddListener(on => log.Add($"{name}={on}"));
            toggles[i] = t;
        }
        toggles[0].IsOn = true;
        ui.Click(450, 150);
        // Setting IsOn from code is reported like a click, and the old toggle goes off before the
        // new one reports on.
        Assert.Equal(["t0=True", "t0=False", "t1=True"], log);
        Assert.True(toggles[0].Graphic!.Enabled == false && toggles[1].Graphic!.Enabled);

        log.Clear();
        ui.Click(450, 150); // the one that is on stays on
        Assert.Empty(log);
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        ui.Click(450, 150);
        Assert.Equal(["t1=False"], log);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// Builds an 800 × 1000 view that scrolls vertically over content 3000 tall. The scene is
    /// returned undisposed, so the caller owns it.
    /// </summary>
    private static (UiScene Ui, ScrollRect Scroll, RectTransform Content) ScrollView(ScrollRect.MovementType movement)
    {
        var ui = new UiScene();
        var view = ui.Box("view", 140, 460, 800, 1000);
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Movement = movement;
        // Content three views tall, its top edge on the view's top edge.
        var content = ui.Box("content", 0, 0, 800, 3000, view.Transform, image: false);
        // Replaces the bottom-left placing done by Box. Hung from the view's top edge, the
        // content's AnchoredPosition.Y is the distance scrolled: 0 at the top, 3000 - 1000 = 2000
        // at the bottom.
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Viewport = view;
        ui.Host.Step();
        return (ui, scroll, content);
    }

    [Fact]
    public void A_flick_keeps_scrolling_with_inertia_and_slows_to_a_stop()
    {
        var (ui, scroll, content) = ScrollView(ScrollRect.MovementType.Elastic);
        using var _ = ui;
        var changes = new List<Vector2>();
        scroll.OnValueChanged.AddListener(changes.Add);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        ui.Press(500, 600);
        // Four frames of 60 units upwards give the drag a speed to carry over into the release.
        for (var i = 1; i <= 4; i++) ui.Move(500, 600 + i * 60);
        var atRelease = content.AnchoredPosition.Y;
        ui.Release();
        Assert.True(scroll.Velocity.Y > 100f, $"velocity {scroll.Velocity.Y}");
        ui.Host.Step(3);
        var later = content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 10f, "the content coasts on after the release");
        ui.Host.RunFor(10);
        // Exact zero: the velocity has to end at rest, not just become small, or the content would
        // still creep in the five frames below.
        Assert.Equal(0f, scroll.Velocity.Y);
        var resting = content.AnchoredPosition.Y;
        ui.Host.Step(5);
        Assert.Equal(resting, content.AnchoredPosition.Y);
        // The position runs from 1 at the top to 0 at the bottom, so 0.99 or less means at least
        // 20 of the 2000 units were scrolled.
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 0.99f);
        Assert.NotEmpty(changes);
        Assert.Equal(scroll.NormalizedPosition, changes[^1]);
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Elastic)]
    [InlineData(ScrollRect.MovementType.Clamped)]
    [InlineData(ScrollRect.MovementType.Unrestricted)]
    public void Pulling_past_the_top_stretches_springs_back_or_stops_by_movement_type(ScrollRect.MovementType movement)
    {
        var (ui, scroll, content) = ScrollView(movement);
        using var _ = ui;
        // Pull down by 400 units; the drag starts at the first step, so the content follows the last 200.
        ui.Press(500, 1200);
        ui.Move(500, 1000);
        ui.Move(500, 800);
        // Read while the pointer is still down, before any spring or inertia after the release can
        // change it.
        var pulled = content.AnchoredPosition.Y;
        ui.Release();
        ui.Host.RunFor(3);
        var settled = content.AnchoredPosition.Y;
        switch (movement)
        {
            case ScrollRect.MovementType.Elastic:
                Assert.InRange(pulled, -199f, -50f); // resists: less than the pointer moved
                Assert.Equal(0f, settled, 1);        // and springs back
                break;
            case ScrollRect.MovementType.Clamped:
                Assert.Equal(0f, pulled, 3);
                Assert.Equal(0f, settled, 3);
                break;
            default:
                Assert.Equal(-200f, pulled, 1);
                // Nothing pulls the content back, and inertia may carry it further down, so only
                // an upper bound holds.
                Assert.True(settled <= -200f);
                break;
        }
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void Normalised_position_moves_the_content_and_the_wheel_scrolls()
    {
        var (ui, scroll, content) = ScrollView(ScrollRect.MovementType.Clamped);
        using var _ = ui;
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(2000f, content.AnchoredPosition.Y, 2); // bottom edge on the view's bottom
        scroll.VerticalNormalizedPosition = 0.5f;
        // The offset is (1 - 0.5) × 2000 = 1000.
        Assert.Equal(1000f, content.AnchoredPosition.Y, 2);

        // Only sets the pointer; the frame run by Wheel reads it together with the scroll, which
        // goes to what lies under the pointer.
        ui.Host.Input.MoveTo(UiScene.Screen(500, 900));
        ui.Wheel(new Vector2(0f, 1f)); // wheel up: towards the top
        Assert.Equal(1000f - scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_button_shows_hover_press_and_disabled_by_tint_or_by_sprite()
    {
        using var ui = new UiScene();
        ui.Box("back", 0, 0, 1080, 1920);
        var rt = ui.Box("button", 100, 100, 200, 200);
        var image = rt.GetComponent<Image>()!;
        var b = rt.AddComponent<Button>();
        // With no fade, the tint reaches its target in the same frame, so one step is enough
        // before each reading.
        var c = b.Colors with { FadeDuration = 0f };
        b.Colors = c;

        var tints = new List<Color>();
        ui.Move(150, 150);
        tints.Add(image.TintColor);
        ui.Press(150, 150);
        tints.Add(image.TintColor);
        ui.Release();
        ui.Move(700, 700);
        tints.Add(image.TintColor); // selected by the click, so not back to normal
        b.Interactable = false;
        ui.Host.Step();
        tints.Add(image.TintColor);
        Assert.Equal([c.HighlightedColor, c.PressedColor, c.SelectedColor, c.DisabledColor], tints);

        var tex = new Texture2D(4, 4);
        // The two sprites are told apart by reference, as the checks below use Assert.Same.
        Sprite normal = new("normal", tex, new RectangleF(0, 0, 4, 4)), pressed = new("pressed", tex, new RectangleF(0, 0, 2, 2));
        image.Sprite = normal;
        b.Interactable = true;
        b.Transition = Selectable.TransitionKind.SpriteSwap;
        b.SpriteState = new SpriteState(null, pressed, null, null);
        ui.Press(150, 150);
        Assert.Same(pressed, image.Sprite);
        ui.Release();
        Assert.Same(normal, image.Sprite); // no highlighted sprite: the image's own one
    }

    [Fact]
    public void A_fade_between_tints_runs_on_real_time()
    {
        using var ui = new UiScene();
        var rt = ui.Box("button", 100, 100, 200, 200);
        var image = rt.GetComponent<Image>()!;
        var b = rt.AddComponent<Button>();
        b.Colors = b.Colors with { FadeDuration = 0.2f };
        // Stops scaled time, so a fade that followed it would never get beyond its start.
        ui.Engine.Time.TimeScale = 0f;
        ui.Press(150, 150);
        // Press runs a single frame, shorter than the 0.2 second fade, so the tint is still on its
        // way.
        var midway = image.TintColor;
        // The button stays held, so after 0.3 seconds the fade has ended on the pressed colour.
        ui.Host.RunFor(0.3);
        Assert.NotEqual(b.Colors.PressedColor, midway);
        Assert.Equal(b.Colors.PressedColor, image.TintColor);
    }
}
