using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Tests.Animation;

public class CrossFadeTests
{
    [Fact]
    public void A_fade_blends_the_two_poses_by_its_progress_and_then_hands_over()
    {
        using var f = new AnimFixture(AnimFixture.Locomotion(fade: 0.4f));
        f.Step();
        f.Animator.SetBool("Move", true);
        // The frame that sees the parameter starts the fade; it progresses from the next one.
        f.Step();
        Assert.Equal(0f, f.Animator.TransitionWeight);
        f.Step(2);
        Assert.True(f.Animator.IsInTransition(0));
        Assert.Equal(0.5f, f.Animator.TransitionWeight, 4);
        Assert.Equal("Run", f.Animator.GetNextAnimatorStateInfo(0).Name);
        // Idle holds x at 0; Run is 0.2 s in (x = 2): half of each.
        Assert.Equal(1f, f.Object.Transform.LocalPosition.X, 3);
        f.Step(2);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal("Run", f.State);
        Assert.Equal("", f.Animator.GetNextAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Bone_rotations_blend_on_the_short_way_round()
    {
        var c = new AnimatorController("rig");
        var a = new AnimationClip("a", 1f, loop: true).RotateEuler("Hips/Spine", (0f, new Vector3(0f, 170f, 0f), Ease.Linear));
        var b = new AnimationClip("b", 1f, loop: true).RotateEuler("Hips/Spine", (0f, new Vector3(0f, -170f, 0f), Ease.Linear));
        c.AddState("A", a);
        c.AddState("B", b);
        using var f = new AnimFixture(c);
        var hips = new GameObject(f.Host.Engine, "Hips", f.Object.Transform);
        var spine = new GameObject(f.Host.Engine, "Spine", hips.Transform);
        f.Animator.Rebind();
        f.Step();
        f.Animator.CrossFade("B", 1f);
        f.Step(5);
        // Halfway between +170 and -170 about Y is 180, not 0.
        var forward = Vector3.Transform(Vector3.UnitZ, spine.Transform.LocalRotation);
        Assert.Equal(-1f, forward.Z, 2);
    }

    [Fact]
    public void A_property_only_one_state_animates_blends_with_its_resting_value()
    {
        var c = new AnimatorController("ui");
        var shown = new AnimationClip("shown", 1f).Scale("", (0f, new Vector3(2f), Ease.Linear));
        c.AddState("Empty");
        c.AddState("Shown", shown);
        using var f = new AnimFixture(c);
        f.Object.Transform.LocalScale = Vector3.One;
        f.Step();
        f.Object.Transform.LocalScale = new Vector3(3f);
        // The empty state animates nothing, so it leaves code-set values alone.
        f.Step();
        Assert.Equal(3f, f.Object.Transform.LocalScale.X, 4);
        f.Animator.CrossFade("Shown", 0.4f);
        f.Step(2);
        // Half of the clip's 2 and half of the resting 1 taken when the animator bound the clip.
        Assert.Equal(1.5f, f.Object.Transform.LocalScale.X, 3);

        // Fading back out ends exactly on the resting value, not a step short of it.
        f.Step(3);
        f.Animator.CrossFade("Empty", 0.3f);
        f.Step(4);
        Assert.False(f.Animator.IsInTransition());
        Assert.Equal(1f, f.Object.Transform.LocalScale.X, 5);
    }
}
