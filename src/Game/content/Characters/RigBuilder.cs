/*
 * Creates a character's bones as nested objects under a root and gives the slash path of each bone
 * within that tree. Build walks from the hips outward, since a bone needs its parent's transform
 * first, and records each one both in the returned array and in the CharacterRig. PathOf reads a
 * separate table of literal strings, so a change to the hierarchy or to a Bone name has to be made
 * in BuildPaths as well.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.Characters;

/// <summary>Builds the bone hierarchy of a character under its root: a "Rig" object carrying the character's size,
/// then the hips, spine, chest, head, arms with their grips, and legs, in the bind pose.</summary>
internal static class RigBuilder
{
    public const string RigName = "Rig";

    /// <summary>
    /// Indexed by the numeric value of Bone, like the array Build returns: the values must run from
    /// 0 without gaps to fit a table sized by their count.
    /// </summary>
    private static readonly string[] Paths = BuildPaths();

    /// <summary>The slash path from the character's root to the bone, as clips name it.</summary>
    public static string PathOf(Bone bone) => Paths[(int)bone];

    public static Transform[] Build(Transform root, RigProportions body, CharacterRig rig)
    {
        var rigObject = new GameObject(RigName, root);
        // Scaling this one object resizes everything beneath it, so the offsets below stay in
        // scale 1 units: with Scale 2, hips at 0.72 stand 1.44 above the root in the root's space.
        rigObject.Transform.LocalScale = new Vector3(body.Scale);
        var bones = new Transform[Enum.GetValues<Bone>().Length];
        // Names the object after its enum member, which is what the literals in BuildPaths must
        // match; the position is relative to the parent.
        Transform Make(Bone bone, Transform parent, Vector3 at)
        {
            var t = new GameObject(bone.ToString(), parent).Transform;
            t.LocalPosition = at;
            bones[(int)bone] = t;
            rig.SetBone(bone, t);
            return t;
        }

        var hips = Make(Bone.Hips, rigObject.Transform, body.HipsPosition);
        var spine = Make(Bone.Spine, hips, new Vector3(0f, 0.04f, 0f));
        var chest = Make(Bone.Chest, spine, new Vector3(0f, spine.LocalPosition.Y + body.SpineLength - 0.04f, 0f));
        Make(Bone.Head, chest, new Vector3(0f, body.ChestLength, 0f));
        // Left is negative X. Each limb bone sits at the joint where it starts, so the lower arm
        // hangs one UpperArm length below the shoulder.
        var upperL = Make(Bone.UpperArm_L, chest, new Vector3(-body.ShoulderWidth, body.ShoulderHeight, 0f));
        var lowerL = Make(Bone.LowerArm_L, upperL, new Vector3(0f, -body.UpperArm, 0f));
        var upperR = Make(Bone.UpperArm_R, chest, new Vector3(body.ShoulderWidth, body.ShoulderHeight, 0f));
        var lowerR = Make(Bone.LowerArm_R, upperR, new Vector3(0f, -body.UpperArm, 0f));
        var legL = Make(Bone.UpperLeg_L, hips, new Vector3(-body.HipWidth, 0f, 0f));
        Make(Bone.LowerLeg_L, legL, new Vector3(0f, -body.UpperLeg, 0f));
        var legR = Make(Bone.UpperLeg_R, hips, new Vector3(body.HipWidth, 0f, 0f));
        Make(Bone.LowerLeg_R, legR, new Vector3(0f, -body.UpperLeg, 0f));
        var gripL = Make(Bone.Grip_L, lowerL, new Vector3(0f, -body.LowerArm, 0f));
        // Shares the grip's position in the bind pose but is its own transform, so it can move
        // apart from the hand.
        Make(Bone.Nock, gripL, Vector3.Zero);
        Make(Bone.Grip_R, lowerR, new Vector3(0f, -body.LowerArm, 0f));

        // The two centre markers follow their bones but have no Bone value, so they are reachable
        // through the rig and not through the returned array. By default this one is 0.34 * 0.85 =
        // 0.289 above the head joint.
        var head = new GameObject("HeadCenter", bones[(int)Bone.Head]);
        head.Transform.LocalPosition = new Vector3(0f, body.HeadRadius * 0.85f, 0f);
        rig.HeadCenter = head.Transform;
        var torso = new GameObject("BodyCenter", chest);
        torso.Transform.LocalPosition = new Vector3(0f, body.ChestLength * 0.3f, 0f);
        rig.BodyCenter = torso.Transform;

        // Spine, grips and nock are left out; parents precede their children in the list.
        rig.SetRagdoll([
            bones[(int)Bone.Hips], bones[(int)Bone.Chest], bones[(int)Bone.Head],
            bones[(int)Bone.UpperArm_L], bones[(int)Bone.LowerArm_L], bones[(int)Bone.UpperArm_R], bones[(int)Bone.LowerArm_R],
            bones[(int)Bone.UpperLeg_L], bones[(int)Bone.LowerLeg_L], bones[(int)Bone.UpperLeg_R], bones[(int)Bone.LowerLeg_R],
        ]);
        return bones;
    }

    private static string[] BuildPaths()
    {
        // A Bone added without an entry here leaves a null path, which PathOf returns without an
        // error.
        var p = new string[Enum.GetValues<Bone>().Length];
        var hips = $"{RigName}/Hips";
        var chest = $"{hips}/Spine/Chest";
        p[(int)Bone.Hips] = hips;
        p[(int)Bone.Spine] = $"{hips}/Spine";
        p[(int)Bone.Chest] = chest;
        p[(int)Bone.Head] = $"{chest}/Head";
        p[(int)Bone.UpperArm_L] = $"{chest}/UpperArm_L";
        p[(int)Bone.LowerArm_L] = $"{chest}/UpperArm_L/LowerArm_L";
        p[(int)Bone.UpperArm_R] = $"{chest}/UpperArm_R";
        p[(int)Bone.LowerArm_R] = $"{chest}/UpperArm_R/LowerArm_R";
        p[(int)Bone.UpperLeg_L] = $"{hips}/UpperLeg_L";
        p[(int)Bone.LowerLeg_L] = $"{hips}/UpperLeg_L/LowerLeg_L";
        p[(int)Bone.UpperLeg_R] = $"{hips}/UpperLeg_R";
        p[(int)Bone.LowerLeg_R] = $"{hips}/UpperLeg_R/LowerLeg_R";
        p[(int)Bone.Grip_L] = $"{chest}/UpperArm_L/LowerArm_L/Grip_L";
        p[(int)Bone.Grip_R] = $"{chest}/UpperArm_R/LowerArm_R/Grip_R";
        p[(int)Bone.Nock] = $"{chest}/UpperArm_L/LowerArm_L/Grip_L/Nock";
        return p;
    }
}
