/*
 * Checks how events placed on an animation clip are delivered to a method found by name on the
 * animated object. Most tests wrap one clip in a one-state controller, step a headless engine in
 * 0.1 s frames through AnimFixture, and compare the ordered call list kept by its Receiver. The
 * last test runs no engine and has several threads edit one clip's event list directly.
 */
using Arrowstorm.Engine.Animation;

namespace Arrowstorm.Engine.Tests.Animation;

public class AnimationEventTests
{
    private static AnimatorController OneClip(AnimationClip clip)
    {
        var c = new AnimatorController("panel");
        c.AddState("Main", clip);
        return c;
    }

    [Fact]
    public void Events_added_at_run_time_reach_the_named_method_once_in_time_order()
    {
        var clip = AnimFixture.Slide("open", 1f, 1f);
        using var f = new AnimFixture(OneClip(clip));
        f.Step();
        // Added out of time order and after playback has begun. Twenty frames cover 2 s of a 1 s
        // clip that does not loop, so an event fired again after the end would show up as an extra
        // call.
        clip.Event(0.55f, "Hit", "b").Event(0.25f, "Hit", "a").Event(0.95f, "Ping");
        f.Step(20);
        Assert.Equal(["a", "b", "ping"], f.Receiver.Calls);
    }

    [Fact]
    public void An_event_at_the_start_fires_when_the_state_is_entered_and_looping_clips_repeat_their_events()
    {
        var clip = AnimFixture.Slide("spin", 0.5f, 1f, loop: true).Event(0f, "Hit", "start").Event(0.3f, "Hit", "mid");
        using var f = new AnimFixture(OneClip(clip));
        f.Step(11);
        // 1.1 s of a 0.5 s loop: starts at 0, 0.5 and 1.0; middles at 0.3 and 0.8.
        Assert.Equal(["start", "mid", "start", "mid", "start"], f.Receiver.Calls);
    }

    [Fact]
    public void A_handler_may_remove_its_own_event_and_a_state_change_drops_the_rest_of_the_pass()
    {
        var clip = AnimFixture.Slide("close", 1f, 1f);
        var controller = OneClip(clip);
        controller.AddState("Other");
        var once = new AnimationEvent(0.2f, "Hit", "once");
        // 0.21 and 0.22 fall within the same 0.1 s frame, so "late" is already due when "switch"
        // changes the state.
        clip.AddEvent(once).Event(0.21f, "Hit", "switch").Event(0.22f, "Hit", "late");
        using var f = new AnimFixture(controller);
        f.Receiver.OnCall = key =>
        {
            // This edits the clip's event list while its events are being delivered; "switch" must
            // still arrive afterwards.
            if (key == "once") clip.RemoveEvent(once);
            if (key == "switch") f.Animator.Play("Other");
        };
        f.Step(3);
        Assert.Equal(["once", "switch"], f.Receiver.Calls);
        Assert.Equal(2, clip.Events.Length);
        // Replaying from time 0 shows that "once" is gone for good, while "switch" fires again and
        // cuts off "late" again.
        f.Animator.Play("Main", 0, 0f);
        f.Step(3);
        Assert.Equal(["once", "switch", "switch"], f.Receiver.Calls);
    }

    [Fact]
    public void A_shared_clip_carries_its_events_to_every_animator_playing_it()
    {
        var clip = AnimFixture.Slide("tip", 1f, 1f);
        var controller = OneClip(clip);
        using var f = new AnimFixture(controller);
        var second = new Objects.GameObject(f.Host.Engine, "second");
        var receiver = second.AddComponent<Receiver>();
        second.AddComponent<Animator>().Controller = controller;
        clip.Event(0.5f, "Hit", "k");
        f.Step(10);
        Assert.Equal(["k"], f.Receiver.Calls);
        Assert.Equal(["k"], receiver.Calls);
        // One removal, though two animators played it: the event is held once, on the clip.
        Assert.Equal(1, clip.RemoveEvents(e => e.StringParameter == "k"));
    }

    [Fact]
    public void Events_on_a_state_past_its_end_fire_when_its_time_gets_there()
    {
        // The event relay can add an event at clip length + time; a clip that has ended keeps counting.
        var clip = AnimFixture.Slide("late", 0.5f, 1f).Event(0.8f, "Hit", "after");
        using var f = new AnimFixture(OneClip(clip));
        // 0.7 s is past the clip's 0.5 s end but short of the event at 0.8 s; two more frames
        // reach 0.9 s.
        f.Step(7);
        Assert.Empty(f.Receiver.Calls);
        f.Step(2);
        Assert.Equal(["after"], f.Receiver.Calls);
    }

    [Fact]
    public void A_clip_shared_by_engines_on_several_threads_keeps_every_event_they_add_and_remove()
    {
        // Panels on several engines at once put keyed events on one shared clip and take their own off again.
        var clip = new AnimationClip("shared", 1f);
        // Holds the four threads until all have started, so their edits overlap.
        using var barrier = new Barrier(4);
        var missed = new int[4];
        var failures = new Exception?[4];
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            barrier.SignalAndWait();
            try
            {
                for (var i = 0; i < 2000; i++)
                {
                    var key = $"{t}:{i}";
                    clip.Event(i % 10 * 0.1f, "Relay", key);
                    // Odd keys are removed at once and even ones stay, leaving 1000 per thread.
                    // Keys are unique, so any count but 1 means an edit was lost.
                    if (i % 2 == 1 && clip.RemoveEvents(e => e.StringParameter == key) != 1) missed[t]++;
                }
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the test process; each thread writes
                // its own slot, read after the joins.
                failures[t] = e;
            }
        })).ToArray();
        foreach (var th in threads) th.Start();
        foreach (var th in threads) th.Join();

        Assert.Equal([null, null, null, null], failures);
        Assert.Equal([0, 0, 0, 0], missed);

        var kept = clip.Events.ToArray();
        Assert.Equal(4 * 1000, kept.Length);
        Assert.Equal(4 * 1000, kept.Select(e => e.StringParameter).Distinct().Count());
        Assert.All(kept, e => Assert.Equal(0, int.Parse(e.StringParameter!.Split(':')[1]) % 2));
        // Only times are compared, so events sharing a time may stand in any order.
        Assert.Equal(kept.OrderBy(e => e.Time).Select(e => e.Time), kept.Select(e => e.Time));
    }
}
