/*
 * Checks how an animator moves through the states of its controller: conditions, triggers, exit
 * times, direct plays, playback speed, time scale and warnings. Each test builds a controller or
 * takes the locomotion one, gives it to an AnimFixture, sets parameters on the animator and then
 * steps frames. Transitions are evaluated during a step, so the state is asserted after Step,
 * while Play takes effect without one. The expected times count 0.1 s per step.
 */
using Arrowstorm.Engine.Animation;

namespace Arrowstorm.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// The value column is a float for each kind of parameter: bool and trigger take nonzero as
    /// set, and int casts it. The rows 0.5 against 0.5 and 0.1 against 0.1 pin Greater and Less as
    /// strict, so a value equal to the threshold stays in A.
    /// </summary>
    [Theory]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.1f, 0.05f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.1f, 0.1f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2f, 3f, true)]
    [InlineData(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 0f, false)]
    public void A_condition_on_each_kind_of_parameter_decides_the_transition(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool expectMove)
    {
        var c = new AnimatorController("c");
        c.AddParameter("p", type);
        var a = c.AddState("A");
        var b = c.AddState("B");
        // With a fade of 0 the switch completes in the step that takes the transition, so a single
        // Step is enough to read B.
        a.AddTransition(b).When(mode, "p", threshold).Fade(0f);
        using var f = new AnimFixture(c);
        switch (type)
        {
            case AnimatorControllerParameterType.Bool: f.Animator.SetBool("p", value != 0f); break;
            case AnimatorControllerParameterType.Float: f.Animator.SetFloat("p", value); break;
            case AnimatorControllerParameterType.Int: f.Animator.SetInteger("p", (int)value); break;
            // A trigger has no false to assign, so the zero row leaves it unset and expects A.
            case AnimatorControllerParameterType.Trigger: if (value != 0f) f.Animator.SetTrigger("p"); break;
        }
        f.Step();
        Assert.Equal(expectMove ? "B" : "A", f.State);
    }

    [Fact]
    public void Bool_drives_there_and_back_and_the_pose_follows_the_state()
    {
        using var f = new AnimFixture(AnimFixture.Locomotion());
        f.Step();
        Assert.Equal("Idle", f.State);
        f.Animator.SetBool("Move", true);
        f.Step();
        Assert.Equal("Run", f.State);
        f.Step(5);
        // Five steps put Run about 0.5 s in, and it moves x by 10 units a second, so 3 is a loose
        // bound that does not depend on the exact frame of the switch.
        Assert.True(f.Object.Transform.LocalPosition.X > 3f, "the run clip moves the object");
        f.Animator.SetBool("Move", false);
        f.Step(2);
        Assert.Equal("Idle", f.State);
        // Idle writes x = 0 itself, so the distance covered in Run does not remain after the
        // switch.
        Assert.Equal(0f, f.Object.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        using var f = new AnimFixture(AnimFixture.Locomotion());
        f.Step();
        f.Animator.SetTrigger("t_hit");
        // Setting a trigger only raises a flag. The transition that uses it lowers the flag during
        // the step, hence the check on both sides of Step.
        Assert.True(f.Animator.IsTriggerSet("t_hit"));
        f.Step();
        Assert.Equal("Hit", f.State);
        Assert.False(f.Animator.IsTriggerSet("t_hit"));
        // The 0.5 s hit ends and returns to idle; with the trigger spent it does not play again.
        f.Step(7);
        Assert.Equal("Idle", f.State);
        f.Step(10);
        Assert.Equal("Idle", f.State);
    }

    [Fact]
    public void A_trigger_set_while_nothing_tests_it_waits_and_reset_clears_it()
    {
        var c = new AnimatorController("c");
        c.AddParameter("go", AnimatorControllerParameterType.Trigger);
        c.AddParameter("ready", AnimatorControllerParameterType.Bool);
        var a = c.AddState("A");
        var b = c.AddState("B");
        // Both conditions must hold in the same frame, and the trigger is spent only when the
        // whole transition is taken, not when its own condition passes.
        a.AddTransition(b).If("ready").If("go").Fade(0f);
        using var f = new AnimFixture(c);
        f.Animator.SetTrigger("go");
        f.Step(3);
        Assert.Equal("A", f.State);
        Assert.True(f.Animator.IsTriggerSet("go"), "a trigger stays set until a transition consumes it");
        // The reset comes before "ready" turns true, so in the next step the trigger is the one
        // condition missing and staying in A proves that it was cleared.
        f.Animator.ResetTrigger("go");
        f.Animator.SetBool("ready", true);
        f.Step();
        Assert.Equal("A", f.State);
        f.Animator.SetTrigger("go");
        f.Step();
        Assert.Equal("B", f.State);
    }

    [Fact]
    public void Exit_time_waits_for_the_clip_and_a_fractional_one_comes_round_each_loop()
    {
        var c = new AnimatorController("c");
        c.AddParameter("stop", AnimatorControllerParameterType.Bool);
        var once = c.AddState("Once", AnimFixture.Slide("once", 1f, 1f));
        var loop = c.AddState("Loop", AnimFixture.Slide("loop", 1f, 1f, loop: true));
        var end = c.AddState("End");
        once.AddTransition(loop).AtExitTime(1f).Fade(0f);
        loop.AddTransition(end).AtExitTime(0.5f).If("stop").Fade(0f);
        using var f = new AnimFixture(c);
        // Nine steps bring the 1 s clip to 0.9, short of its exit time. Two more carry it past 1.0
        // with a frame to spare for rounding.
        f.Step(9);
        Assert.Equal("Once", f.State);
        f.Step(2);
        Assert.Equal("Loop", f.State);
        // Loop is now between 0.7 and 0.8 of its first round, so the exit point at 0.5 has gone by
        // while "stop" was still false.
        f.Step(7);
        // "stop" is set after the half-way point of this loop: it must wait for the next one.
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo().NormalizedTime > 0.6f);
        f.Animator.SetBool("stop", true);
        // Four steps reach 1.1 to 1.2 rounds, past the wrap but before the next exit point at 1.5.
        // The five after that reach at least 1.6 and let the transition through.
        f.Step(4);
        Assert.Equal("Loop", f.State);
        f.Step(5);
        Assert.Equal("End", f.State);
    }

    [Fact]
    public void Play_switches_at_once_and_reports_name_time_and_length()
    {
        using var f = new AnimFixture(AnimFixture.Locomotion());
        f.Animator.Play("Hit", 0, 0f);
        f.Step(2);
        var info = f.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Hit"));
        Assert.Equal(0.5f, info.Length, 5);
        // Two steps are 0.2 s of a 0.5 s clip, which gives 0.4.
        Assert.Equal(0.4f, info.NormalizedTime, 4);
        Assert.False(info.Loop);

        // Playing the running state again without a time carries on; with a time it restarts.
        f.Animator.Play("Hit");
        Assert.Equal(0.4f, f.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        f.Animator.Play("Hit", 0, 0f);
        // Read without a Step in between, so the restart has to show at once and not from the next
        // frame.
        Assert.Equal(0f, f.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void Speed_scales_playback_and_a_state_speed_parameter_multiplies_it()
    {
        var c = AnimFixture.Locomotion();
        c.FindState("Run")!.SpeedParameter = "f_speed";
        using var f = new AnimFixture(c);
        // Move has to be true before Run is played, or the transition back to Idle would leave Run
        // on the first step.
        f.Animator.SetBool("Move", true);
        f.Animator.Play("Run", 0, 0f);
        f.Animator.SetFloat("f_speed", 0.5f);
        f.Animator.Speed = 2f;
        // The two factors cancel out: 2 from the animator times 0.5 from the parameter is normal
        // speed, so three steps of a 1 s clip give 0.3. Ignoring either factor would give 0.15 or
        // 0.6.
        f.Step(3);
        Assert.Equal(0.3f, f.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        Assert.Equal(1f, f.Animator.GetCurrentAnimatorStateInfo().Speed, 4);
    }

    [Fact]
    public void Game_time_animators_pause_with_the_time_scale_and_unscaled_ones_do_not()
    {
        using var f = new AnimFixture(AnimFixture.Locomotion());
        var other = f.Object.Engine;
        // The second animator lives in the same engine, so one Step advances both under the same
        // time scale and only their update modes differ.
        var second = new Objects.GameObject(other, "menu").AddComponent<Animator>();
        second.Controller = AnimFixture.Locomotion();
        second.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        f.Animator.SetBool("Move", true);
        second.SetBool("Move", true);
        f.Animator.Play("Run", 0, 0f);
        second.Play("Run", 0, 0f);
        other.Time.TimeScale = 0f;
        f.Step(3);
        Assert.Equal(0f, f.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        Assert.Equal(0.3f, second.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void A_disabled_animator_holds_its_state_and_unknown_names_warn_once()
    {
        using var f = new AnimFixture(AnimFixture.Locomotion());
        f.Animator.SetBool("Move", true);
        f.Animator.Play("Run", 0, 0f);
        f.Step(2);
        f.Animator.Enabled = false;
        f.Step(5);
        // Two steps ran before the animator was disabled, and the five after it add nothing to the
        // 0.2.
        Assert.Equal(0.2f, f.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);

        // The animator is still disabled here, yet its setters and Play go on checking names.
        // "nope" is set twice because Assert.Single fails on a second warning as well as on none;
        // "Move" exists but is a Bool, which gives a different message.
        f.Animator.SetBool("nope", true);
        f.Animator.SetBool("nope", true);
        f.Animator.SetFloat("Move", 1f);
        f.Animator.Play("Nowhere");
        var log = f.Host.Engine.Log.Recent();
        Assert.Single(log, e => e.Message.Contains("'nope' does not exist"));
        Assert.Single(log, e => e.Message.Contains("'Move' is not a Float"));
        Assert.Single(log, e => e.Message.Contains("'Nowhere' could not be found"));
    }
}
