/*
 * Checks how the engine turns real time into frames, physics steps and draws. Tests add a
 * component that counts its physics updates, drive a headless host with chosen frame lengths and
 * compare the counts and clocks. One test replays a scripted session twice to show that equal
 * input and equal frame times end in the same state. Another uses a recording renderer to show
 * that updating and drawing are separate actions.
 */
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Tests.Core;

public class LoopAndTimeTests
{
    [Fact]
    public void A_two_second_hitch_gives_a_bounded_number_of_physics_steps()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // An ordinary first frame gets start-up out of the way; its 1/30 s returns in the
        // real-time check below.
        host.Step();
        counter.Steps = 0;
        host.StepSeconds(2.0);
        // The hitch is cut to the maximum delta, so this many steps cover it. A maximum of 0.33
        // with a step of 0.02, for instance, gives 16.5, rounded up to 17.
        var bound = (int)Math.Ceiling(host.Engine.Time.MaximumDeltaTime / host.Engine.Time.FixedDeltaTime);
        Assert.InRange(counter.Steps, 1, bound);
        Assert.Equal(host.Engine.Time.MaximumDeltaTime, host.Engine.Time.UnscaledDeltaTime, 4);
        Assert.Equal(2.0 + 1.0 / 30.0, host.Engine.Time.RealtimeSinceStartup, 6);
    }

    [Theory]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(0.1f, 0.002f, 50)] // slow motion shortens the step with the scale
    [InlineData(0f, 0.02f, 0)]
    public void Physics_steps_follow_scaled_time(float scale, float fixedStep, int expectedSteps)
    {
        using var host = new HeadlessHost { FrameSeconds = 0.01 };
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.Engine.Time.TimeScale = scale;
        host.Engine.Time.FixedDeltaTime = fixedStep;
        host.Step(100); // one real second
        // One step fewer is allowed because rounding can leave the last one just short. At scale
        // 0.5, half a second over 0.02 gives 25; at scale 0 the range admits just 0.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(scale * 1.0, host.Engine.Time.FrameTime, 3);
    }

    [Fact]
    public void Delta_time_reports_the_fixed_step_inside_physics_steps()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05 };
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.Step();
        // The frame is 0.05 s long, yet the value read in FixedUpdate is the step.
        Assert.Equal(0.02f, counter.LastDelta);
        Assert.True(counter.LastGameTime <= host.Engine.Time.FrameTime + 1e-6);
    }

    [Fact]
    public void The_same_scripted_input_twice_gives_the_same_state()
    {
        static string Play()
        {
            using var host = new HeadlessHost();
            var walker = new GameObject("walker").AddComponent<PointerWalker>();
            var script = new (int Frame, Action<ScriptedInputSource> Do)[]
            {
                (5, i => i.Press(new Vector2(270, 300))),
                (6, i => i.MoveTo(new Vector2(300, 420))),
                (20, i => i.MoveTo(new Vector2(200, 380))),
                (40, i => i.Release()),
                (41, i => i.SetKey(Key.D, true)),
                (70, i => i.SetKey(Key.D, false)),
            };
            for (var frame = 0; frame < 90; frame++)
            {
                foreach (var (f, act) in script)
                {
                    if (f == frame) act(host.Input);
                }
                // Uneven frames, 0.045 s at 0, 7, 14 and so on, vary how many physics steps fall
                // into a frame.
                host.StepSeconds(frame % 7 == 0 ? 0.045 : 1.0 / 30.0);
            }
            var p = walker.Transform.Position;
            // The R format keeps float values exact and the culture is fixed, so equal strings
            // mean equal values.
            return FormattableString.Invariant($"{p.X:R},{p.Y:R},{p.Z:R},{walker.Downs},{walker.Ups},{host.Engine.Time.FixedTime:R}");
        }

        var first = Play();
        Assert.Equal(first, Play());
        // One press and one release were heard, so two runs that both ignored the pointer could
        // not pass.
        Assert.Contains(",1,1,", first);
    }

    [Fact]
    public void Update_runs_the_frame_without_drawing_and_render_draws_what_it_left()
    {
        var renderer = new FrameRecorder();
        using var host = new HeadlessHost(new EngineOptions { Renderer = renderer });
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.Engine.Update(0.1);
        Assert.Empty(renderer.Drawn);
        Assert.True(counter.Steps > 0);

        // A window host renders between its begin and end of drawing, and may redraw for a screenshot.
        host.Engine.Render();
        host.Engine.Render();
        // Drawing advances nothing: both draws see frame 1 and the same step count.
        Assert.Equal([(1, counter.Steps), (1, counter.Steps)], renderer.Drawn);

        // A host step updates and draws once, adding the third entry.
        host.Step();
        Assert.Equal((2, counter.Steps), renderer.Drawn[^1]);
        Assert.Equal(3, renderer.Drawn.Count);
    }

    /// <summary>Records the frame number and physics steps each draw saw.</summary>
    private sealed class FrameRecorder : IRenderBackend
    {
        public readonly List<(int Frame, int Steps)> Drawn = [];

        public void Render(Engine engine)
        {
            var steps = 0;
            foreach (var c in engine.Scenes.ActiveScene.RootObjects)
            {
                if (c.GetComponent<FixedCounter>() is { } counter) steps = counter.Steps;
            }
            Drawn.Add((engine.Time.FrameCount, steps));
        }
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float LastDelta;
        public float LastGameTime;

        protected internal override void FixedUpdate()
        {
            Steps++;
            LastDelta = Engine.Time.DeltaTime;
            LastGameTime = Engine.Time.GameTime;
        }
    }

    /// <summary>Moves toward the dragged direction in physics steps, like the game's steering.</summary>
    private sealed class PointerWalker : Component
    {
        private Vector2 _origin;
        private Vector2 _drag;
        public int Downs;
        public int Ups;

        protected internal override void Update()
        {
            var input = Engine.Input;
            if (input.PointerDown)
            {
                Downs++;
                _origin = input.PointerPosition;
            }
            if (input.PointerUp) Ups++;
            // A press at (270, 300) moved to (300, 420) gives a drag of (30, 120); letting go
            // clears it.
            _drag = input.PointerHeld ? input.PointerPosition - _origin : Vector2.Zero;
            if (input.GetKey(Key.D)) _drag = new Vector2(40, 0);
        }

        protected internal override void FixedUpdate()
        {
            // DeltaTime is the fixed step here, so with a step of 0.02 a drag of 30 moves 30 *
            // 0.01 * 0.02 = 0.006.
            var step = new Vector3(_drag.X, 0, _drag.Y) * 0.01f * Engine.Time.DeltaTime;
            Transform.Position += step;
            Transform.Rotate(new Vector3(0, _drag.X * 0.1f, 0));
        }
    }
}
