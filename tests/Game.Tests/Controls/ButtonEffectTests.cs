/*
 * Drives real pointer input at a button on a test canvas and reads back its scale, haptic pulses,
 * sound count and listener calls. NewButton places the button at the canvas centre, lets the test
 * set the effect's switches, and steps a frame before any input arrives. Pointer calls then
 * alternate with RunFor, which gives the scale tweens time to move. The last test leaves the
 * effect out and checks how ButtonListener routes each event type to its handlers.
 */
using System.Numerics;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.Tests.Controls;

/// <summary>The press feel of buttons and the handler lists of <see cref="ButtonListener"/>, driven by pointer input.</summary>
public sealed class ButtonEffectTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private int Taps => _ui.Engine.Haptics.PulseCount;

    /// <summary>
    /// The setup runs before the first step, so the switches already hold their values when the
    /// effect goes through its first frame.
    /// </summary>
    private (Button Button, ButtonEffect Effect) NewButton(Action<ButtonEffect>? setup = null)
    {
        var button = _ui.Button("btn", Vector2.Zero);
        var effect = button.AddComponent<ButtonEffect>();
        setup?.Invoke(effect);
        _ui.Step();
        return (button, effect);
    }

    private float Scale(Button b) => b.Transform.LocalScale.X;

    [Fact]
    public void A_press_swells_and_taps_and_a_click_sounds_and_settles_back()
    {
        var (button, _) = NewButton();
        // The sound counter is static and carries over between tests, so it is compared with a
        // value read beforehand. The pulse count belongs to this fixture's engine and can be
        // checked outright.
        var sounds = UiFixture.EffectsPlayed;
        _ui.Press(Vector2.Zero);
        _ui.RunFor(0.25);
        Assert.Equal(1.1f, Scale(button), 3);
        Assert.Equal(1, Taps);
        Assert.Equal(0.3f, _ui.Engine.Haptics.LastPulse.Strength); // a light tap

        _ui.Release();
        Assert.Equal(sounds + 1, UiFixture.EffectsPlayed);
        _ui.RunFor(0.15);
        Assert.NotEqual(1.1f, Scale(button)); // on its way back with the elastic overshoot
        _ui.RunFor(0.4);
        Assert.Equal(1f, Scale(button), 3);
    }

    /// <summary>
    /// Interactable gates only the press half, the swell and the tap. The release half ignores it:
    /// the sound plays and the settle tween starts even though the scale never left 1.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_neither_swells_nor_taps_but_its_click_still_sounds()
    {
        var (button, _) = NewButton();
        button.Interactable = false;
        var sounds = UiFixture.EffectsPlayed;
        _ui.Press(Vector2.Zero);
        _ui.RunFor(0.25);
        Assert.Equal((1f, 0), (Scale(button), Taps));

        _ui.Release();
        Assert.Equal(sounds + 1, UiFixture.EffectsPlayed);
        Assert.True(_ui.Engine.Tweens.IsTweening(button.GameObject)); // the elastic settle runs anyway
    }

    [Fact]
    public void Leaving_the_button_while_pressed_shrinks_it_back_and_makes_no_click()
    {
        var (button, _) = NewButton();
        var sounds = UiFixture.EffectsPlayed;
        _ui.Press(Vector2.Zero);
        _ui.RunFor(0.25);
        // Moving to x = 400 takes the pointer off the button while it is still held. The exit
        // shrinks the button, and the later release no longer counts as a click, hence no sound.
        _ui.MoveTo(new Vector2(400f, 0f));
        _ui.RunFor(0.25);
        Assert.Equal(1f, Scale(button), 3);
        _ui.Release();
        Assert.Equal(sounds, UiFixture.EffectsPlayed);
    }

    [Theory]
    [InlineData(true, "click", true, 1, 1)]
    [InlineData(true, "", true, 0, 1)] // an empty sound name plays nothing
    [InlineData(false, "click", true, 0, 1)]
    [InlineData(true, "click", false, 1, 0)]
    public void Sound_and_tap_follow_their_switches(bool needSound, string soundName, bool needVibrate, int sounds, int taps)
    {
        NewButton(e =>
        {
            e.NeedSoundEffect = needSound;
            e.SoundName = soundName;
            e.NeedVibrateEffect = needVibrate;
        });
        var before = UiFixture.EffectsPlayed;
        _ui.Click(Vector2.Zero);
        Assert.Equal((sounds, taps), (UiFixture.EffectsPlayed - before, Taps));
    }

    [Fact]
    public void A_breathing_button_keeps_breathing_through_a_press()
    {
        var (button, _) = NewButton(e => e.NeedBreathe = true);
        (float Min, float Max) Sample(int frames)
        {
            var seen = new List<float>();
            for (var i = 0; i < frames; i++)
            {
                _ui.Step();
                seen.Add(Scale(button));
            }
            return (seen.Min(), seen.Max());
        }

        // Both extremes show up only if the 40 frames span the whole 1.2 s cycle. Sampling once
        // per frame can miss the exact turning points, so the limits leave 0.01 at either end.
        var (min, max) = Sample(40); // 0.6 s out, 0.6 s back
        Assert.InRange(min, 1f, 1.01f);
        Assert.InRange(max, 1.09f, 1.1f);

        _ui.Click(Vector2.Zero);
        _ui.RunFor(1.0); // the click's settle is over; the pulse goes on
        (min, max) = Sample(40);
        // The spread must exceed 0.08, the least the ranges above allow (1.09 − 1.01); a pulse
        // stopped by the click would give almost none.
        Assert.True(max - min > 0.08f);
    }

    [Fact]
    public void Listener_lists_get_each_pointer_and_selection_event_and_lose_removed_handlers()
    {
        var button = _ui.Button("btn", Vector2.Zero);
        var calls = new List<string>();
        foreach (var type in Enum.GetValues<ListenerType>())
        {
            // The loop variable is new on each pass, so every handler records its own type's name.
            Arrowstorm.Game.core.SKUtils.AddListener(button, type, () => calls.Add(type.ToString()));
        }
        // A named local function is used because removal matches by delegate equality: two
        // conversions of the same function compare equal, while two separately written lambdas
        // would not.
        void Click() => calls.Add("again");
        Arrowstorm.Game.core.SKUtils.AddListener(button, ListenerType.PointerClick, Click);
        Arrowstorm.Game.core.SKUtils.RemoveListener(button, ListenerType.PointerClick, Click);
        var listener = button.GetComponent<ButtonListener>()!;
        // A value outside the enum is accepted without an exception, and its handler is never
        // called.
        listener.AddListener((ListenerType)99, () => calls.Add("unknown"));
        // A trigger configured on the object for a relayed event: the listener takes it over.
        var entry = new Arrowstorm.Engine.EventSystems.EventTrigger.Entry { EventId = Arrowstorm.Engine.EventSystems.EventTriggerType.PointerClick };
        entry.Callback.AddListener(_ => calls.Add("trigger PointerClick"));
        listener.Triggers.Add(entry);
        _ui.Step();

        _ui.MoveTo(new Vector2(0f, 10f));
        _ui.Press(Vector2.Zero);
        _ui.Release();
        _ui.MoveTo(new Vector2(450f, 0f));

        var listeners = new List<ButtonListener>();
        button.GameObject.GetComponents(listeners);
        // Repeated AddListener calls on one button reuse a single ButtonListener instead of
        // stacking components, which would deliver events twice.
        Assert.Single(listeners);
        Assert.Contains("PointerEnter", calls);
        Assert.Equal(1, calls.Count(c => c == "PointerDown"));
        Assert.Equal(1, calls.Count(c => c == "Select"));
        Assert.Equal(1, calls.Count(c => c == "PointerUp"));
        Assert.Equal(1, calls.Count(c => c == "PointerClick"));
        Assert.Equal(1, calls.Count(c => c == "PointerExit"));
        // Checked for presence only, since this event may repeat while the button stays selected.
        Assert.Contains("UpdateSelect", calls);
        Assert.DoesNotContain("again", calls);
        Assert.DoesNotContain("unknown", calls);
        Assert.DoesNotContain("trigger PointerClick", calls);
    }
}
