/*
 * Pins down when component hooks run: their order within a frame, what happens when objects are
 * created, paused or destroyed in the middle of one, and which listeners an event reaches. Many
 * tests build a headless host, let probes write hook names into a shared journal, step whole
 * frames and compare the journal with the expected order. A probe picks up its journal while it is
 * being constructed, so the journal must be in place before the component is added. Event tests
 * instead build a scene for one delivery path, attach three listeners and raise an event.
 */
using System.Numerics;
using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Engine.Tests.Particles;
using Arrowstorm.Engine.Tests.Physics;
using Arrowstorm.Engine.Tests.Ui;

namespace Arrowstorm.Engine.Tests.Core;

public class LifecycleTests
{
    private static (HeadlessHost Host, List<string> Journal) NewHost() => (new HeadlessHost(), new List<string>());

    [Fact]
    public void One_frame_runs_the_documented_order()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        host.FrameSeconds = 0.02; // exactly one physics step per frame
        var go = new GameObject("a");
        JournalProbe.Next = journal;
        // Awake and OnEnable run inside this call; Start waits for the first step.
        go.AddComponent<JournalProbe>();
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        journal.Clear();
        host.Step();
        Assert.Equal(["a.Start", "a.Update", "a.FixedUpdate", "a.LateUpdate"], journal);

        journal.Clear();
        host.Engine.Destroy(go);
        Assert.True(go.IsAlive); // deferred to the end of the frame
        host.Step();
        Assert.Equal(["a.Update", "a.FixedUpdate", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], journal);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_disabled_component_gets_no_updates()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new GameObject("b");
        // Switched off before the component is added, so adding it wakes nothing.
        go.SetActive(false);
        JournalProbe.Next = journal;
        var probe = go.AddComponent<JournalProbe>();
        host.Step();
        Assert.Empty(journal);

        go.SetActive(true);
        Assert.Equal(["b.Awake", "b.OnEnable"], journal);
        journal.Clear();
        probe.Enabled = false;
        host.Step(2);
        Assert.Equal(["b.OnDisable"], journal); // Start waits until the component is enabled
        journal.Clear();
        probe.Enabled = true;
        host.Step();
        Assert.Equal("b.OnEnable", journal[0]);
        Assert.Equal("b.Start", journal[1]);
    }

    [Fact]
    public void A_component_parked_before_its_start_starts_when_its_object_comes_back()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new GameObject("p");
        JournalProbe.Next = journal;
        go.AddComponent<JournalProbe>();
        go.SetActive(false); // a pool fills itself and parks its objects before they ever start
        host.Step(3);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable"], journal);
        journal.Clear();
        go.SetActive(true);
        host.Step();
        // Late and physics updates come after these three; how many physics steps fit depends on
        // the frame length, so they are left out.
        Assert.Equal(["p.OnEnable", "p.Start", "p.Update"], journal.Take(3));
    }

    [Fact]
    public void Starts_run_in_wake_order_and_a_component_brought_back_by_a_start_starts_in_its_turn()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // The journal is handed over after the component has woken, which is early enough because
        // Starter writes to it from Start.
        Starter Make(string name) => new GameObject(name).AddComponent<Starter>().With(journal);
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        b.GameObject.SetActive(false); // woken, then parked
        // Runs while starts are under way. b woke between a and c, so once it is active again it
        // takes that place, and the result is a, b, c rather than a, c, b.
        a.OnStart = () => b.GameObject.SetActive(true);
        c.OnStart = () => Make("d"); // woken during the starts: its own start waits for the next frame
        host.Step();
        Assert.Equal(["a", "b", "c"], journal);
        host.Step();
        Assert.Equal(["a", "b", "c", "d"], journal);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("parent")]
    public void Every_hook_comes_back_after_a_pause_whatever_paused_it(string what)
    {
        using var host = new HeadlessHost();
        host.FrameSeconds = 0.02; // one physics step a frame
        var parent = new GameObject("p");
        var go = new GameObject("t", parent.Transform);
        var journal = new List<string>();
        JournalProbe.Next = journal;
        var probe = go.AddComponent<JournalProbe>();
        // The last arm switches the parent, so the object's own active flag stays on and just its
        // place in the hierarchy pauses it.
        Action<bool> turn = what switch
        {
            "component" => on => probe.Enabled = on,
            "object" => on => go.SetActive(on),
            _ => on => parent.SetActive(on),
        };
        // Two steps put Start behind the probe, so it is missing from the hooks expected after the
        // pause.
        host.Step(2);
        turn(false);
        host.Step(3); // walks that find it asleep
        journal.Clear();
        turn(true);
        host.Step();
        Assert.Equal(["t.OnEnable", "t.Update", "t.FixedUpdate", "t.LateUpdate"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_stops_its_routines()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var counter = child.AddComponent<Ticker>();
        var routine = counter.StartRoutine(counter.CountFrames());
        host.Step(3);
        // Taken just before the pause, so the test does not depend on how many counts three frames
        // give.
        var ticks = counter.Ticks;
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(routine.IsRunning);
        host.Step(3);
        Assert.Equal(ticks, counter.Ticks);
    }

    /// <summary>
    /// Expected journals for the frame of the change and the one after, with | between them. The
    /// test clears the journal after a warm-up frame, so x has already started and no x.Start
    /// appears.
    /// </summary>
    public static TheoryData<string, string[]> ChangesDuringUpdate => new()
    {
        // A component added during Update wakes at once, starts and updates from the next frame.
        { "add", ["x.Update", "new.Awake", "new.OnEnable", "x.LateUpdate", "|", "new.Start", "x.Update", "new.Update", "x.LateUpdate", "new.LateUpdate"] },
        // Destroy during Update: the rest of the frame still runs for it, then it goes.
        { "destroy-self", ["x.Update", "x.LateUpdate", "x.OnDisable", "x.OnDestroy", "|"] },
        // Immediate destruction of a later sibling during the walk: the sibling is skipped at once.
        { "destroy-other-now", ["x.Update", "x.LateUpdate", "|", "x.Update", "x.LateUpdate"] },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringUpdate))]
    public void Structural_changes_during_update_are_applied_at_the_documented_point(string change, string[] expected)
    {
        using var host = new HeadlessHost();
        host.Engine.Time.FixedDeltaTime = 10f; // no physics step in these frames
        var journal = new List<string>();
        JournalProbe.Next = journal;
        var x = new GameObject("x").AddComponent<JournalProbe>();
        JournalProbe.Next = journal;
        var other = new GameObject("y").AddComponent<JournalProbe>();
        // y is needed in one case alone. In the others it goes before the journal is cleared, so
        // the expected lists hold no y lines.
        if (change != "destroy-other-now") host.Engine.DestroyImmediate(other.GameObject);
        host.Step();
        journal.Clear();
        // The hook can run in both frames, but the change must happen once.
        var done = false;
        x.OnUpdate = p =>
        {
            if (done) return;
            done = true;
            switch (change)
            {
                case "add":
                    JournalProbe.Next = journal;
                    new GameObject("new").AddComponent<JournalProbe>();
                    break;
                case "destroy-self":
                    p.Engine.Destroy(p.GameObject);
                    break;
                case "destroy-other-now":
                    p.Engine.DestroyImmediate(other.GameObject);
                    // Drops what y wrote while being destroyed, so a y line left at the end would
                    // mean it was still visited after it went.
                    journal.RemoveAll(e => e.StartsWith("y.", StringComparison.Ordinal));
                    break;
            }
        };
        host.Step();
        journal.Add("|");
        host.Step();
        Assert.Equal(expected, journal);
    }

    public static TheoryData<string, string, string> ChangesDuringEvent
    {
        get
        {
            // Three listeners a, b, c on one object; b acts during the event. Whatever b does, a and c are
            // the listeners present when delivery began, and a destroyed one is not called after it went.
            var data = new TheoryData<string, string, string>();
            foreach (var path in new[] { "contact", "trigger", "particle", "pointer", "message" })
            {
                data.Add(path, "destroys itself", "a,b,c");
                data.Add(path, "destroys its sibling", "a,b,c");     // a, already called, goes
                data.Add(path, "destroys a later sibling", "a,b");   // c goes before its turn
                data.Add(path, "added during the event", "a,b,c");   // d waits for the next event
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ChangesDuringEvent))]
    public void Events_reach_the_listeners_present_when_delivery_began(string path, string change, string expected)
    {
        var got = new List<string>();
        using var scene = EventScene.For(path);
        var listeners = new EventListener[3];
        for (var i = 0; i < 3; i++)
        {
            listeners[i] = scene.Target.AddComponent<EventListener>();
            listeners[i].Label = ((char)('a' + i)).ToString();
            listeners[i].Got = got;
        }
        listeners[1].During = b =>
        {
            switch (change)
            {
                // Destroys the component and not its object, which must stay for the other
                // listeners to be called.
                case "destroys itself": b.Engine.DestroyImmediate(b); break;
                case "destroys its sibling": b.Engine.DestroyImmediate(listeners[0]); break;
                case "destroys a later sibling": b.Engine.DestroyImmediate(listeners[2]); break;
                case "added during the event":
                    var d = b.GameObject.AddComponent<EventListener>();
                    d.Label = "d";
                    d.Got = got;
                    break;
            }
        };
        scene.Raise();
        // A listener notes its label once, so repeated events over many steps do not lengthen the
        // list.
        Assert.Equal(expected, string.Join(",", got));
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_rest_of_the_frame_still_runs()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = false, Log = new Logging.EngineLog { ToConsole = false } });
        var journal = new List<string>();
        JournalProbe.Next = journal;
        var bad = new GameObject("bad").AddComponent<JournalProbe>();
        // bad is created before good, so its throw comes while good still waits for its update.
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        JournalProbe.Next = journal;
        new GameObject("good").AddComponent<JournalProbe>();
        host.Engine.Time.FixedDeltaTime = 10f;
        host.Step(2);
        // One throw per frame over two frames. bad.LateUpdate appearing twice shows that a failed
        // Update neither removes nor disables the component.
        Assert.Equal(2, host.Engine.ExceptionCount);
        Assert.Equal(2, journal.Count(e => e == "good.Update"));
        Assert.Equal(2, journal.Count(e => e == "bad.LateUpdate"));
        Assert.True(host.Engine.Log.Contains(Logging.LogLevel.Error, "boom"));
    }

    [Fact]
    public void Destroyed_objects_and_components_count_as_empty()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("z");
        var inert = go.AddComponent<Inert>();
        // Destroy is deferred, so the step is needed before the component counts as gone; its
        // object lives on.
        host.Engine.Destroy(inert);
        host.Step();
        Assert.False(inert.IsAlive);
        Assert.Null(go.GetComponent<Inert>());
        Assert.True(go.IsAlive);
        var child = new GameObject("child", go.Transform);
        // Immediate destruction takes the child along and needs no step before the checks.
        host.Engine.DestroyImmediate(go);
        Assert.False(child.IsAlive);
        Assert.Null(host.Engine.Scenes.Find("z"));
    }

    [Fact]
    public void Components_without_per_frame_hooks_are_not_visited()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 10; i++) new GameObject("inert").AddComponent<Inert>();
        // Registration happens on adding, before any step. Ten components without per-frame hooks
        // leave the count at 0, and a Ticker, which overrides Update, makes it 1.
        Assert.Equal(0, host.Engine.Lifecycle.Updates.Count);
        new GameObject("t").AddComponent<Ticker>();
        Assert.Equal(1, host.Engine.Lifecycle.Updates.Count);
    }

    [Fact]
    public void Find_by_name_by_path_and_in_all_children_including_inactive()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("UICanva");
        var canvas = new GameObject("Canvas", root.Transform);
        var hidden = new GameObject("an", canvas.Transform);
        hidden.SetActive(false);
        Assert.Same(canvas, host.Engine.Scenes.Find("UICanva/Canvas"));
        Assert.Same(canvas, host.Engine.Scenes.Find("Canvas"));
        Assert.Null(host.Engine.Scenes.Find("an")); // scene-wide search sees active objects only
        // A search from a transform takes a path relative to it and does include inactive objects.
        Assert.Same(hidden.Transform, root.Transform.Find("Canvas/an"));
        Assert.Null(root.Transform.Find("Canvas/missing"));
        var inert = hidden.AddComponent<Inert>();
        // Its object is inactive, so the component has not woken, yet it can be found when
        // inactive ones are asked for.
        Assert.Equal(0, inert.Awakes);
        Assert.Same(inert, root.GetComponentInChildren<Inert>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<Inert>());
    }

    [Fact]
    public void Messages_are_delivered_by_method_name_with_or_without_an_argument()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("__receiver__");
        var r = go.AddComponent<Receiver>();
        // The return value tells how many receivers were reached: 1 for a match, 0 when no
        // component has the method.
        Assert.Equal(1, go.SendMessage("OnAdShown", "banner"));
        Assert.Equal(1, go.SendMessage("Ping"));
        Assert.Equal(0, go.SendMessage("Nothing"));
        Assert.Equal(["OnAdShown:banner", "Ping"], r.Got);
    }

    private sealed class Receiver : Component
    {
        public List<string> Got { get; } = new();

        public void OnAdShown(string what) => Got.Add("OnAdShown:" + what);

#pragma warning disable IDE0051 // reached by name through message delivery
        /// <summary>
        /// Private, which shows that delivery by name does not require a public method.
        /// </summary>
        private void Ping() => Got.Add("Ping");
#pragma warning restore IDE0051
    }
}

/// <summary>A probe that takes its journal from <see cref="Next"/> when constructed, so Awake is journaled too.</summary>
internal sealed class JournalProbe : Probe
{
    /// <summary>
    /// The constructor reads this without clearing it, so it stays in force for later probes on the
    /// same thread. It is held per thread, so hosts on other test threads keep their own.
    /// </summary>
    [ThreadStatic]
    public static List<string>? Next;

    public JournalProbe()
    {
        // A probe made with no journal set gets a list of its own, so the journal is not null.
        Journal = Next ?? new List<string>();
    }

    /// <summary>
    /// Changes the journal from now on; entries from an Awake that already ran stay in the earlier
    /// list.
    /// </summary>
    public JournalProbe With(List<string> journal)
    {
        Journal = journal;
        return this;
    }
}

/// <summary>
/// Counts in two ways: Updates through its hook, Ticks through a routine that must be started
/// separately.
/// </summary>
internal sealed class Ticker : Component
{
    public int Ticks;
    public int Updates;

    protected internal override void Update() => Updates++;

    /// <summary>
    /// Has no end of its own: it counts, yields until resumed and counts again, and it stops when
    /// its object is deactivated.
    /// </summary>
    public System.Collections.IEnumerator CountFrames()
    {
        while (true)
        {
            Ticks++;
            yield return null;
        }
    }
}

/// <summary>Hears one event of every delivery path, notes its label once, and runs <see cref="During"/> the first time.</summary>
internal sealed class EventListener : Component, IPointerDownHandler
{
    public string Label { get; set; } = "";

    public List<string> Got { get; set; } = new();

    public Action<EventListener>? During { get; set; }

    /// <summary>
    /// Shared by the delivery paths. A label already noted returns early, so a second contact adds
    /// nothing. During is cleared before it is called, so an action that sets off another event
    /// does not run twice.
    /// </summary>
    private void Heard()
    {
        if (Got.Contains(Label)) return;
        Got.Add(Label);
        var during = During;
        During = null;
        during?.Invoke(this);
    }

    protected internal override void OnCollisionEnter(Collision collision) => Heard();

    protected internal override void OnTriggerEnter(Collider other) => Heard();

    public override void OnParticleCollision(GameObject other) => Heard();

    public void OnPointerDown(PointerEventData eventData) => Heard();

#pragma warning disable IDE0051 // reached by name through message delivery
    private void Ping() => Heard();
#pragma warning restore IDE0051
}

/// <summary>One object, <see cref="Target"/>, and a way to raise one event on it through a given delivery path.</summary>
internal sealed class EventScene : IDisposable
{
    /// <summary>
    /// Host or scene that the target lives in; disposing this object disposes it.
    /// </summary>
    private readonly IDisposable _owner;
    private readonly Action _raise;

    private EventScene(IDisposable owner, GameObject target, Action raise)
    {
        _owner = owner;
        Target = target;
        _raise = raise;
    }

    public GameObject Target { get; }

    public void Raise() => _raise();

    public void Dispose() => _owner.Dispose();

    /// <summary>
    /// Builds the scene for a path without raising its event, because the caller attaches listeners
    /// first. A path with no case of its own, such as message, gets the direct send. The caller
    /// must dispose the result, which ends the host or scene behind it.
    /// </summary>
    public static EventScene For(string path)
    {
        switch (path)
        {
            case "contact":
            {
                // A ball dropped onto the ground: its enter arrives within a few steps.
                var s = new PhysicsScene();
                s.Ground();
                var ball = s.Ball("ball", new Vector3(0, 0.8f, 0));
                return new EventScene(s, ball.GameObject, () => s.Steps(30));
            }
            case "trigger":
            {
                var s = new PhysicsScene();
                s.StaticBox("zone", new Vector3(0, 0, 0), new Vector3(4, 1, 4), trigger: true);
                var ball = s.Ball("ball", new Vector3(0, 1.2f, 0));
                // The ball falls into the zone during these steps, after the listeners are in
                // place.
                return new EventScene(s, ball.GameObject, () => s.Steps(30));
            }
            case "particle":
            {
                var host = new HeadlessHost { FrameSeconds = 0.02 };
                var world = new SphereWorld();
                host.Engine.ParticleCollisions = world;
                var arrows = new GameObject("arrows").AddComponent<ParticleSystem>();
                arrows.SimulationSpace = ParticleSimulationSpace.World;
                // No arrows come by themselves, so the one emitted in the raise action is the
                // single source of hits.
                arrows.EmissionRate = 0f;
                arrows.StartSpeed = 30f;
                arrows.StartLifetime = 5f;
                arrows.Shape.Angle = 0f;
                arrows.Shape.Radius = 0f;
                arrows.Collision.Enabled = true;
                // Bit 5, value 32, matches the target's layer 5; without the match the arrow would
                // not collide with it.
                arrows.Collision.LayerMask = 1 << 5;
                var target = new GameObject("monster") { Layer = 5 };
                target.Transform.Position = new Vector3(0f, 0f, 4f);
                world.Add(target, 0.5f);
                return new EventScene(host, target, () =>
                {
                    arrows.Emit(1);
                    // At 30 units a second the 4 units to the target take about 0.13 s, so half a
                    // second leaves ample time.
                    host.RunFor(0.5);
                });
            }
            case "pointer":
            {
                var ui = new UiScene();
                var box = ui.Box("button", 100, 100, 200, 200);
                // The point 150, 150 lies inside the box, so the press lands on the target.
                return new EventScene(ui, box.GameObject, () => ui.Press(150, 150));
            }
            default:
            {
                var host = new HeadlessHost();
                var target = new GameObject("receiver");
                // Delivered within the call, so no frame has to be stepped.
                return new EventScene(host, target, () => target.SendMessage("Ping"));
            }
        }
    }
}

/// <summary>Writes its object's name into a journal when it starts, then runs <see cref="OnStart"/>.</summary>
internal sealed class Starter : Component
{
    private List<string> _journal = new();

    public Action? OnStart { get; set; }

    public Starter With(List<string> journal)
    {
        _journal = journal;
        return this;
    }

    protected internal override void Start()
    {
        // The name goes in before the action runs, so the journal keeps start order even when the
        // action wakes other starters.
        _journal.Add(Name);
        OnStart?.Invoke();
    }
}
