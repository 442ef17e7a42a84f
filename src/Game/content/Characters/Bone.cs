namespace Arrowstorm.Game.content.Characters;

/// <summary>The bones every character rig has, in skinning order. Names are those of the bone objects.</summary>
public enum Bone
{
    Hips,
    Spine,
    Chest,
    Head,
    UpperArm_L,
    LowerArm_L,
    UpperArm_R,
    LowerArm_R,
    UpperLeg_L,
    LowerLeg_L,
    UpperLeg_R,
    LowerLeg_R,

    /// <summary>What the left hand holds (the archer's bow), turned by the clips at the wrist.</summary>
    Grip_L,

    /// <summary>What the right hand holds (a club, an axe).</summary>
    Grip_R,

    /// <summary>The archer's nocked arrow, on the bow; shown only while drawing.</summary>
    Nock,
}
