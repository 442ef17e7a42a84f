/*
 * Checks how a UI manager opens and closes panels: when callbacks run, where the panel stands
 * meanwhile, how long the input mask stays up and when the panel is destroyed. Tests start a
 * transition through Open or Close, advance the fake clock with Run or TimeUntil, and compare the
 * elapsed time with the expected moment, allowing a few frames. The mask and the full-screen cover
 * belong to the scene and not to a panel, so they can outlast one, and several tests look at what
 * is left of them. Openings and closings that use an animator are tested with a separate panel
 * template.
 */
using System.Numerics;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;
using static Arrowstorm.Game.ui.UIManager;

namespace Arrowstorm.Game.Tests.Ui;

/// <summary>Opening and closing transitions through <see cref="UIManager"/>, with the screen mask, at 100
/// frames a second on the fake clock.</summary>
public sealed class PanelManagerTests : IDisposable
{
    private const double Frame = 0.01;
    private readonly UiTestScene _scene = new(Frame);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Each timing is a difference of two readings of this clock, so the time already spent in the
    /// scene does not matter.
    /// </summary>
    private float Now => (float)_scene.Engine.Time.FrameTime;

    /// <summary>
    /// Fixes a linear ease, so that half the time means half the way. The callback runs during Open
    /// itself, done at the end of the transition.
    /// </summary>
    private ProbePanel Open(OpenType type, float duration, ED_1Param<ProbePanel>? done = null, float delay = 0f, ED_1Param<ProbePanel>? callback = null)
        => _scene.Manager.Open(UiTestScene.PanelPath, _scene.Canvas, callback, type, duration, Ease.Linear, done, delay)!;

    /// <summary>Steps until <paramref name="condition"/> holds and returns the game time it took; -1 if not within 2 s.</summary>
    private float TimeUntil(Func<bool> condition)
    {
        var start = Now;
        for (var i = 0; i < 200; i++)
        {
            if (condition()) return Now - start;
            _scene.Host.Step();
        }
        return condition() ? Now - start : -1f;
    }

    /// <summary>
    /// A popup calls back after 0.17 s whatever duration is passed, and the cut screen takes two
    /// durations, one to hold and one to fade. Type None and, for this plain panel, Animator never
    /// call back.
    /// </summary>
    public static TheoryData<OpenType, float, float> Openings => new()
    {
        // type, duration passed, seconds until the opening callback (-1: never)
        { OpenType.MoveInForUp, 0.3f, 0.3f },
        { OpenType.MoveInForDown, 0.3f, 0.3f },
        { OpenType.FadeIn, 0.4f, 0.4f },
        { OpenType.Popup, 0.3f, 0.17f },
        { OpenType.Popup, 1.0f, 0.17f },
        { OpenType.CutScreen, 0.3f, 0.6f },
        { OpenType.None, 0.3f, -1f },
        { OpenType.Animator, 0.5f, -1f },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void An_opening_calls_back_when_its_transition_ends_and_masks_the_screen_for_the_duration(OpenType type, float duration, float callbackAfter)
    {
        var opened = -1f;
        var start = Now;
        var panel = Open(type, duration, p => opened = Now - start);

        Assert.True(_scene.Mask.ActiveSelf);
        var maskTime = TimeUntil(() => !_scene.Mask.ActiveSelf);
        // The mask counts down in ticks coarser than a frame, so it may come off a little after
        // the duration but not before it.
        Assert.InRange(maskTime, duration, duration + 0.06f);

        _scene.Run(1.5);
        if (callbackAfter < 0f) Assert.Equal(-1f, opened);
        else Assert.InRange(opened, callbackAfter - 0.011f, callbackAfter + 0.021f);
        Assert.True(panel.IsAlive);
        // Whatever the transition moved, scaled or faded must be back at its resting value at the
        // end.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, panel.mGroup!.Alpha);
    }

    [Theory]
    [InlineData(OpenType.MoveInForUp, 1f)]
    [InlineData(OpenType.MoveInForDown, -1f)]
    public void A_slide_starts_one_canvas_height_off_screen(OpenType type, float side)
    {
        var panel = Open(type, 0.3f);
        Assert.Equal(_scene.H * side, panel.Transform.LocalPosition.Y, 3);
        // Half of the 0.3 s has passed, so the panel should be about half a canvas height away;
        // the wide range leaves room for frame rounding.
        _scene.Run(0.15);
        Assert.InRange(MathF.Abs(panel.Transform.LocalPosition.Y), _scene.H * 0.3f, _scene.H * 0.7f);
    }

    /// <summary>
    /// The order is create, awake, callback, transition, start. The callback therefore sees the
    /// panel at its resting place with Awake run once and Start not yet, and can set it up before
    /// it appears.
    /// </summary>
    [Fact]
    public void The_opening_callback_sees_the_created_panel_before_it_starts_and_before_it_moves()
    {
        Vector3? seenAt = null;
        int awakes = -1, starts = -1;
        var panel = Open(OpenType.MoveInForUp, 0.3f, callback: p =>
        {
            seenAt = p.Transform.LocalPosition;
            awakes = p.Awakes;
            starts = p.Starts;
        });

        Assert.Equal(Vector3.Zero, seenAt);
        Assert.Equal((1, 0), (awakes, starts));
        _scene.Host.Step();
        Assert.Equal(1, panel.Starts);
    }

    [Fact]
    public void The_fade_in_runs_on_real_time_and_the_other_openings_follow_the_time_scale()
    {
        // A stopped time scale separates the two clocks: after 0.5 s of real time the fade is done
        // and the slide has not finished.
        _scene.Engine.Time.TimeScale = 0f;
        var faded = false;
        var slid = false;
        Open(OpenType.FadeIn, 0.3f, _ => faded = true);
        Open(OpenType.MoveInForUp, 0.3f, _ => slid = true);
        _scene.Run(0.5);
        Assert.True(faded);
        Assert.False(slid);
    }

    [Fact]
    public void The_cut_screen_opening_holds_the_cover_for_one_duration_then_fades_it_and_hides_it()
    {
        var cut = _scene.Cut;
        cut.GameObject.SetActive(true);
        // The delay of 5 s has no effect on this opening: the cover still starts to fade after 0.3
        // s.
        Open(OpenType.CutScreen, 0.3f, delay: 5f);

        _scene.Run(0.28);
        Assert.Equal(1f, cut.Alpha);
        Assert.False(_scene.Mask.ActiveSelf is false && Now < 0.3f);
        // Now at 0.45 s: the hold ended at 0.3 and the fade lasts until 0.6, so the cover is about
        // half transparent. The mask covers the first duration only and is already off.
        _scene.Run(0.17);
        Assert.InRange(cut.Alpha, 0.3f, 0.7f);
        Assert.False(_scene.Mask.ActiveSelf);
        _scene.Run(0.2);
        Assert.False(cut.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The delay adds to the duration for the cut screen (0.2 + 0.3) and the slides (0.1 + 0.3),
    /// but the fade-out ignores it: 0.5 is passed and the callback still comes at 0.3. The popup
    /// keeps its fixed 0.17 s.
    /// </summary>
    public static TheoryData<CloseType, float, float> Closings => new()
    {
        // type, delay passed, seconds until the closing callback (0: at once; -1: never)
        { CloseType.None, 0f, 0f },
        { CloseType.BlankCutScreenDestroy, 0.2f, 0.5f },
        { CloseType.FadeOutAndDestroy, 0.5f, 0.3f },
        { CloseType.MoveOutToDownAndDestroy, 0.1f, 0.4f },
        { CloseType.MoveOutToUpAndDestroy, 0f, 0.3f },
        { CloseType.PopupOutAndDestroy, 0f, 0.17f },
        { CloseType.Animator, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void A_closing_calls_back_then_destroys_the_panel(CloseType type, float delay, float callbackAfter)
    {
        // Opening with duration 0 raises no mask, so the mask seen after Close comes from the
        // closing.
        var panel = Open(OpenType.None, 0f);
        _scene.Run(0.1);
        var closed = -1f;
        var start = Now;
        _scene.Manager.Close(panel, type, () => closed = Now - start, 0.3f, Ease.Linear, delay);

        Assert.True(_scene.Mask.ActiveSelf);
        _scene.Run(1.5);
        // A plain panel closed with the Animator type gets no callback and is not destroyed
        // either.
        if (callbackAfter < 0f)
        {
            Assert.Equal(-1f, closed);
            Assert.True(panel.IsAlive);
            return;
        }
        Assert.InRange(closed, callbackAfter - 0.011f, callbackAfter + 0.021f);
        Assert.False(panel.IsAlive);
    }

    [Theory]
    [InlineData(CloseType.BlankCutScreenDestroy, false)]
    [InlineData(CloseType.FadeOutAndDestroy, false)]
    [InlineData(CloseType.MoveOutToDownAndDestroy, false)]
    [InlineData(CloseType.MoveOutToUpAndDestroy, false)]
    [InlineData(CloseType.PopupOutAndDestroy, true)]
    public void Closing_switches_touch_off_except_for_the_pop_up(CloseType type, bool stillTouchable)
    {
        var panel = Open(OpenType.None, 0f);
        _scene.Manager.Close(panel, type);
        // Read straight after Close without a step, so touch must be switched off at once and not
        // when the transition ends.
        Assert.Equal(stillTouchable, panel.mGroup!.BlocksRaycasts);
    }

    [Theory]
    [InlineData(CloseType.MoveOutToUpAndDestroy, 1f)]
    [InlineData(CloseType.MoveOutToDownAndDestroy, -1f)]
    public void A_closing_slide_leaves_by_one_canvas_height(CloseType type, float side)
    {
        var panel = Open(OpenType.None, 0f);
        _scene.Manager.Close(panel, type, duration: 0.3f);
        // One frame short of the end, because the panel is destroyed when the slide finishes. It
        // should have gone 29/30 of the way, and multiplying by side makes the downward case
        // positive too.
        _scene.Run(0.29);
        Assert.InRange(panel.Transform.LocalPosition.Y * side, _scene.H * 0.9f, _scene.H);
    }

    /// <summary>
    /// The closing fades the cover from 0 to 1 and leaves it active, which hides the change of
    /// screens. It stays up until some cut-screen opening takes it away.
    /// </summary>
    [Fact]
    public void The_cut_screen_closing_leaves_the_cover_up_for_the_next_panel()
    {
        var panel = Open(OpenType.None, 0f);
        _scene.Manager.Close(panel, CloseType.BlankCutScreenDestroy, duration: 0.3f);
        Assert.True(_scene.Cut.GameObject.ActiveSelf);
        Assert.Equal(0f, _scene.Cut.Alpha);
        _scene.Run(0.5);
        Assert.True(_scene.Cut.GameObject.ActiveSelf);
        Assert.Equal(1f, _scene.Cut.Alpha);

        // The next panel's cut-screen opening uncovers it.
        Open(OpenType.CutScreen, 0.3f);
        _scene.Run(0.7);
        Assert.False(_scene.Cut.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The close starts 0.03 s into a 0.3 s opening. If both transitions kept running they would
    /// fight over the same panel, and the opening's callback would report a panel that is on its
    /// way out.
    /// </summary>
    [Theory]
    [InlineData(OpenType.MoveInForUp, CloseType.MoveOutToDownAndDestroy)]
    [InlineData(OpenType.FadeIn, CloseType.FadeOutAndDestroy)]
    [InlineData(OpenType.Popup, CloseType.PopupOutAndDestroy)]
    [InlineData(OpenType.CutScreen, CloseType.BlankCutScreenDestroy)]
    public void Closing_while_the_opening_runs_kills_it_so_its_callback_never_runs(OpenType open, CloseType close)
    {
        var opened = false;
        var closed = false;
        var panel = Open(open, 0.3f, _ => opened = true);
        _scene.Run(0.03);
        _scene.Manager.Close(panel, close, () => closed = true);
        _scene.Run(1.5);
        Assert.False(opened);
        Assert.True(closed);
        Assert.False(panel.IsAlive);
    }

    /// <summary>
    /// The cover does not belong to the panel, so losing the panel must not leave the screen
    /// hidden. The two times fall in the hold, up to 0.3 s, and in the fade, from 0.3 to 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(0.05)] // while the cover holds
    [InlineData(0.4)] // while it fades
    public void A_panel_gone_before_its_cut_screen_opening_ends_still_uncovers_the_screen(double closeAfter)
    {
        var cut = _scene.Cut;
        cut.GameObject.SetActive(true);
        var opened = false;
        var panel = Open(OpenType.CutScreen, 0.3f, _ => opened = true);
        _scene.Run(closeAfter);
        _scene.Manager.Close(panel, CloseType.None);
        _scene.Run(1.0);

        Assert.False(panel.IsAlive);
        Assert.Equal((0f, false), (cut.Alpha, cut.GameObject.ActiveSelf));
        Assert.False(opened); // the panel is gone: nothing calls it back
    }

    /// <summary>
    /// Here the scene load destroys the panel without any Close; its running tween must end with it
    /// and not call back on a dead panel.
    /// </summary>
    [Fact]
    public void A_panel_destroyed_by_a_scene_load_never_completes_its_transition()
    {
        var calls = 0;
        var panel = Open(OpenType.MoveInForUp, 0.3f, _ => calls++);
        _scene.Engine.Scenes.LoadScene("UiScene", LoadSceneMode.Single);
        _scene.Run(1);
        Assert.False(panel.IsAlive);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// For an animated opening the duration is a fraction of the clip and not a time: 0.6 of a clip
    /// of about 0.5 s gives a callback near 0.3 s, while the mask stays for the whole clip.
    /// </summary>
    [Fact]
    public void An_animated_opening_calls_back_at_the_fraction_of_its_clip_and_masks_the_whole_clip()
    {
        var opened = -1f;
        var start = Now;
        var panel = _scene.Manager.Open<ProbePanel>(UiTestScene.AnimatedPanelPath, _scene.Canvas, type: OpenType.Animator, duration: 0.6f,
            tweencallback: _ => opened = Now - start)!;
        Assert.InRange(TimeUntil(() => !_scene.Mask.ActiveSelf), 0.5f, 0.56f);
        _scene.Run(1);
        Assert.InRange(opened, 0.29f, 0.33f);
        Assert.True(panel.IsAlive);
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 1)] // the first one gone: its events leave the shared clip, the other's stay
    public void Animated_panels_sharing_a_clip_each_get_their_own_callback(bool closeFirst, int firstCalls, int secondCalls)
    {
        var calls = new int[2];
        var panels = new ProbePanel[2];
        for (var i = 0; i < 2; i++)
        {
            // Each callback needs its own copy of the index; capturing the loop variable would
            // make both count with its final value.
            var n = i;
            panels[i] = _scene.Manager.Open<ProbePanel>(UiTestScene.AnimatedPanelPath, _scene.Canvas, type: OpenType.Animator, duration: 1f,
                tweencallback: _ => calls[n]++)!;
        }
        _scene.Run(0.1);
        // Closed at 0.1 s, well before the clip's end where duration 1 places both callbacks.
        if (closeFirst) _scene.Manager.Close(panels[0], CloseType.None);
        _scene.Run(1.0);
        Assert.Equal([firstCalls, secondCalls], calls);
    }

    [Fact]
    public void An_animated_closing_plays_the_close_clip_calls_back_at_its_end_and_destroys_the_panel()
    {
        var panel = _scene.Manager.Open<ProbePanel>(UiTestScene.AnimatedPanelPath, _scene.Canvas, duration: 0f)!;
        _scene.Run(0.6);
        var closed = -1f;
        var start = Now;
        // Duration 1 puts the callback at the very end of the close clip, about 0.4 s, and the
        // mask comes off at about the same time.
        _scene.Manager.Close(panel, CloseType.Animator, () => closed = Now - start, duration: 1f);

        Assert.InRange(TimeUntil(() => !_scene.Mask.ActiveSelf), 0.4f, 0.46f);
        _scene.Run(0.5);
        Assert.InRange(closed, 0.39f, 0.43f);
        Assert.False(panel.IsAlive);
    }

    /// <summary>
    /// The caller may hold a reference to a destroyed panel. Close still owes it the callback,
    /// exactly once, since the caller may be waiting for it to go on.
    /// </summary>
    [Theory]
    [InlineData(CloseType.None)]
    [InlineData(CloseType.FadeOutAndDestroy)]
    [InlineData(CloseType.PopupOutAndDestroy)]
    public void Closing_a_panel_that_is_already_gone_only_runs_the_callback(CloseType type)
    {
        var panel = Open(OpenType.None, 0f);
        _scene.Manager.Close(panel, CloseType.None, duration: 0f);
        _scene.Run(0.1);
        var calls = 0;
        _scene.Manager.Close(panel, type, () => calls++);
        _scene.Run(0.5);
        Assert.Equal(1, calls);
        Assert.False(_scene.Mask.ActiveSelf);
    }

    [Fact]
    public void The_mask_is_only_lengthened_while_its_countdown_runs()
    {
        var m = _scene.Manager;
        m.ShowMaskTime(1.0f);
        _scene.Run(0.1);
        // About 0.9 s remain at this point, so the shorter request of 0.2 s must not cut the mask
        // short.
        m.ShowMaskTime(0.2f);
        Assert.InRange(TimeUntil(() => !_scene.Mask.ActiveSelf), 0.85f, 0.96f);

        m.ShowMaskTime(0.5f);
        _scene.Run(0.2);
        // About 0.3 s remain, so this longer request takes over and extends the mask to roughly 2
        // s from here.
        m.ShowMaskTime(2.0f);
        Assert.InRange(TimeUntil(() => !_scene.Mask.ActiveSelf), 1.75f, 2.06f);
    }

    /// <summary>
    /// The two directions differ at duration 0: opening skips the mask, while closing raises it and
    /// takes it down at the first countdown tick.
    /// </summary>
    [Fact]
    public void Opening_with_no_duration_shows_no_mask_but_closing_with_none_shows_it_for_one_tick()
    {
        var panel = Open(OpenType.None, 0f);
        Assert.False(_scene.Mask.ActiveSelf);

        _scene.Manager.Close(panel, CloseType.None, duration: 0f);
        Assert.True(_scene.Mask.ActiveSelf);
        Assert.InRange(TimeUntil(() => !_scene.Mask.ActiveSelf), 0.04f, UIManager.MaskTick + 0.011f);
    }

    /// <summary>
    /// Loading the scene destroys the mask object the manager used before, so a reference kept from
    /// the first call would be dead; the manager has to look it up anew.
    /// </summary>
    [Fact]
    public void The_mask_is_found_again_after_the_scene_is_reloaded()
    {
        _scene.Manager.ShowMaskTime(0.1f);
        var first = _scene.Mask;
        _scene.Run(0.3);
        _scene.Engine.Scenes.LoadScene("UiScene", LoadSceneMode.Single);
        _scene.Host.Step();

        _scene.Manager.ShowMaskTime(0.2f);
        Assert.NotSame(first, _scene.Mask);
        Assert.True(_scene.Mask.ActiveSelf);
        _scene.Run(0.3);
        Assert.False(_scene.Mask.ActiveSelf);
    }

    [Fact]
    public void A_scene_without_a_mask_still_runs_the_countdown_to_its_end()
    {
        _scene.Engine.DestroyImmediate(_scene.Mask);
        _scene.Manager.ShowMaskTime(0.2f);
        _scene.Run(0.3);
        _scene.Manager.ShowMaskTime(0.5f);
        // The first countdown has run out even without an object to hide, so the new request
        // starts from its full 0.5 s, read before any time is taken off.
        Assert.Equal(0.5f, _scene.Manager.f_MaskTime);
    }
}
