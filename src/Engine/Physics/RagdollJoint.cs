namespace Arrowstorm.Engine.Physics;

/// <summary>How a ragdoll part hangs from its parent part.</summary>
public enum RagdollJoint
{
    /// <summary>Ball and socket with a swing cone and a twist limit (hips, shoulders, neck, spine).</summary>
    ConeTwist = 0,

    /// <summary>A hinge about one axis (knees, elbows).</summary>
    Hinge = 1,
}
