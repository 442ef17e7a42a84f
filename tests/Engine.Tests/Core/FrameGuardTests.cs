/*
 * Runs one frame with a throw planted in a chosen phase and checks that the throw is logged while
 * the frame carries on to its end. A witness component proves the end was reached by counting its
 * LateUpdate calls, and several phases add a healthy neighbour after the thrower to show that it
 * still gets its turn. The last test takes the opposite setting, where the first throw comes out
 * of the host's step.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Tests.Core;

/// <summary>Game code that throws anywhere in a frame is logged and the frame goes on, the same in every phase.</summary>
public class FrameGuardTests
{
    public static TheoryData<string> Phases => ["update", "tween callback", "phone message", "scene load completion", "fixed-step system"];

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_throw_in_any_phase_is_logged_and_the_rest_of_the_frame_runs(string phase)
    {
        // Options given without a rethrow setting make the engine log throws; the host built
        // without options, in the last test, rethrows them.
        using var host = new HeadlessHost(new EngineOptions { Log = new EngineLog { ToConsole = false } });
        var engine = host.Engine;
        var witness = new GameObject("witness").AddComponent<LateCounter>();
        var reached = new List<string>();
        var loads = 0;
        engine.Scenes.Register("Level", _ => loads++);
        switch (phase)
        {
            case "update":
                new GameObject("thrower").AddComponent<Thrower>();
                // Start resets the shared count before the first updates and the thrower leaves
                // Update before counting, so one frame with this quiet neighbour gives exactly 1.
                new GameObject("after").AddComponent<Thrower>().Throws = false;
                break;
            case "tween callback":
                // A delay of 0.01 s is shorter than the host's default frame of 1/30 s, so both
                // calls fall due in the single step below.
                engine.Tweens.DelayedCall(0.01f, () => throw new InvalidOperationException("boom"));
                engine.Tweens.DelayedCall(0.01f, () => reached.Add("second tween"));
                break;
            case "phone message":
                new GameObject("faulty").AddComponent<Receiver>();
                new GameObject("sound").AddComponent<Receiver>().Got = reached;
                engine.Java.SendMessage("faulty", "OnMessage", "boom");
                engine.Java.SendMessage("sound", "OnMessage", "second message");
                break;
            case "scene load completion":
                engine.Scenes.LoadSceneAsync("Level", Scenes.LoadSceneMode.Additive).Completed += _ => throw new InvalidOperationException("boom");
                break;
            case "fixed-step system":
                engine.AddFixedStepSystem(new ThrowingSystem());
                break;
        }

        host.Step();

        Assert.Equal(1, witness.LateUpdates); // the frame ran to its end
        // At least one, since a fixed-step system throws once per physics step and a frame can
        // hold several.
        Assert.True(engine.ExceptionCount >= 1);
        Assert.True(engine.Log.Contains(LogLevel.Error, "boom"));
        switch (phase)
        {
            case "tween callback":
                Assert.Equal(["second tween"], reached);
                break;
            case "phone message":
                Assert.Equal(["second message"], reached);
                break;
            case "scene load completion":
                host.Step(3);
                Assert.Equal(1, loads); // a failed completion does not leave the load pending
                break;
            case "update":
                Assert.Equal(1, Thrower.Quiet);
                break;
        }
        host.Step();
        // The step before the checks plus this one makes 2; the scene load case ran 3 more, giving
        // 5.
        Assert.Equal(2 + (phase == "scene load completion" ? 3 : 0), witness.LateUpdates);
    }

    [Fact]
    public void A_test_engine_that_rethrows_still_stops_at_the_first_throw()
    {
        using var host = new HeadlessHost();
        host.Engine.Tweens.DelayedCall(0.01f, () => throw new InvalidOperationException("boom"));
        var e = Assert.Throws<ComponentException>(() => host.Step());
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    private sealed class LateCounter : Component
    {
        public int LateUpdates;

        protected internal override void LateUpdate() => LateUpdates++;
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Held per thread, so a host running on another test thread cannot change the count.
        /// </summary>
        [ThreadStatic]
        public static int Quiet;

        public bool Throws { get; set; } = true;

        protected internal override void Start() => Quiet = 0;

        protected internal override void Update()
        {
            if (Throws) throw new InvalidOperationException("boom");
            Quiet++;
        }
    }

    private sealed class Receiver : Component
    {
        public List<string>? Got { get; set; }

        public void OnMessage(string text)
        {
            // A receiver without a list is the faulty one; it throws the message text, which is
            // how boom gets into the log.
            if (Got is null) throw new InvalidOperationException(text);
            Got.Add(text);
        }
    }

    private sealed class ThrowingSystem : IFixedStepSystem
    {
        public void Step(float fixedDeltaTime) => throw new InvalidOperationException("boom");
    }
}
