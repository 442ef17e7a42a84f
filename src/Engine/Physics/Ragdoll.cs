using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Physics;

/// <summary>
/// An active ragdoll over a rig's bone transforms: each listed bone gets a capsule body jointed to its parent part;
/// while <see cref="State"/> is <see cref="RagdollState.Alive"/> every part is pulled toward the animated pose of its
/// bone by a pin (position) and a muscle (rotation), and the bones show the simulated pose. Set it to
/// <see cref="RagdollState.Dead"/> and the body goes limp.
/// </summary>
/// <remarks>
/// The pin's share of the gap closed each step is <see cref="PinWeight"/> / (1 + <see cref="PinDistanceFalloff"/>
/// × d²), d being the part's distance from its animated place: at falloff 0 the pins hold at any distance; as the
/// falloff grows a part knocked away is pulled back more and more weakly (the body goes looser). The animated pose
/// is read from the bones each physics step: whatever changed a bone since the ragdoll last wrote it (the animation)
/// sets that bone's target; an untouched bone keeps its last target. Build it once, after the rig exists; the parts
/// are ordinary <see cref="Rigidbody"/> and <see cref="CapsuleCollider"/> components on the bones, so explosions,
/// contacts and particle hits work on them, and the colliders of the whole rig ignore each other.
/// </remarks>
public sealed class Ragdoll : Component, IPhysicsStepListener
{
    private Part[] _parts = [];
    private RagdollBone[] _joints = [];
    private PhysicsJoint?[] _made = [];
    private bool _jointsLive;
    /// <summary>Part indices, parents before children, for writing poses down the hierarchy.</summary>
    private int[] _order = [];
    private Rigidbody[] _bodies = [];
    private CapsuleCollider[] _capsules = [];
    private float _pinDistanceFalloff;
    private RagdollState _state;
    /// <summary>The parts are switched off: the bones show the animation and a shake (see <see cref="SleepsWhileAlive"/>).</summary>
    private bool _asleep;
    private bool _partsWarmed;
    private float _shakeTime;

    private struct Part
    {
        public Transform Bone;
        public Rigidbody Body;
        public int Parent;
        public Vector3 TargetLocalPosition;
        public Quaternion TargetLocalRotation;
        public Vector3 WrittenLocalPosition;
        public Quaternion WrittenLocalRotation;
        public Vector3 TargetPosition;
        public Quaternion TargetRotation;
        public Vector3 Shown;
        public Vector3 ShownBefore;
        /// <summary>The bone's <see cref="Transform.Version"/> just after the ragdoll last placed it on its body.</summary>
        public int PlacedVersion;
    }

    /// <summary>Alive (0) follows the animation; Dead (1) is limp. With <see cref="SleepsWhileAlive"/> the parts
    /// come to life on the change to Dead, moving as the bones did over the last frame, and go back to sleep on the
    /// change to Alive.</summary>
    public new RagdollState State
    {
        get => _state;
        set
        {
            if (_state == value) return;
            _state = value;
            if (!IsBuilt || !SleepsWhileAlive) return;
            if (value == RagdollState.Dead) Wake();
            else PutToSleep();
        }
    }

    /// <summary>
    /// Keeps the parts out of the physics world while alive (set before <see cref="Build(IReadOnlyList{RagdollBone})"/>):
    /// no bodies, capsules or joints simulate inside a living figure, which costs a dozen bodies and their joints a
    /// step each; the bones show the animation, shaken by <see cref="ShakeDegrees"/> as the pins loosen
    /// (<see cref="PinDistanceFalloff"/>), the look of a live ragdoll knocked about at a fraction of the cost.
    /// </summary>
    public bool SleepsWhileAlive { get; set; }

    /// <summary>The shake of a sleeping figure's bones at a very loose pin, in degrees; it grows as
    /// falloff / (1 + falloff) of this.</summary>
    public float ShakeDegrees { get; set; } = 14f;

    /// <summary>Below these speeds (radians and units a second) for a second a fallen body's parts go to sleep.</summary>
    public const float RestAngularSpeed = 0.8f;
    public const float RestSpeed = 0.25f;

    /// <summary>While alive, a part further than this from its animated place is put there instead of pulled.</summary>
    public float SnapDistance { get; set; } = 2f;

    /// <summary>Pin strength at zero distance, 0 to 1 (1 closes the whole gap in one step).</summary>
    public float PinWeight { get; set; } = 1f;

    /// <summary>Muscle strength, 0 to 1: the share of the turn toward the animated rotation made each step.</summary>
    public float MuscleWeight { get; set; } = 0.8f;

    /// <summary>How fast the pins weaken with distance from the animated pose (0 = not at all).</summary>
    public float PinDistanceFalloff
    {
        get => _pinDistanceFalloff;
        set => _pinDistanceFalloff = value > 0f ? value : 0f;
    }

    /// <summary>The parts' bodies, in the order the bones were given.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    public bool IsBuilt => _parts.Length > 0;

    /// <summary>The group whose colliders never touch each other: every collider of the rig and its parts.</summary>
    public int IgnoreGroup { get; private set; }

    /// <summary>The pin's share of the gap for a part <paramref name="distance"/> from its animated place.</summary>
    public float PinStrength(float distance) =>
        State == RagdollState.Dead ? 0f : Math.Clamp(PinWeight, 0f, 1f) / (1f + _pinDistanceFalloff * distance * distance);

    /// <summary>
    /// Makes the parts over a rig's bones with cone-twist joints throughout: each capsule's radius is
    /// <paramref name="thickness"/> × its length (from the bone to its first child bone; a last bone gets the
    /// <paramref name="endLength"/>), within [0.03, 0.3] of the bone's units.
    /// </summary>
    public void Build(IReadOnlyList<Transform> bones, float thickness = 0.22f, float endLength = 0.25f)
    {
        var specs = new RagdollBone[bones.Count];
        for (var i = 0; i < bones.Count; i++)
        {
            var length = endLength;
            for (var k = 0; k < bones.Count; k++)
            {
                if (k == i || !IsNearestListedAncestor(bones, k, bones[i])) continue;
                length = Vector3.Distance(bones[i].Position, bones[k].Position);
                break;
            }
            specs[i] = new RagdollBone(bones[i], Math.Clamp(length * thickness, 0.03f, 0.3f)) { Length = endLength };
        }
        Build(specs);
    }

    private static bool IsNearestListedAncestor(IReadOnlyList<Transform> bones, int child, Transform candidate)
    {
        for (var p = bones[child].Parent; p is not null; p = p.Parent)
        {
            if (p == candidate) return true;
            for (var k = 0; k < bones.Count; k++)
            {
                if (bones[k] == p) return false;
            }
        }
        return false;
    }

    /// <summary>Makes the parts over <paramref name="bones"/>; the current pose is the first target.</summary>
    /// <exception cref="InvalidOperationException">Built already, or a bone is listed twice.</exception>
    public void Build(IReadOnlyList<RagdollBone> bones)
    {
        if (IsBuilt) throw new InvalidOperationException("The ragdoll is built already.");
        var parts = new Part[bones.Count];
        for (var i = 0; i < bones.Count; i++)
        {
            for (var k = 0; k < i; k++)
            {
                if (bones[k].Bone == bones[i].Bone) throw new InvalidOperationException($"Bone '{bones[i].Bone.Name}' is listed twice.");
            }
            parts[i].Bone = bones[i].Bone;
            parts[i].Parent = -1;
        }
        for (var i = 0; i < bones.Count; i++)
        {
            for (var p = bones[i].Bone.Parent; p is not null && parts[i].Parent < 0; p = p.Parent)
            {
                for (var k = 0; k < bones.Count; k++)
                {
                    if (bones[k].Bone == p) { parts[i].Parent = k; break; }
                }
            }
        }

        var world = Engine.Physics;
        var group = world.NewIgnoreGroup();
        IgnoreGroup = group;
        _bodies = new Rigidbody[bones.Count];
        _capsules = new CapsuleCollider[bones.Count];
        for (var i = 0; i < bones.Count; i++)
        {
            var desc = bones[i];
            var bone = desc.Bone;
            var radius = desc.Radius > 0f ? desc.Radius : 0.1f;
            var (axis, length) = CapsuleAxis(bones, parts, i, radius);
            // The body first, so the capsule joins it at once instead of standing alone for a moment.
            var rb = bone.GameObject.GetComponent<Rigidbody>() ?? bone.GameObject.AddComponent<Rigidbody>();
            rb.Mass = desc.Mass > 0f ? desc.Mass : 1f;
            rb.AngularDrag = 0.5f;
            rb.PoseFromRagdoll = true;
            rb.IgnoreGroup = group;
            var capsule = bone.GameObject.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Direction = axis;
            capsule.Height = length + radius;
            var centre = Vector3.Zero;
            centre[axis] = length * 0.5f * MathF.Sign(AxisSign(bones, parts, i, axis));
            capsule.Center = centre;
            _capsules[i] = capsule;
            _bodies[i] = rb;
            parts[i].Body = rb;
            parts[i].TargetLocalPosition = parts[i].WrittenLocalPosition = bone.LocalPosition;
            parts[i].TargetLocalRotation = parts[i].WrittenLocalRotation = bone.LocalRotation;
        }
        _joints = new RagdollBone[bones.Count];
        for (var i = 0; i < bones.Count; i++) _joints[i] = bones[i];
        _made = new PhysicsJoint?[bones.Count];
        _parts = parts;
        _order = new int[parts.Length];
        for (var i = 0; i < _order.Length; i++) _order[i] = i;
        var depth = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            for (var p = parts[i].Bone.Parent; p is not null; p = p.Parent) depth[i]++;
        }
        Array.Sort(depth, _order);
        // The whole rig's colliders (parts, hit zones, the character's own capsule) keep out of each other's way;
        // colliders added to a part later join the group through their body.
        var colliders = new List<Collider>();
        GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        for (var i = 0; i < bones.Count; i++) bones[i].Bone.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) PhysicsWorld.SetIgnoreGroup(c, group);
        for (var i = 0; i < parts.Length; i++) parts[i].Shown = parts[i].ShownBefore = parts[i].Bone.Position;
        if (SleepsWhileAlive && _state == RagdollState.Alive)
        {
            // Jointed once now, while the rig is being made (its parts are live if its object is active), then parked
            // with the parts: the death that wakes them builds nothing. An inactive rig does it on its first step.
            MakeJoints();
            _partsWarmed = IsJointed;
            PutToSleep();
        }
        else MakeJoints();
        if (IsActiveAndEnabled) world.AddListener(this);
    }

    private void PutToSleep()
    {
        _asleep = true;
        _jointsLive = false;
        // Parked, not removed: the parts' bodies keep them while switched off, for the next wake.
        for (var i = 0; i < _made.Length; i++) _made[i]?.Park();
        // Capsules first, so none joins the figure's own body for a moment when its part's body goes.
        foreach (var c in _capsules) c.Enabled = false;
        foreach (var b in _bodies) b.Enabled = false;
    }

    // A sleeping rig built inactive gets its parts switched on, jointed and off again once, on its first step in play:
    // each part's body and capsule then keep what Jitter2 built for them, joints included, and the death that wakes
    // them allocates none of it.
    private void WarmParts()
    {
        for (var i = 0; i < _bodies.Length; i++)
        {
            if (!_bodies[i].GameObject.ActiveInHierarchy) return;
        }
        _partsWarmed = true;
        for (var i = 0; i < _bodies.Length; i++)
        {
            _bodies[i].Enabled = true;
            _capsules[i].Enabled = true;
        }
        MakeJoints();
        PutToSleep();
    }

    private void Wake()
    {
        _asleep = false;
        var dt = Engine.Time.DeltaTime;
        var parts = _parts;
        for (var k = 0; k < _order.Length; k++)
        {
            ref var p = ref parts[_order[k]];
            p.Body.Enabled = true;
            _capsules[_order[k]].Enabled = true;
            // Moving as the bones were, so a running figure falls forward rather than stopping dead.
            if (dt > 0f) p.Body.Velocity = (p.Shown - p.ShownBefore) / dt;
            // A heap of jointed parts can tremble at rest for good under Jitter2's tight default threshold; this
            // is still far below any fall or slump that reads on screen.
            if (p.Body.Body is { } jb) jb.DeactivationThreshold = (RestAngularSpeed, RestSpeed);
        }
        RememberWrittenPose();
        // The joints follow in the next step, once every part is live.
    }

    /// <summary>For a rig sleeping while alive: makes its parts' bodies, shapes and joints now, parked, instead of on
    /// its first step in play (a monster shown in the middle of a fight). Needs the rig active; does nothing for a rig
    /// that has them.</summary>
    public void Prepare()
    {
        if (IsBuilt && _asleep && !_partsWarmed) WarmParts();
    }

    /// <summary>Joints need live bodies: a rig built inactive (a pooled or not yet shown monster) gets them on its first
    /// step once active, and one deactivated and shown again (its joints went with its bodies) gets them anew, from
    /// the pose the bones hold then.</summary>
    private void MakeJoints()
    {
        var parts = _parts;
        var bodies = _bodies;
        for (var i = 0; i < bodies.Length; i++)
        {
            if (bodies[i].Body is null) return;
        }
        var world = Engine.Physics;
        for (var i = 0; i < parts.Length; i++)
        {
            var parent = parts[i].Parent;
            if (parent < 0) continue;
            var made = _made[i];
            if (made is { IsValid: true, IsParked: false }) continue;
            var desc = _joints[i];
            var bone = desc.Bone;
            var hinge = desc.Joint == RagdollJoint.Hinge;
            Vector3 axis;
            if (hinge)
            {
                axis = bone.TransformDirection(desc.HingeAxis.LengthSquared() > 1e-8f ? desc.HingeAxis : Vector3.UnitX);
            }
            else
            {
                var along = bone.Position - parts[parent].Bone.Position;
                axis = along.LengthSquared() > 1e-8f ? along : bone.Up;
            }
            // A parked joint is held again from the pose the bones hold now, as a new one would be made.
            if (made is { IsValid: true, IsParked: true })
            {
                made.Rearm(bone.Position, axis);
                continue;
            }
            made?.Remove();
            if (hinge)
            {
                var (lo, hi) = desc.HingeMin == 0f && desc.HingeMax == 0f ? (-5f, 120f) : (desc.HingeMin, desc.HingeMax);
                _made[i] = world.CreateHinge(bodies[parent], bodies[i], bone.Position, axis, lo, hi);
            }
            else
            {
                _made[i] = world.CreateConeTwist(bodies[parent], bodies[i], bone.Position, axis,
                    desc.SwingLimit > 0f ? desc.SwingLimit : 40f, desc.TwistLimit > 0f ? desc.TwistLimit : 25f);
            }
        }
        _jointsLive = true;
    }

    /// <summary>Whether every part is live and jointed to its parent part.</summary>
    public bool IsJointed
    {
        get
        {
            if (!IsBuilt) return false;
            for (var i = 0; i < _parts.Length; i++)
            {
                if (_bodies[i].Body is null) return false;
                if (_parts[i].Parent >= 0 && _made[i] is not { IsValid: true, IsParked: false }) return false;
            }
            return true;
        }
    }

    protected internal override void OnEnable()
    {
        if (IsBuilt) Engine.Physics.AddListener(this);
    }

    protected internal override void OnDisable() => Engine.Physics.RemoveListener(this);

    protected internal override void OnDestroy() => Engine.Physics.RemoveListener(this);

    void IPhysicsStepListener.BeforeStep(float dt)
    {
        if (_asleep)
        {
            if (!_partsWarmed) WarmParts();
            return;
        }
        if (!_jointsLive || !AllJointsValid()) MakeJoints();
        // A limp body has no pins: its targets are only read while it is alive (and again, from the bones, once it is).
        if (State == RagdollState.Dead) return;
        ReadTargets();
        var parts = _parts;
        for (var i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            var bone = p.Bone;
            Matrix4x4 parentWorld;
            Quaternion parentRotation;
            if (p.Parent >= 0 && bone.Parent == parts[p.Parent].Bone)
            {
                // Chain the targets, so a child follows where its parent should be, not where it was knocked.
                ref var parent = ref parts[p.Parent];
                parentWorld = PoseMatrix(parent.TargetPosition, parent.TargetRotation, parent.Bone.LossyScale);
                parentRotation = parent.TargetRotation;
            }
            else if (bone.Parent is { } up)
            {
                parentWorld = up.WorldMatrix;
                parentRotation = up.Rotation;
            }
            else
            {
                parentWorld = Matrix4x4.Identity;
                parentRotation = Quaternion.Identity;
            }
            p.TargetPosition = Vector3.Transform(p.TargetLocalPosition, parentWorld);
            p.TargetRotation = Quaternion.Normalize(parentRotation * p.TargetLocalRotation);
        }

        var muscle = Math.Clamp(MuscleWeight, 0f, 1f);
        for (var i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            var rb = p.Body;
            if (rb.Body is null || rb.IsKinematic) continue;
            var position = rb.Position;
            var gap = p.TargetPosition - position;
            var distance = gap.Length();
            if (distance > SnapDistance)
            {
                // Placed far away at once (a pooled monster reused, a teleport): go there, rather than fly there.
                rb.Body.Position = p.TargetPosition.ToJ();
                rb.Body.Orientation = p.TargetRotation.ToJ();
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
                continue;
            }
            var pin = PinStrength(distance);
            var velocity = rb.Velocity;
            var wanted = gap / dt;
            var angular = rb.AngularVelocity;
            var wantedSpin = SpinToward(rb.Rotation, p.TargetRotation, dt);
            rb.Velocity = velocity + (wanted - velocity) * pin;
            rb.AngularVelocity = angular + (wantedSpin - angular) * muscle;
        }
    }

    void IPhysicsStepListener.AfterStep()
    {
        if (!_asleep) RememberWrittenPose();
    }

    /// <summary>
    /// After the frame's animation: takes the pose it wrote as the new target, then shows the simulated pose on the
    /// bones, so what is drawn is the body as simulated (pulled by its pins), not the bare animation.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (!IsBuilt) return;
        ReadTargets();
        var parts = _parts;
        if (_asleep)
        {
            Shake();
        }
        else
        {
            for (var k = 0; k < _order.Length; k++)
            {
                ref var p = ref parts[_order[k]];
                if (p.Body.Body is not { } body) continue;
                // A part asleep whose bone nothing has touched since (not the animation, nor anything above it) is
                // still drawn where its body lies: a fallen figure at rest costs nothing here.
                if (!body.IsActive && p.Bone.Version == p.PlacedVersion) continue;
                p.Bone.SetPositionAndRotation(p.Body.Position, p.Body.Rotation);
                p.PlacedVersion = p.Bone.Version;
            }
        }
        RememberWrittenPose();
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i].ShownBefore = parts[i].Shown;
            parts[i].Shown = parts[i].Bone.Position;
        }
    }

    /// <summary>A sleeping figure's bones: the animated pose, each turned by a small tremor that grows as the pins
    /// loosen. Written from the targets, so it never accumulates on a bone the animation leaves alone.</summary>
    private void Shake()
    {
        _shakeTime += Engine.Time.DeltaTime;
        var f = _pinDistanceFalloff;
        var amplitude = ShakeDegrees * (MathF.PI / 180f) * f / (1f + f);
        var parts = _parts;
        for (var i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            if (amplitude <= 1e-4f)
            {
                p.Bone.LocalRotation = p.TargetLocalRotation;
                continue;
            }
            // Two incommensurate tremors a part, each part on its own axis and phase: reads as being knocked about.
            var t = _shakeTime;
            var angle = amplitude * (0.6f * MathF.Sin(t * 11f + i * 1.3f) + 0.4f * MathF.Sin(t * 17.3f + i * 2.1f));
            var axis = Vector3.Normalize(new Vector3(MathF.Sin(i * 1.7f + 0.5f), 0.35f, MathF.Cos(i * 2.3f + 0.5f)));
            p.Bone.LocalRotation = p.TargetLocalRotation * Quaternion.CreateFromAxisAngle(axis, angle);
        }
    }

    private bool AllJointsValid()
    {
        for (var i = 0; i < _made.Length; i++)
        {
            if (_made[i] is { IsValid: false }) return false;
        }
        return true;
    }

    /// <summary>A bone something else moved since the ragdoll last wrote it (the animation) gives its new target;
    /// an untouched one keeps the old.</summary>
    private void ReadTargets()
    {
        var parts = _parts;
        for (var i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            var lp = p.Bone.LocalPosition;
            var lr = p.Bone.LocalRotation;
            if (lp != p.WrittenLocalPosition) p.TargetLocalPosition = lp;
            if (lr != p.WrittenLocalRotation) p.TargetLocalRotation = lr;
        }
    }

    private void RememberWrittenPose()
    {
        var parts = _parts;
        for (var i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            p.WrittenLocalPosition = p.Bone.LocalPosition;
            p.WrittenLocalRotation = p.Bone.LocalRotation;
        }
    }

    /// <summary>The animated world position of part <paramref name="index"/> as of the last step.</summary>
    public Vector3 TargetPosition(int index) => _parts[index].TargetPosition;

    private static Matrix4x4 PoseMatrix(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private static Vector3 SpinToward(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>The capsule's local axis and length: toward the first child bone, else local +Y.</summary>
    private static (int Axis, float Length) CapsuleAxis(IReadOnlyList<RagdollBone> bones, Part[] parts, int i, float radius)
    {
        for (var k = 0; k < bones.Count; k++)
        {
            if (parts[k].Parent != i) continue;
            var local = bones[i].Bone.InverseTransformPoint(bones[k].Bone.Position);
            var a = Vector3.Abs(local);
            var axis = a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
            return (axis, MathF.Max(a[axis], radius));
        }
        return (1, bones[i].Length > 0f ? bones[i].Length : 2f * radius);
    }

    private static float AxisSign(IReadOnlyList<RagdollBone> bones, Part[] parts, int i, int axis)
    {
        for (var k = 0; k < bones.Count; k++)
        {
            if (parts[k].Parent != i) continue;
            var v = bones[i].Bone.InverseTransformPoint(bones[k].Bone.Position)[axis];
            return v < 0f ? -1f : 1f;
        }
        return 1f;
    }
}
