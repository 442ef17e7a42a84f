/*
 * Plays a two-second clip in frames of 0.05 s and checks which callbacks reach a relay, when they
 * run and which events stay on the clip. A test builds its animated object with the Relay helper,
 * registers keys through the relay or writes events straight onto the clip, then advances the host
 * and reads what was recorded. Relays built without a controller of their own share one controller
 * and clip, so an event added through one is also played by the others. No test starts playback
 * itself; running frames is enough.
 */
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.Tests.TestSupport;
using static Arrowstorm.Game.ui.UGUIAnimationEvent;

namespace Arrowstorm.Game.Tests.Controls;

/// <summary>Callbacks put on clips at run time, fired by the animator playing them, and taken off again.</summary>
public sealed class AnimationRelayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so events put on the clip in one case cannot
    /// show up in the next.
    /// </summary>
    private readonly GameTestHost _run = new(frameSeconds: 0.05);
    private readonly AnimationClip _open = new("open", 2f);
    private readonly AnimatorController _controller = new("Panel");

    public AnimationRelayTests() => _controller.AddState("open", _open);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// A null controller falls back to the shared one. The animator has to be on the same object,
    /// because the relay finds the clip through it.
    /// </summary>
    private UGUIAnimationEvent Relay(string name, RuntimeAnimatorController? controller = null)
    {
        var go = new GameObject(name);
        go.AddComponent<Animator>().Controller = controller ?? _controller;
        return go.AddComponent<UGUIAnimationEvent>();
    }

    /// <summary>
    /// The mode decides how the time is read against the 2 s clip: Percent multiplies (0.5 × 2 =
    /// 1.0), Fixation takes it as seconds (0.4), and LaterAdd counts from the end (2 − 0.5 = 1.5).
    /// </summary>
    [Theory]
    [InlineData(TimeAdd.Percent, 0.5f, 1.0f)]
    [InlineData(TimeAdd.Fixation, 0.4f, 0.4f)]
    [InlineData(TimeAdd.LaterAdd, -0.5f, 1.5f)]
    public void An_added_event_sits_at_its_time_fires_there_once_and_the_clip_length_is_returned(TimeAdd mode, float time, float at)
    {
        var relay = Relay("panel");
        var fired = new List<double>();
        Assert.Equal(2f, relay.AddAnimatorEvent("open", "opened", () => fired.Add(_run.Engine.Time.FrameTime), time, mode));

        var e = Assert.Single(_open.Events.ToArray());
        Assert.Equal((at, "DoCallBackEvent", "opened"), (e.Time, e.FunctionName, e.StringParameter));
        _run.RunFor(3.0);
        var when = Assert.Single(fired);
        // An event fires on the first frame that reaches its time, so it may come up to one 0.05 s
        // frame late; the extra 0.001 absorbs rounding.
        Assert.InRange(when, at - 0.001, at + 0.051);
    }

    /// <summary>
    /// The string is split at semicolons and the unregistered "b" is skipped, giving a, c; DoEvent
    /// then adds c and NewEvent adds a. The last event names "b" again and adds nothing.
    /// </summary>
    [Fact]
    public void DoEvents_calls_the_registered_keys_among_its_parts_in_order()
    {
        var relay = Relay("panel");
        var calls = new List<string>();
        relay.SetCallBackEvent("a", () => calls.Add("a"));
        relay.SetCallBackEvent("c", () => calls.Add("c"));
        _open.Event(0.1f, "DoEvents", "a;b;c").Event(0.2f, "DoEvent", "c").Event(0.3f, "NewEvent", "a").Event(0.4f, "DoCallBackEvent", "b");
        _run.RunFor(1.0);
        Assert.Equal(["a", "c", "c", "a"], calls);

        relay.ClearCallBackEvent();
        // With the keys cleared this call finds no callback, so the count stays at four.
        relay.DoCallBackEvent("a");
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void Relays_sharing_a_clip_fire_only_their_own_keys_and_a_destroyed_one_takes_off_only_its_events()
    {
        var a = Relay("a");
        var b = Relay("b");
        var calls = new List<string>();
        a.AddAnimatorEvent("open", "ka", () => calls.Add("a"), 0.25f, TimeAdd.Percent);
        b.AddAnimatorEvent("open", "kb", () => calls.Add("b"), 0.75f, TimeAdd.Percent);
        _open.Event(1.2f, "PlaySound", "click"); // scene data of the clip itself
        _run.RunFor(2.1);
        Assert.Equal(["a", "b"], calls); // each object played both events; each relay answered its own key

        _run.Engine.Destroy(a.GameObject);
        _run.Step();
        // The list is ordered by time, not by insertion: PlaySound at 1.2 s was added last but
        // precedes kb at 0.75 × 2 = 1.5 s.
        Assert.Equal(["PlaySound(click)", "DoCallBackEvent(kb)"], _open.Events.ToArray().Select(e => $"{e.FunctionName}({e.StringParameter})"));
    }

    [Fact]
    public void Removing_an_event_keeps_its_callback_and_the_other_events()
    {
        var relay = Relay("panel");
        var calls = new List<string>();
        relay.AddAnimatorEvent("open", "k", () => calls.Add("k"), 0.5f, TimeAdd.Fixation);
        relay.AddAnimatorEvent("open", "k", () => calls.Add("k2"), 1.0f, TimeAdd.Fixation); // replaces the callback
        relay.AddAnimatorEvent("open", "other", () => calls.Add("other"), 1.5f, TimeAdd.Fixation);
        // One call takes off both events with the key, at 0.5 s and 1.0 s. The callback lives in
        // the relay, apart from the clip, so it can still be called directly.
        relay.RemoveAnimatorEvent("open", "k");
        Assert.Equal(["other"], _open.Events.ToArray().Select(e => e.StringParameter));
        relay.DoCallBackEvent("k");
        Assert.Equal(["k2"], calls);
    }

    /// <summary>
    /// The clip is looked up as "Panel@close", with the name taken from the controller beneath the
    /// override.
    /// </summary>
    [Fact]
    public void Controller_named_clips_join_the_base_controller_name_and_the_clip_name()
    {
        var clip = new AnimationClip("Panel@close", 0.6f);
        _controller.AddState("close", clip);
        var relay = Relay("panel", new AnimatorOverrideController(_controller));
        Assert.Equal(0.6f, relay.AddAnimatorEventByControllerName("close", "closed", () => { }, 1f, TimeAdd.Percent));
        Assert.Single(clip.Events.ToArray());
        relay.RemoveAnimatorEventByControllerName("close", "closed");
        Assert.Empty(clip.Events.ToArray());
    }

    [Fact]
    public void Under_an_override_controller_the_event_goes_on_the_clip_that_really_plays()
    {
        var swapped = new AnimationClip("open_fast", 1f);
        var overrides = new AnimatorOverrideController(_controller) { ["open"] = swapped };
        var relay = Relay("panel", overrides);
        var fired = 0;
        // The returned length is the replacement's 1 s, not the 2 s of the clip it stands in for,
        // so Percent 1 means its very end.
        Assert.Equal(1f, relay.AddAnimatorEvent("open", "opened", () => fired++, 1f, TimeAdd.Percent));
        Assert.Empty(_open.Events.ToArray());
        _run.RunFor(1.5);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Without_an_animator_or_a_clip_of_the_name_nothing_is_added()
    {
        var bare = new GameObject("bare").AddComponent<UGUIAnimationEvent>();
        var fired = 0;
        // A failed add returns 0 and does not register the callback either, which the direct call
        // below confirms.
        Assert.Equal(0f, bare.AddAnimatorEvent("open", "k", () => fired++, 1f, TimeAdd.Percent));
        bare.DoCallBackEvent("k");
        Assert.Equal(0, fired);

        var relay = Relay("panel");
        Assert.Equal(0f, relay.AddAnimatorEvent("missing", "k", () => fired++, 1f, TimeAdd.Percent));
        Assert.Empty(_open.Events.ToArray());
        Assert.Equal(1, _run.LogCount(LogLevel.Warning, "missing"));
    }

    [Fact]
    public void PlayEndDestroySelf_destroys_the_object_from_a_clip_event()
    {
        var relay = Relay("panel");
        _open.Event(0.5f, "PlayEndDestroySelf");
        _run.RunFor(1.0);
        Assert.False(relay.GameObject.IsAlive);
    }
}
