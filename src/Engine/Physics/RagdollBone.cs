using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Physics;

/// <summary>One part of a ragdoll: a bone transform of the rig and how its capsule and joint are made.</summary>
/// <remarks>The capsule runs from the bone toward its first child bone in the list (or, for a last bone, along
/// its local +Y for <see cref="Length"/>); the joint sits at the bone's origin and hangs it from the nearest
/// ancestor bone in the list. A bone without such an ancestor is pinned but not jointed.</remarks>
public struct RagdollBone
{
    public Transform Bone;

    /// <summary>Capsule radius in the bone's local units.</summary>
    public float Radius;

    /// <summary>Capsule length for a bone with no child bone in the list; 0 takes twice the radius.</summary>
    public float Length;

    /// <summary>Mass of the part in kilograms (0 takes 1).</summary>
    public float Mass;

    public RagdollJoint Joint;

    /// <summary>Cone-twist: largest swing from the parent's axis, degrees (0 takes 40).</summary>
    public float SwingLimit;

    /// <summary>Cone-twist: largest twist either way, degrees (0 takes 25).</summary>
    public float TwistLimit;

    /// <summary>Hinge: the axis in the bone's local space (zero takes local +X).</summary>
    public Vector3 HingeAxis;

    /// <summary>Hinge: the bend range in degrees from the bind pose (both 0 take −5 to 120).</summary>
    public float HingeMin;

    public float HingeMax;

    public RagdollBone(Transform bone, float radius, RagdollJoint joint = RagdollJoint.ConeTwist)
    {
        this = default;
        Bone = bone;
        Radius = radius;
        Joint = joint;
    }
}
