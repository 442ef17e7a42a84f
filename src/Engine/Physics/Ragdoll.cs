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
    private Rigidbody[] _bodies = [];
    private float _pinDistanceFalloff;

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
    }

    /// <summary>Alive (0) follows the animation; Dead (1) is limp.</summary>
    public new RagdollState State { get; set; }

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
        for (var i = 0; i < bones.Count; i++)
        {
            var spec = bones[i];
            var bone = spec.Bone;
            var radius = spec.Radius > 0f ? spec.Radius : 0.1f;
            var (axis, length) = CapsuleAxis(bones, parts, i, radius);
            // The body first, so the capsule joins it at once instead of standing alone for a moment.
            var rb = bone.GameObject.GetComponent<Rigidbody>() ?? bone.GameObject.AddComponent<Rigidbody>();
            rb.Mass = spec.Mass > 0f ? spec.Mass : 1f;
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
            _bodies[i] = rb;
            parts[i].Body = rb;
            parts[i].TargetLocalPosition = parts[i].WrittenLocalPosition = bone.LocalPosition;
            parts[i].TargetLocalRotation = parts[i].WrittenLocalRotation = bone.LocalRotation;
        }
        for (var i = 0; i < bones.Count; i++)
        {
            var parent = parts[i].Parent;
            if (parent < 0) continue;
            var spec = bones[i];
            var bone = spec.Bone;
            if (spec.Joint == RagdollJoint.Hinge)
            {
                var localAxis = spec.HingeAxis.LengthSquared() > 1e-8f ? spec.HingeAxis : Vector3.UnitX;
                var (lo, hi) = spec.HingeMin == 0f && spec.HingeMax == 0f ? (-5f, 120f) : (spec.HingeMin, spec.HingeMax);
                world.CreateHinge(_bodies[parent], _bodies[i], bone.Position, bone.TransformDirection(localAxis), lo, hi);
            }
            else
            {
                var along = bone.Position - bones[parent].Bone.Position;
                var axis = along.LengthSquared() > 1e-8f ? along : bone.Up;
                world.CreateConeTwist(_bodies[parent], _bodies[i], bone.Position, axis,
                    spec.SwingLimit > 0f ? spec.SwingLimit : 40f, spec.TwistLimit > 0f ? spec.TwistLimit : 25f);
            }
        }
        _parts = parts;
        // The whole rig's colliders (parts, hit zones, the character's own capsule) keep out of each other's way;
        // colliders added to a part later join the group through their body.
        var colliders = new List<Collider>();
        GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        for (var i = 0; i < bones.Count; i++) bones[i].Bone.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) PhysicsWorld.SetIgnoreGroup(c, group);
        world.AddListener(this);
    }

    protected internal override void OnEnable()
    {
        if (IsBuilt) Engine.Physics.AddListener(this);
    }

    protected internal override void OnDisable() => Engine.Physics.RemoveListener(this);

    protected internal override void OnDestroy() => Engine.Physics.RemoveListener(this);

    void IPhysicsStepListener.BeforeStep(float dt)
    {
        var parts = _parts;
        for (var i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            var bone = p.Bone;
            // A bone the animation moved since we wrote it gives the new target; an untouched one keeps the old.
            var lp = bone.LocalPosition;
            var lr = bone.LocalRotation;
            if (lp != p.WrittenLocalPosition) p.TargetLocalPosition = lp;
            if (lr != p.WrittenLocalRotation) p.TargetLocalRotation = lr;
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

        if (State == RagdollState.Dead) return;
        var muscle = Math.Clamp(MuscleWeight, 0f, 1f);
        for (var i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            var rb = p.Body;
            if (rb.Body is null || rb.IsKinematic) continue;
            var position = rb.Position;
            var gap = p.TargetPosition - position;
            var pin = PinStrength(gap.Length());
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
