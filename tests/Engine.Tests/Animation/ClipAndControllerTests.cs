/*
 * Covers the data an animator plays: clip lengths, curve evaluation, the component properties a
 * clip can drive, and controllers whose clips are overridden. Length and curve tests call the
 * objects directly, with no engine. The last two tests run an AnimFixture, because binding paths
 * to components and swapping clips only show once frames are stepped.
 */
using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Tests.Animation;

public class ClipAndControllerTests
{
    [Fact]
    public void Clip_length_is_the_given_one_or_else_the_last_key()
    {
        // The latest key over all tracks counts, so 1.25 from the move track beats 0.75 from the
        // fade. An explicit length wins even when, as in the next check, the last key lies at 0.5.
        var auto = new AnimationClip("auto").Fade("", (0f, 0f, Ease.Linear), (0.75f, 1f, Ease.Linear)).Move("x", (1.25f, Vector3.One, Ease.Linear));
        Assert.Equal(1.25f, auto.Length, 5);
        Assert.Equal(2f, new AnimationClip("fixed", 2f).Move("", (0.5f, Vector3.One, Ease.Linear)).Length, 5);
        Assert.Equal(0f, new AnimationClip("empty").Length);
    }

    /// <summary>
    /// Times outside the keys hold the nearest end value: -1 gives the first key's 0 and 3 gives
    /// the last key's 10.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 10f)]
    public void Eased_curve_segments_follow_the_ease(float time, float expected)
    {
        var curve = AnimationCurve.Keyed((0f, 0f, Ease.Linear), (1f, 10f, Ease.Linear));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Hermite_tangents_shape_a_segment()
    {
        var flat = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        // The third and fourth arguments are the incoming and outgoing tangents, 0 when left out.
        // At 0.1 the flat curve gives 0.028, and slopes of 3 at both ends lift that to about
        // 0.244.
        var steep = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 1f, 3f, 0f));
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 4);
        Assert.True(flat.Evaluate(0.1f) < 0.1f, "flat tangents ease in");
        Assert.True(steep.Evaluate(0.1f) > 0.1f, "steep tangents leave fast");
    }

    [Fact]
    public void Clips_animate_ui_group_alpha_image_fill_and_colour_through_the_engine_loop()
    {
        // An empty path means the animator's own object, and "Bar" is the child of that name.
        var clip = new AnimationClip("open", 0.4f)
            .Fade("", (0f, 0f, Ease.Linear), (0.4f, 1f, Ease.Linear))
            .Fill("Bar", (0f, 0f, Ease.Linear), (0.4f, 0.8f, Ease.Linear))
            .Tint("Bar", (0f, Color.Black, Ease.Linear), (0.4f, Color.White, Ease.Linear));
        var c = new AnimatorController("panel");
        c.AddState("open", clip);
        using var f = new AnimFixture(c);
        var group = f.Object.AddComponent<CanvasGroup>();
        var bar = new GameObject(f.Host.Engine, "Bar", f.Object.Transform).AddComponent<Image>();
        // The group and the bar were added after the fixture set up its animator, so the paths
        // must be resolved again before they can be driven.
        f.Animator.Rebind();
        f.Step(2);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(0.4f, bar.FillAmount, 3);
        Assert.Equal(0.5f, bar.Color.G, 3);
        // This passes the 0.4 s end of the clip, and the last key values must hold.
        f.Step(5);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(0.8f, bar.FillAmount, 3);
    }

    [Fact]
    public void An_override_controller_looks_clips_up_by_name_and_swaps_what_plays()
    {
        var open = AnimFixture.Slide("open", 1f, 1f);
        var close = AnimFixture.Slide("close", 2f, -1f);
        var c = new AnimatorController("UIPanel");
        c.AddState("open", open);
        c.AddState("close", close);
        c.AddState("again", open);
        // "open" is used by two states but is listed once, at its first place.
        Assert.Equal([open, close], c.AnimationClips);

        var lookup = new AnimatorOverrideController(c);
        Assert.Same(open, lookup["open"]);
        Assert.Null(lookup["missing"]);
        Assert.Equal("UIPanel", lookup.Name);
        // An override of an override wraps the real controller.
        Assert.Same(c, new AnimatorOverrideController(lookup).BaseController);

        // The replacement has the same name as the clip it replaces, so only Assert.Same can tell
        // them apart. It reaches x = 4 in 0.5 s, where the replaced clip never gets past 1.
        var faster = AnimFixture.Slide("open", 0.5f, 4f);
        lookup["open"] = faster;
        Assert.Same(faster, lookup["open"]);
        Assert.Equal([faster, close], lookup.AnimationClips);
        using var f = new AnimFixture(lookup);
        f.Step(5);
        Assert.Equal(4f, f.Object.Transform.LocalPosition.X, 3);
        Assert.Same(faster, f.Animator.CurrentClip);
    }
}
