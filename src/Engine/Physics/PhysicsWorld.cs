using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Arrowstorm.Engine.Physics;

/// <summary>
/// The engine's rigid-body simulation over Jitter2: bodies, colliders, the layer collision matrix, contact and
/// trigger notifications, queries and joints. Stepped by the engine loop with the fixed step length
/// (<c>Time.FixedDeltaTime</c>, which slow motion changes at run time), after the components' fixed updates.
/// </summary>
/// <remarks>
/// Everything runs on the main thread: the solver steps single-threaded in Jitter2's deterministic mode, so the
/// same inputs give the same motion in every run. Notifications are raised from inside <see cref="Step"/>, after
/// the solver and after the transforms have been written back. Every pair of layers collides until the game says
/// otherwise (<see cref="IgnoreLayerCollision"/>).
/// </remarks>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    private readonly Engine _engine;
    private readonly World _world;
    // Sized for a crowd up front: a collider armed for a swing must not grow them mid-play.
    private readonly List<Rigidbody> _bodies = new(512);
    private readonly List<Collider> _colliders = new(2048);
    private readonly List<Collider> _triggers = new(512);
    private readonly Dictionary<ulong, Collider> _shapeOwners = new(1024);
    private readonly List<Collider> _scratchColliders = new(64); // a rig's colliders: grown at an event, it would allocate there
    private readonly int[] _layerMasks = new int[32];
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private long _nextColliderId = 1;
    private bool _bodyOrderDirty;
    private int _nextIgnoreGroup = 1;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
        };
        _world.BroadPhaseFilter = new LayerFilter(this);
        for (var i = 0; i < 32; i++) _layerMasks[i] = -1;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayPre = RayPreFilter;
        _sweepPre = SweepPreFilter;
    }

    /// <summary>Creates the engine's world and registers it as a fixed-step system.</summary>
    internal static PhysicsWorld Attach(Engine engine)
    {
        var world = new PhysicsWorld(engine);
        engine.AddFixedStepSystem(world);
        return world;
    }

    /// <summary>World gravity in units per second squared (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Jitter2's solver and relaxation iterations a step (its default is (6, 4)).</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = value;
    }

    /// <summary>Live rigid bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Live rigid bodies Jitter2 is simulating right now (not asleep).</summary>
    public int AwakeBodyCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i].Body is { IsActive: true }) n++;
            }
            return n;
        }
    }

    /// <summary>Live colliders, triggers included.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Jitter2's live contacts (touching shape pairs) and islands right now. Its pools of both grow to the
    /// highest count seen, so a new high allocates once; tests use these to tell that event from a steady frame.</summary>
    public int ContactCount => _world.RawData.Contacts.Length;

    /// <inheritdoc cref="ContactCount"/>
    public int IslandCount => _world.Islands.Count;

    /// <summary>For a benchmark: Jitter2's own timings of its step, in milliseconds by stage (named by
    /// <see cref="StepTimingNames"/>), summed over every step while set. Null, the default, sums nothing.</summary>
    public double[]? StepTimings { get; set; }

    /// <summary>The stages of <see cref="StepTimings"/>, in order.</summary>
    public static string[] StepTimingNames { get; } = Enum.GetNames<World.Timings>()[..(int)World.Timings.Last];

    /// <summary>Shapes in Jitter2's broad phase, those it treats as moving (active), the pairs of boxes it holds as
    /// overlapping right now (each goes through the narrow phase every step) and the slots of the table holding them
    /// (the narrow phase walks every slot each step).</summary>
    public (int Proxies, int ActiveProxies, int PotentialPairs, int PairSlots) BroadPhaseCounts =>
        (_world.DynamicTree.Proxies.Count, _world.DynamicTree.Proxies.ActiveCount, _world.DynamicTree.HashSetInfo.Count,
            _world.DynamicTree.HashSetInfo.TotalSize);

    /// <summary>Bodies in Jitter2's own world: those of live rigidbodies and standalone colliders, those kept for
    /// switched-off rigidbodies, and Jitter2's own fixed body.</summary>
    public int SolverBodyCount => _world.RigidBodies.Count;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> collide (and report contacts).</summary>
    public bool LayersCollide(int a, int b) => (_layerMasks[a & 31] & (1 << (b & 31))) != 0;

    public bool GetIgnoreLayerCollision(int a, int b) => !LayersCollide(a, b);

    /// <summary>Sets one symmetric cell of the layer collision matrix; pairs already touching separate on the next step.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31;
        b &= 31;
        if (ignore)
        {
            _layerMasks[a] &= ~(1 << b);
            _layerMasks[b] &= ~(1 << a);
        }
        else
        {
            _layerMasks[a] |= 1 << b;
            _layerMasks[b] |= 1 << a;
        }
        _layerMatrixChanged = true;
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int GetCollisionMask(int layer) => _layerMasks[layer & 31];

    /// <summary>A fresh group id for <see cref="SetIgnoreGroup"/>.</summary>
    public int NewIgnoreGroup() => _nextIgnoreGroup++;

    /// <summary>Colliders in the same non-zero group never touch each other (0 leaves the group).</summary>
    public static void SetIgnoreGroup(Collider collider, int group) => collider.IgnoreGroup = group;

    private bool _layerMatrixChanged;

    /// <summary>True once <see cref="Dispose"/> ran: the world no longer steps, and leaving it is a no-op.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Frees Jitter2's native buffers (otherwise left to its finalizers). Call it after every object is gone;
    /// bodies and colliders that leave afterwards are just let go.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // Let every component go first: Jitter2's bodies live in native memory that Dispose frees.
        foreach (var rb in _bodies)
        {
            if (rb.Body is { } body) rb.KeepMotion(rb.IsKinematic ? Vector3.Zero : body.Velocity.ToV(), rb.IsKinematic ? Vector3.Zero : body.AngularVelocity.ToV());
            rb.Body = null;
            rb.World = null;
            rb.Index = -1;
        }
        foreach (var c in _colliders)
        {
            c.World = null;
            c.Shape = null;
            c.OwnBody = null;
            c.SpareOwnBody = null;
            c.Attached = null;
            c.QueryOnly = false;
            c.QueryIndex = -1;
            c.Index = -1;
        }
        _bodies.Clear();
        _colliders.Clear();
        _triggers.Clear();
        _querySpheres.Clear();
        _shapeOwners.Clear();
        _pairs.Clear();
        _pairIndex.Clear();
        _listeners.Clear();
        _world.Dispose();
    }

    /// <summary>Runs one physics step of <paramref name="fixedDeltaTime"/> seconds; called by the engine loop.</summary>
    public void Step(float fixedDeltaTime)
    {
        if (fixedDeltaTime <= 0f || IsDisposed) return;
        StepCount++;
        if (!_roomMade && (_engine.Time.FrameCount >= 2 || StepCount > 30)) MakeRoom();
        var probe = _engine.Probe;
        var t = PhaseProbe.Begin(probe);
        SyncIn(fixedDeltaTime);
        probe?.End(FramePhase.PhysicsSyncIn, t);
        t = PhaseProbe.Begin(probe);
        RunPreStep(fixedDeltaTime);
        probe?.End(FramePhase.PhysicsPreStep, t);
        t = PhaseProbe.Begin(probe);
        _world.Step(fixedDeltaTime, false);
        probe?.End(FramePhase.PhysicsSolverStep, t);
        if (StepTimings is { } sums)
        {
            var step = _world.DebugTimings;
            for (var i = 0; i < sums.Length && i < step.Length; i++) sums[i] += step[i];
        }
        t = PhaseProbe.Begin(probe);
        SyncOut();
        probe?.End(FramePhase.PhysicsSyncOut, t);
        t = PhaseProbe.Begin(probe);
        RunPostStep();
        probe?.End(FramePhase.PhysicsPostStep, t);
        t = PhaseProbe.Begin(probe);
        FindTriggerOverlaps();
        probe?.End(FramePhase.TriggerOverlaps, t);
        t = PhaseProbe.Begin(probe);
        DeliverNotifications();
        probe?.End(FramePhase.ContactDelivery, t);
    }

    // ---- registration -------------------------------------------------------------------------------------

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.World is not null || IsDisposed) return;
        var t = rb.Transform;
        if (rb.SpareBody is null) rb.ShapeRoom = 0;
        var body = rb.SpareBody ?? RoomyBody(_world.CreateRigidBody(), TouchesPerBody);
        rb.SpareBody = null;
        body.Tag = rb;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.Damping = (0f, 0f);
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        rb.Body = body;
        rb.World = this;
        rb.Index = _bodies.Count;
        rb.Depth = DepthOf(t);
        _bodies.Add(rb);
        _bodyOrderDirty = true;
        UpdateMass(rb);
        ApplyMotionType(rb);
        if (!rb.IsKinematic)
        {
            var v = rb.Velocity;
            var w = rb.AngularVelocity;
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
        }
        rb.KnownPosition = t.Position;
        rb.KnownRotation = t.Rotation;

        // Adopt the colliders below that now belong to this body.
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.World == this && c.Attached != rb && FindRigidbody(c) == rb) RebuildCollider(c);
        }
        PrimeQuerySphereShapes(rb);
        _scratchColliders.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb, bool destroying = false)
    {
        if (rb.World != this || rb.Body is null) return;
        var body = rb.Body;
        rb.KeepMotion(rb.IsKinematic ? Vector3.Zero : body.Velocity.ToV(), rb.IsKinematic ? Vector3.Zero : body.AngularVelocity.ToV());
        // Hand its colliders on to the next body up, or let them stand alone. One on an object going inactive with
        // the body (whose own removal follows) only lets go of its shape, kept for when it is switched on again: a body
        // whose object goes inactive takes every collider below it along, even those the deactivation has not reached.
        rb.World = null;
        var goingInactive = !rb.GameObject.ActiveInHierarchy;
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.Attached != rb) continue;
            if (c.GameObject.ActiveInHierarchy && !goingInactive) RebuildCollider(c);
            else
            {
                DropShape(c);
                PurgePairs(c);
            }
        }
        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        // A body switched off is kept, static and shapeless, for when the same rigidbody is switched on again (a
        // pooled object taken out and put back): Jitter2 allocates for every new body. Parked joints stay on it.
        if (!destroying && body.Shapes.Count == 0 && OnlyParkedJoints(body) && body.Contacts.Count == 0)
        {
            body.Tag = null;
            if (body.Constraints.Count == 0) body.MotionType = MotionType.Static; // out of the active list and its islands; with no shape it touches nothing
            else ParkJointedBody(body);
            rb.SpareBody = body;
        }
        else _world.Remove(body);
        rb.Body = null;
        var last = _bodies.Count - 1;
        var idx = rb.Index;
        if (idx >= 0 && idx <= last && _bodies[idx] == rb)
        {
            _bodies[idx] = _bodies[last];
            _bodies[idx].Index = idx;
            _bodies.RemoveAt(last);
        }
        rb.Index = -1;
        _bodyOrderDirty = true;
    }

    /// <summary>A destroyed collider's kept static body leaves Jitter2's world.</summary>
    internal void ForgetSpareOwnBody(Collider c)
    {
        if (c.SpareOwnBody is not { } spare) return;
        c.SpareOwnBody = null;
        if (!IsDisposed && spare.IsValid && spare.World == _world) _world.Remove(spare);
    }

    /// <summary>A destroyed rigidbody's kept body leaves Jitter2's world.</summary>
    internal void ForgetSpareBody(Rigidbody rb)
    {
        if (rb.SpareBody is not { } spare) return;
        rb.SpareBody = null;
        if (!IsDisposed) _world.Remove(spare);
    }

    internal void AddCollider(Collider c)
    {
        if (c.World is not null || IsDisposed) return;
        c.World = this;
        c.Id = _nextColliderId++;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        if (c.IsTrigger) _triggers.Add(c);
        BuildShape(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        DropShape(c);
        PurgePairs(c);
        if (c.IsTrigger || _triggers.Contains(c)) _triggers.Remove(c);
        var last = _colliders.Count - 1;
        var idx = c.Index;
        if (idx >= 0 && idx <= last && _colliders[idx] == c)
        {
            _colliders[idx] = _colliders[last];
            _colliders[idx].Index = idx;
            _colliders.RemoveAt(last);
        }
        c.Index = -1;
        c.World = null;
    }

    /// <summary>Drops and rebuilds a collider's shape (after a size, trigger, layer or owner change). Its contacts end
    /// silently and begin again on the next step if it still touches.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (c.World != this || IsDisposed) return;
        DropShape(c);
        PurgePairs(c);
        c.Id = _nextColliderId++;
        var isListed = _triggers.Contains(c);
        if (c.IsTrigger && !isListed) _triggers.Add(c);
        else if (!c.IsTrigger && isListed) _triggers.Remove(c);
        BuildShape(c);
    }

    internal void UpdateMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        if (body.Shapes.Count > 0) body.SetMassInertia(rb.Mass);
        else body.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass, false);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        if (!rb.IsKinematic) UpdateMass(rb);
        body.SetActivationState(true);
    }

    private Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.World == this) return rb;
        }
        return null;
    }

    private void BuildShape(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var rb = FindRigidbody(c);
        c.KnownLayer = c.GameObject.Layer;
        c.KnownScale = scale;
        if (WantsQueryOnly(c))
        {
            AddQuerySphere(c, rb, scale);
            return;
        }
        var centre = c.Center * scale;
        Vector3 translation;
        Quaternion rotation;
        if (rb is not null)
        {
            RelativePose(rb, t, out var relPos, out var relRot);
            translation = relPos + Vector3.Transform(centre, relRot);
            rotation = relRot * c.ShapeRotation;
            c.KnownPosition = relPos;
            c.KnownRotation = relRot;
            ColliderShape shape;
            // Lossy scale read through a turned hierarchy wobbles in the last bits: near enough is the same shape.
            if (c.SpareShape is { } spare && Vector3.DistanceSquared(c.SpareScale, scale) < 1e-8f * MathF.Max(1f, scale.LengthSquared()))
            {
                shape = spare;
                shape.Translation = translation.ToJ();
                shape.Transformation = rotation.ToJMatrix();
            }
            else
            {
                shape = new ColliderShape(c, c.BuildShape(scale), translation.ToJ(), rotation.ToJMatrix());
            }
            c.SpareShape = null;
            c.Shape = shape;
            c.Attached = rb;
            if (rb.IgnoreGroup != 0) c.IgnoreGroup = rb.IgnoreGroup;
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.ShapeCount++;
            PrimeQuerySphereShapes(rb);
            UpdateMass(rb);
            rb.Body.SetActivationState(true);
        }
        else
        {
            // A collider switched on again takes back the static body and shape it had (see DropShape).
            var body = c.SpareOwnBody is { IsValid: true } kept && kept.World == _world ? kept : RoomyBody(_world.CreateRigidBody(), TouchesPerStandingBody);
            c.SpareOwnBody = null;
            body.Tag = c;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            ColliderShape shape;
            if (c.SpareShape is { } spare && Vector3.DistanceSquared(c.SpareScale, scale) < 1e-8f * MathF.Max(1f, scale.LengthSquared()))
            {
                shape = spare;
                shape.Translation = centre.ToJ();
                shape.Transformation = c.ShapeRotation.ToJMatrix();
            }
            else
            {
                shape = new ColliderShape(c, c.BuildShape(scale), centre.ToJ(), c.ShapeRotation.ToJMatrix());
            }
            c.SpareShape = null;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            c.Shape = shape;
            c.OwnBody = body;
            c.KnownPosition = t.Position;
            c.KnownRotation = t.Rotation;
        }
        _shapeOwners[c.Shape.ShapeId] = c;
    }

    private void DropShape(Collider c)
    {
        if (c.QueryOnly) RemoveQuerySphere(c);
        if (c.Shape is { } shape)
        {
            _shapeOwners.Remove(shape.ShapeId);
            if (c.Attached is { Body: { } body } rb)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                c.SpareShape = c.ShapeStale ? null : shape;
                c.SpareScale = c.KnownScale;
                rb.ShapeCount--;
                UpdateMass(rb);
                body.SetActivationState(true);
            }
        }
        if (c.OwnBody is { } own)
        {
            // Kept, static and shapeless, with its shape as the spare: a blow's volume armed every swing then builds
            // neither again (Jitter2 allocates for each).
            if (c.Shape is { } ownShape)
            {
                own.RemoveShape(ownShape, MassInertiaUpdateMode.Preserve);
                c.SpareShape = c.ShapeStale ? null : ownShape;
                c.SpareScale = c.KnownScale;
            }
            own.Tag = null;
            c.SpareOwnBody = own;
        }
        c.Shape = null;
        c.OwnBody = null;
        c.Attached = null;
    }

    private static void RelativePose(Rigidbody rb, Transform t, out Vector3 position, out Quaternion rotation)
    {
        if (t == rb.Transform)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inv = Quaternion.Conjugate(rb.Transform.Rotation);
        position = Vector3.Transform(t.Position - rb.Transform.Position, inv);
        rotation = Quaternion.Normalize(inv * t.Rotation);
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    // ---- the step -----------------------------------------------------------------------------------------

    private static readonly Comparison<Rigidbody> ByDepth = static (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Body!.RigidBodyId.CompareTo(b.Body!.RigidBodyId);

    private void SyncIn(float dt)
    {
        if (_bodyOrderDirty)
        {
            for (var i = 0; i < _bodies.Count; i++) _bodies[i].Depth = DepthOf(_bodies[i].Transform);
            // Parents first, so writing a parent's pose back never undoes a child's; ties by creation order.
            _bodies.Sort(ByDepth);
            for (var i = 0; i < _bodies.Count; i++) _bodies[i].Index = i;
            _bodyOrderDirty = false;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (!rb.PoseFromRagdoll && (pos != rb.KnownPosition || rot != rb.KnownRotation))
            {
                // Game code placed the transform: the body follows at once.
                Place(body, pos, rot);
                body.SetActivationState(true);
                rb.KnownPosition = pos;
                rb.KnownRotation = rot;
            }
            if (rb.HasMoveTarget)
            {
                if (rb.IsKinematic) body.Velocity = ((rb.MoveTarget - body.Position.ToV()) / dt).ToJ();
                else Place(body, rb.MoveTarget, body.Orientation.ToQ());
                body.SetActivationState(true);
            }
            if (rb.HasRotationTarget)
            {
                if (rb.IsKinematic) body.AngularVelocity = AngularVelocityTo(body.Orientation.ToQ(), rb.RotationTarget, dt).ToJ();
                else Place(body, body.Position.ToV(), rb.RotationTarget);
                body.SetActivationState(true);
            }
            if (!rb.IsKinematic && body.IsActive)
            {
                // Into the pose data, not through the setters: each setter call restarts the body's sleep timer, so
                // drag written that way kept every settled body (a fallen ragdoll) simulating for good.
                ref var data = ref body.Data;
                if (rb.Drag > 0f) data.Velocity *= 1f / (1f + rb.Drag * dt);
                if (rb.AngularDrag > 0f) data.AngularVelocity *= 1f / (1f + rb.AngularDrag * dt);
            }
        }

        for (var i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        if (_layerMatrixChanged)
        {
            RefreshQueryOnly();
            DropForbiddenContacts();
        }
    }

    /// <summary>Jitter2 keeps a touching pair's contact even once the broadphase would refuse it; drop those now.</summary>
    private void DropForbiddenContacts()
    {
        _layerMatrixChanged = false;
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.Trigger || PairAllowed(p.A, p.B) || p.A.Shape is not { } sa || p.B.Shape is not { } sb) continue;
            if (_world.GetArbiter(sa.ShapeId, sb.ShapeId, out var arbiter) || _world.GetArbiter(sb.ShapeId, sa.ShapeId, out arbiter))
            {
                _world.Remove(arbiter);
            }
            p.Phase = p.Phase == PairPhase.Enter ? PairPhase.EnterExit : PairPhase.Exit;
            _pairs[i] = p;
            sa.RigidBody?.SetActivationState(true);
            sb.RigidBody?.SetActivationState(true);
        }
    }

    private void SyncCollider(Collider c)
    {
        var t = c.Transform;
        if (c.GameObject.Layer != c.KnownLayer)
        {
            // A layer change must end contacts the matrix now forbids; a rebuild drops Jitter2's cached pairs.
            RebuildCollider(c);
            return;
        }
        if (c.OwnBody is { } own)
        {
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == c.KnownPosition && rot == c.KnownRotation) return;
            if (t.LossyScale != c.KnownScale)
            {
                RebuildCollider(c);
                return;
            }
            Place(own, pos, rot);
            c.KnownPosition = pos;
            c.KnownRotation = rot;
            return;
        }
        if (c.Attached is not { } rb || c.Shape is not { } shape || t == rb.Transform) return;
        RelativePose(rb, t, out var relPos, out var relRot);
        // Read back through a moved hierarchy the pose wobbles in its last bits each step; that is no move, and waking
        // the body for it kept a settled ragdoll (its hit zones ride its parts) from ever going to sleep.
        if (Vector3.DistanceSquared(relPos, c.KnownPosition) < SamePlace * SamePlace
            && MathF.Abs(Quaternion.Dot(relRot, c.KnownRotation)) >= SameTurn) return;
        // Animation moved a child collider against its body: move the shape inside the body.
        var centre = c.Center * c.KnownScale;
        shape.Translation = (relPos + Vector3.Transform(centre, relRot)).ToJ();
        shape.Transformation = (relRot * c.ShapeRotation).ToJMatrix();
        c.KnownPosition = relPos;
        c.KnownRotation = relRot;
        rb.Body!.SetActivationState(true);
    }

    private void SyncOut()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.HasMoveTarget || rb.HasRotationTarget)
            {
                if (rb.IsKinematic)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                rb.HasMoveTarget = rb.HasRotationTarget = false;
            }
            else if (!body.IsActive)
            {
                continue;
            }
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            // Read back what the transform holds (its own rounding), so only a real outside change differs next step.
            rb.KnownPosition = t.Position;
            rb.KnownRotation = t.Rotation;
        }
    }

    /// <summary>A child collider's pose against its body within these of the known one has not moved (units, and the
    /// quaternions' dot product: about 0.05°).</summary>
    private const float SamePlace = 1e-5f;
    private const float SameTurn = 1f - 1e-7f;

    /// <summary>Below this a placement is a step of motion, not a teleport (units).</summary>
    private const float SmallMove = 1f;

    /// <summary>Writes small moves into the body's pose only, true by default. Jitter2's position and orientation
    /// setters each re-insert every shape of the body into the broad phase and wipe its contact cache; a crowd
    /// turning every frame paid that twice a body a step. The step's own bounding-box update refits the shapes of
    /// a body moved in place, so new pairs are found by the end of this step; a jump of a unit or more still goes
    /// through the setters. Off only to measure what it saves.</summary>
    public bool MoveInPlace { get; set; } = true;

    private void Place(RigidBody body, Vector3 position, Quaternion rotation)
    {
        var p = position.ToJ();
        var q = rotation.ToJ();
        ref var data = ref body.Data;
        if (MoveInPlace && body.MotionType != MotionType.Static && (data.Position - p).LengthSquared() < SmallMove * SmallMove)
        {
            data.Position = p;
            data.Orientation = q;
            return;
        }
        body.Position = p;
        body.Orientation = q;
    }

    private static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>Whether two colliders may touch: neither a trigger, layers colliding, not in one ignore group.</summary>
    public bool PairCanTouch(Collider a, Collider b) => a != b && PairAllowed(a, b);

    /// <summary>The broadphase's say on a pair: layers, triggers, ignore groups, and at least one dynamic body.</summary>
    internal bool PairAllowed(Collider a, Collider b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        return QueryPairAllowed(a, b);
    }

    private bool QueryPairAllowed(Collider a, Collider b)
    {
        if (a.IgnoreGroup != 0 && a.IgnoreGroup == b.IgnoreGroup) return false;
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        return true;
    }

    /// <summary>For a benchmark: the box pairs Jitter2 asked about, by the two objects' names, and how many of those
    /// asks went on to its narrow phase. Null, the default, counts nothing.</summary>
    internal Dictionary<(string, string), (int Asked, int Tested)>? PairCensus { get; set; }

    private void Count(Dictionary<(string, string), (int Asked, int Tested)> census, Collider a, Collider b, bool tested)
    {
        var (na, nb) = (a.GameObject.Name, b.GameObject.Name);
        var key = string.CompareOrdinal(na, nb) <= 0 ? (na, nb) : (nb, na);
        census.TryGetValue(key, out var n);
        census[key] = (n.Asked + 1, n.Tested + (tested ? 1 : 0));
    }

    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public LayerFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var pass = Decide(proxyA, proxyB);
            if (_owner.PairCensus is { } census && proxyA is ColliderShape ca && proxyB is ColliderShape cb) _owner.Count(census, ca.Owner, cb.Owner, pass);
            return pass;
        }

        private bool Decide(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            // Kinematic and static bodies do not touch each other (Jitter2 would still pair them).
            if (ba is not null && bb is not null && ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
            if (!_owner.PairAllowed(a.Owner, b.Owner)) return false;
            // A pair settled here is one Jitter2 need not test.
            if (ba is null || bb is null) return true;
            if (_owner.FloorContacts && _owner.TryFloorContact(a, b, ba, bb)) return false;
            return !_owner.CapsuleContacts || !_owner.TryCapsuleContact(a, b, ba, bb);
        }
    }
}
