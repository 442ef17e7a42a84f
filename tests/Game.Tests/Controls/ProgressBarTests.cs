/*
 * Checks three progress displays by setting their fields, stepping a test host at a fixed frame
 * time and reading back fill, label, colour and active state. NewBar builds the SliderProgressBars
 * cases and runs one frame, since start-up prepares the image; the SliderItem and
 * TimingProgressBar tests build their own objects and also step before they assert. Timed moves
 * are sampled partway and after their end, and counters or lists record whether the callbacks ran.
 */
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Controls;

/// <summary>The fill bar's fill and label rules, colour bands and both ways of moving; the segmented bar's growth;
/// the cooldown indicator.</summary>
public sealed class ProgressBarTests : IDisposable
{
    private static readonly Color Red = new(1f, 0.3f, 0.3f);
    private static readonly Color Yellow = new(1f, 0.9f, 0.2f);
    private static readonly Color Green = new(0.3f, 0.9f, 0.3f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host and Dispose ends it.
    /// </summary>
    private readonly GameTestHost _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Fields are filled in before the step, so that start-up already sees the image, label,
    /// maximum and bands. Any value a test needs is set after this returns.
    /// </summary>
    private (SliderProgressBars Bar, Image Fill, Text Label) NewBar(float max, bool bands = false)
    {
        var root = new GameObject("bar");
        root.AddComponent<RectTransform>();
        var fill = new GameObject("fill", root.Transform).AddComponent<Image>();
        var label = new GameObject("label", root.Transform).AddComponent<Text>();
        var bar = root.AddComponent<SliderProgressBars>();
        bar.FillRect = fill;
        bar.tx_Progress = label;
        bar.MaxValue = max;
        if (bands)
        {
            bar.b_ChangeColor = true;
            // Thresholds are in units of the value and rise from 0, so the last one reached
            // decides the colour.
            bar.colors = [new(0f, Red), new(30f, Yellow), new(60f, Green)];
        }
        _run.Step(); // start-up
        return (bar, fill, label);
    }

    /// <summary>
    /// Two label rules are covered. With a maximum of 100 the label is the value cut to a whole
    /// number, so 37.9 gives 37%. With a maximum of 1 or less it is the value times 100, so 0.256
    /// gives 25%. The 0.29 row guards the cut: 0.29f is stored slightly below 0.29, and cutting its
    /// product in double precision would give 28.
    /// </summary>
    [Theory]
    [InlineData(100f, 37.9f, 0.379f, "37%")]
    [InlineData(100f, 250f, 1f, "100%")] // clamped to the maximum
    [InlineData(100f, 0f, 0f, "0%")]
    [InlineData(100f, -20f, 0f, "-20%")] // no lower clamp: kept in the value, an empty bar
    [InlineData(1f, 0.256f, 0.256f, "25%")]
    [InlineData(1f, 0.29f, 0.29f, "29%")]
    [InlineData(1f, 0.07f, 0.07f, "7%")]
    [InlineData(1f, 1.5f, 1f, "100%")]
    [InlineData(1f, -0.5f, 0f, "0%")]
    [InlineData(0.5f, 0.25f, 0.25f, "25%")] // a maximum below 1 is still a fraction bar
    public void Setting_the_value_sets_fill_and_label(float max, float value, float fill, string label)
    {
        var (bar, image, text) = NewBar(max);
        bar.Value = value;
        Assert.Equal(fill, image.FillAmount, 4);
        Assert.Equal(label, text.Value);
        // The stored value is capped from above only: 250 reads back as 100, while -0.5 reads back
        // as -0.5 although its label says 0%.
        Assert.Equal(Math.Min(value, max), bar.Value);
    }

    [Fact]
    public void Start_up_makes_the_image_a_filled_one_and_draws_the_current_value()
    {
        var root = new GameObject("bar");
        var fill = new GameObject("fill", root.Transform).AddComponent<Image>();
        var bar = root.AddComponent<SliderProgressBars>();
        bar.FillRect = fill;
        // The method is set on the bar, not on the image; start-up has to copy it over, along with
        // the filled type.
        bar.fillMethod = FillMethod.Vertical;
        bar.unit = " hp";
        bar.tx_Progress = root.AddComponent<Text>();
        _run.Step();
        Assert.Equal((ImageType.Filled, FillMethod.Vertical, 1f), (fill.Type, fill.FillMethod, fill.FillAmount));
        Assert.Equal("100 hp", bar.tx_Progress.Value); // a fraction bar starts full

        // The order matters: with the fraction maximum still in force, a value of 40 would be
        // capped before the new maximum arrived. Past 1 the label also changes from a percentage
        // to the value itself.
        bar.MaxValue = 40f; // as the boss bar is set: the maximum, then the value
        bar.Value = 40f;
        Assert.Equal((1f, "40 hp"), (fill.FillAmount, bar.tx_Progress.Value));
    }

    [Theory]
    [InlineData(0f, "red")]
    [InlineData(29.9f, "red")]
    [InlineData(30f, "yellow")]
    [InlineData(45f, "yellow")]
    [InlineData(60f, "green")]
    [InlineData(100f, "green")]
    public void The_last_colour_band_reached_colours_the_fill(float value, string band)
    {
        // A threshold belongs to its own band: 29.9 is still red and 30 is yellow. At 45 the bands
        // at 0 and 30 are reached and 60 is not, so yellow wins.
        var (bar, image, _) = NewBar(100f, bands: true);
        bar.Value = value;
        var expected = band switch { "red" => Red, "yellow" => Yellow, _ => Green };
        Assert.Equal(expected, image.Color);
    }

    [Fact]
    public void LerpAdd_takes_the_speed_times_the_share_of_the_bar_on_unscaled_time_then_calls_back()
    {
        var (bar, image, _) = NewBar(100f);
        bar.Value = 0f;
        _run.Engine.Time.TimeScale = 0.1f; // slow motion does not slow the bar
        var done = 0;
        bar.LerpAdd(50f, () => done++);

        // Going from 0 to 50 covers half the bar and lasts 3 s × 0.5 = 1.5 s, so at 0.75 s the
        // value is near 25. On scaled time it would have moved a tenth of that.
        _run.RunFor(0.75);
        Assert.InRange(bar.Value, 24f, 26f);
        Assert.Equal(0, done);
        _run.RunFor(0.70); // 1.45 s
        Assert.Equal(0, done);
        _run.RunFor(0.10); // 1.55 s
        Assert.Equal(1, done);
        Assert.Equal((50f, 0.5f), (bar.Value, image.FillAmount));
    }

    [Fact]
    public void LerpAdd_waits_its_delay_and_a_second_call_cancels_the_first_callback()
    {
        var (bar, _, _) = NewBar(100f);
        bar.Value = 100f;
        bar.TweenDelay = 0.5f;
        var calls = new List<string>();
        bar.LerpAdd(70f, () => calls.Add("first")); // falling from 100: 0.9 s after the delay
        _run.RunFor(0.4);
        Assert.Equal(100f, bar.Value);
        // 0.9 s have passed, 0.4 s of them after the delay: 100 - 30 × 0.4 / 0.9 is about 87.
        _run.RunFor(0.5);
        Assert.InRange(bar.Value, 85f, 95f);

        bar.LerpAdd(80f, () => calls.Add("second"));
        // Long enough for both moves to have finished, so a first callback that was still alive
        // would show up in the list.
        _run.RunFor(3.0);
        Assert.Equal(["second"], calls);
        Assert.Equal(80f, bar.Value);
    }

    [Fact]
    public void LerpAdd_never_moves_the_bar_against_its_direction()
    {
        var (bar, _, _) = NewBar(100f);
        bar.Value = 0f;
        bar.LerpAdd(100f, null);
        _run.RunFor(0.3);
        bar.Value = 60f; // a hit sets the bar ahead of the rising tween
        // The full rise takes 3 s, so at 0.9 s the tween stands at 30. Applying that would pull
        // the bar back from 60; the tween has no effect until it passes 60, at about 1.8 s, and
        // then carries the bar to 100.
        _run.RunFor(0.6); // the tween is near 30 now: no step applies
        Assert.Equal(60f, bar.Value);
        _run.RunFor(3.0);
        Assert.Equal(100f, bar.Value);
    }

    [Fact]
    public void LinerAdd_eases_every_frame_toward_a_target_capped_at_the_maximum_only_when_enabled()
    {
        var (bar, _, _) = NewBar(100f);
        bar.Value = 10f;
        bar.LinerAdd(500f);
        _run.Step(10);
        Assert.Equal(10f, bar.Value); // per-frame easing is off

        // The target given while easing was off is kept, so switching it on is enough to start the
        // move. With the cap the first frame goes from 10 to 19; an uncapped 500 would give 59.
        bar.b_UpdateValue = true;
        _run.Step();
        // One frame of 1/30 s at rate 3: a tenth of the way.
        Assert.Equal(10f + 90f * 0.1f, bar.Value, 3);
        // Each frame closes a share of the remaining gap, so the value creeps up on 100 and is
        // checked against a range.
        _run.RunFor(5.0);
        Assert.InRange(bar.Value, 99.9f, 100f);
    }

    [Fact]
    public void A_segmented_bar_clones_its_model_on_growth_and_lights_the_first_segments()
    {
        var root = new GameObject("lives");
        var model = new GameObject("model", root.Transform);
        new GameObject("sp_icon", model.Transform).AddComponent<Image>().Color = Red;
        model.SetActive(false);
        var item = root.AddComponent<SliderItem>();
        item.go_Model = model;
        item.MaxValue = 5;
        item.Value = 3;
        _run.Step();

        Assert.Equal(5, item.lis_FillRect.Count);
        Assert.Equal([true, true, true, false, false], item.lis_FillRect.Select(i => i.GameObject.ActiveSelf));
        Assert.All(item.lis_FillRect, i => Assert.Equal(Red, i.Color));
        // Five different parents show that the fills are the icons of five clones, not five images
        // under one object.
        Assert.Equal(5, item.lis_FillRect.Select(i => i.GameObject.Transform.Parent).Distinct().Count()); // each its own clone
        Assert.False(model.ActiveSelf);

        item.Value = 9; // writing the field redraws next frame, capped
        _run.Step();
        Assert.Equal(5, item.Value);
        Assert.All(item.lis_FillRect, i => Assert.True(i.GameObject.ActiveSelf));

        item.MaxValue = 7;
        item.Value = 6;
        _run.Step();
        Assert.Equal(7, item.lis_FillRect.Count);
        Assert.Equal(6, item.lis_FillRect.Count(i => i.GameObject.ActiveSelf));

        item.MaxValue = 2; // shrinking hides, never destroys
        _run.Step();
        Assert.Equal(7, item.lis_FillRect.Count);
        // The value was 6 when the maximum fell to 2, so two segments stay lit and the other five
        // are kept but inactive.
        Assert.Equal(2, item.lis_FillRect.Count(i => i.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_model_without_its_icon_is_cloned_once_per_segment_and_reported_once()
    {
        var root = new GameObject("lives");
        var model = new GameObject("model", root.Transform);
        // The child is named "frame", so the lookup of "sp_icon" finds nothing in the model or its
        // clones.
        new GameObject("frame", model.Transform).AddComponent<Image>();
        model.SetActive(false);
        var item = root.AddComponent<SliderItem>();
        item.go_Model = model;
        item.MaxValue = 3;
        item.Value = 2;
        // Just over a second of frames: a bar that retried its failed lookup on later frames would
        // leave extra clones or repeated errors behind.
        _run.Step(31);

        Assert.Equal(4, root.Transform.ChildCount); // the model and one clone per segment
        Assert.Equal(3, item.lis_FillRect.Count);
        // Each segment still shows and hides with the value: the clone stands in for its missing icon.
        Assert.Equal([true, true, false], item.lis_FillRect.Select(i => i.GameObject.ActiveSelf));
        // The parent is the row itself, which shows that the segment's image sits on the clone's
        // root and not on a child.
        Assert.All(item.lis_FillRect, i => Assert.Same(root.Transform, i.GameObject.Transform.Parent));
        Assert.Equal(1, _run.LogCount(Arrowstorm.Engine.Logging.LogLevel.Error, "sp_icon"));

        item.MaxValue = 5; // growing again clones the missing segments, without a second report
        _run.Step(3);
        Assert.Equal((6, 5), (root.Transform.ChildCount, item.lis_FillRect.Count));
        Assert.Equal(1, _run.LogCount(Arrowstorm.Engine.Logging.LogLevel.Error, "sp_icon"));
    }

    [Fact]
    public void The_cooldown_indicator_fills_on_game_time_under_its_mask_then_calls_back()
    {
        var root = new GameObject("skill");
        var fill = root.AddComponent<Image>();
        var mask = new GameObject("mask", root.Transform);
        var bar = root.AddComponent<TimingProgressBar>();
        bar.sp_fill = fill;
        bar.go_mask = mask;
        _run.Step();
        Assert.Equal((1f, false), (fill.FillAmount, mask.ActiveSelf));

        var done = 0;
        _run.Engine.Time.TimeScale = 0.5f;
        bar.ReloadTime(1f, () => done++);
        Assert.True(mask.ActiveSelf);
        // At half time scale, 1 s of running is 0.5 s of the 1 s reload. The further 1.1 s bring
        // game time to 1.05 s, just past the end.
        _run.RunFor(1.0); // half a second of game time
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        Assert.Equal(0, done);
        _run.RunFor(1.1);
        Assert.Equal((1f, false, 1), (fill.FillAmount, mask.ActiveSelf, done));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ReloadTime_without_time_completes_at_once_with_a_full_bar(float time)
    {
        var root = new GameObject("skill");
        var fill = root.AddComponent<Image>();
        var bar = root.AddComponent<TimingProgressBar>();
        bar.sp_fill = fill;
        // Starting unready gives an empty bar under a visible mask, so the jump to full and
        // unmasked can be seen.
        bar.b_ready = false;
        bar.go_mask = new GameObject("mask", root.Transform);
        _run.Step();
        Assert.Equal((0f, true), (fill.FillAmount, bar.go_mask.ActiveSelf));

        var done = 0;
        // No frame is stepped before the assert: the fill, the mask and the callback are all done
        // when ReloadTime returns.
        bar.ReloadTime(time, () => done++);
        Assert.Equal((1f, false, 1), (fill.FillAmount, bar.go_mask.ActiveSelf, done));
    }
}
