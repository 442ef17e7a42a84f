/*
 * Builds physics test scenes on a headless engine and records the notifications their components
 * receive. A test creates a PhysicsScene, adds floors, balls or boxes, advances it with Steps and
 * then inspects the world or a ContactJournal. The scene owns its host, so disposing the scene
 * disposes the engine's host as well.
 */
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Engine.Tests.Physics;

/// <summary>Tiny scene builders for physics tests: a headless engine stepping exactly one physics step a frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Host = new HeadlessHost(frameSeconds: 0.02);
        // This must equal the host's frame length, or Steps(n) would no longer run n physics
        // steps.
        Host.Engine.Time.FixedDeltaTime = 0.02f;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public PhysicsWorld World => Engine.Physics;

    public void Steps(int n) => Host.Step(n);

    /// <summary>The layer <see cref="Ground"/> puts the floor on unless told otherwise: any layer but the default.</summary>
    public const int GroundLayer = 3;

    public GameObject Ground(float y = 0f, int layer = GroundLayer)
    {
        var go = new GameObject(Engine, "ground", null) { Layer = layer };
        // The box is 1 high and its centre sits half a unit below y, so y is the height of the
        // floor's top.
        go.Transform.Position = new Vector3(0, y - 0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return go;
    }

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, int layer = 0, float mass = 1f)
    {
        var go = new GameObject(Engine, name, null) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// No Rigidbody is added, so the box stands still and raises contacts only with colliders that
    /// belong to a body.
    /// </summary>
    public Collider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(Engine, name, null) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every contact and trigger notification it receives, with the other object's name.</summary>
internal sealed class ContactJournal : Component
{
    public List<string> Lines { get; } = new();

    /// <summary>
    /// Holds the normal of the latest enter; a later enter overwrites it, and it stays zero until
    /// the first.
    /// </summary>
    public Vector3 EnterNormal { get; private set; }

    public Vector3 EnterPoint { get; private set; }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Lines.Add($"enter {collision.GameObject.Name}");
        EnterNormal = collision.Normal;
        EnterPoint = collision.Point;
    }

    protected internal override void OnCollisionStay(Collision collision)
    {
        // Stay can arrive on every step, so a repeat of the last line is dropped to keep the
        // journal independent of the step count. Only the last line is compared: stays from two
        // objects in turn would each be written again.
        if (Lines.Count == 0 || Lines[^1] != $"stay {collision.GameObject.Name}") Lines.Add($"stay {collision.GameObject.Name}");
    }

    protected internal override void OnCollisionExit(Collision collision) => Lines.Add($"exit {collision.GameObject.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"trigger enter {other.GameObject.Name}");

    protected internal override void OnTriggerStay(Collider other)
    {
        // Trigger stays are folded in the same way, and their prefix keeps them distinct from
        // collision stays.
        if (Lines.Count == 0 || Lines[^1] != $"trigger stay {other.GameObject.Name}") Lines.Add($"trigger stay {other.GameObject.Name}");
    }

    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"trigger exit {other.GameObject.Name}");
}
