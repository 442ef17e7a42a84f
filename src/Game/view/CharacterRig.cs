using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.content.Characters;

namespace Arrowstorm.Game.view;

/// <summary>
/// The named parts of a built character, for the code that dresses it for play: the animator and the skinned
/// renderer, every bone, the body parts hit zones go on (head, chest), the striking parts (weapon or fists) for
/// attack colliders, the bow hand and arrow spawn point of the archer, and the bones a ragdoll is made of.
/// </summary>
public sealed class CharacterRig : Component
{
    private readonly Transform?[] _bones = new Transform?[Enum.GetValues<Bone>().Length];
    private readonly List<Transform> _ragdoll = new();
    private readonly List<Transform> _strikers = new();

    public CharacterKind Kind { get; internal set; }

    public Animator Animator { get; internal set; } = null!;

    public SkinnedMeshRenderer Renderer { get; internal set; } = null!;

    public RigProportions Proportions { get; internal set; } = new();

    /// <summary>Top of the head above the feet, in world units (with any scale put on the character's root).</summary>
    public float Height => Proportions.Height * Proportions.Scale * Transform.LossyScale.Y;

    /// <summary>A radius that holds the body seen from above (for a capsule or a blob shadow), in world units.</summary>
    public float BodyRadius => (Proportions.ShoulderWidth + 0.12f) * Proportions.Scale * Transform.LossyScale.X;

    /// <summary>Radius of a sphere around the head, in world units.</summary>
    public float HeadRadius => Proportions.HeadRadius * Proportions.Scale * Transform.LossyScale.X;

    public Transform Head => this[Bone.Head];

    public Transform Chest => this[Bone.Chest];

    public Transform Hips => this[Bone.Hips];

    /// <summary>Where a hit zone for the body goes: the middle of the torso, moving with the chest.</summary>
    public Transform BodyCenter { get; internal set; } = null!;

    /// <summary>Where a hit zone for the head goes: the middle of the head.</summary>
    public Transform HeadCenter { get; internal set; } = null!;

    /// <summary>The left hand's grip: the archer's bow hand.</summary>
    public Transform BowHand => this[Bone.Grip_L];

    /// <summary>The archer's arrow spawn point: in front of the bow at draw height, facing forward and not swayed by
    /// the arms (arrows leave along the character's facing). Null on monsters.</summary>
    public Transform? ArrowSpawn { get; internal set; }

    /// <summary>The head of the weapon (monsters with one), or null.</summary>
    public Transform? Weapon { get; internal set; }

    /// <summary>The striking parts for layer-9 attack colliders: the weapon's head, or both fists.</summary>
    public IReadOnlyList<Transform> Strikers => _strikers;

    /// <summary>The bones a ragdoll is built from: hips, chest, head, both arms (two parts each) and both legs.</summary>
    public IReadOnlyList<Transform> RagdollBones => _ragdoll;

    public Transform this[Bone bone] => _bones[(int)bone] ?? throw new InvalidOperationException($"{Name} has no bone {bone}.");

    /// <summary>The bone or attach point of that name under this character, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var b in _bones)
        {
            if (b is not null && b.Name == name) return b;
        }
        return Find(Transform, name);
    }

    internal void SetBone(Bone bone, Transform t) => _bones[(int)bone] = t;

    internal void AddStriker(Transform t) => _strikers.Add(t);

    internal void SetRagdoll(IEnumerable<Transform> bones)
    {
        _ragdoll.Clear();
        _ragdoll.AddRange(bones);
    }

    /// <summary>World position of the bone's joint.</summary>
    public Vector3 JointPosition(Bone bone) => this[bone].Position;

    private static Transform? Find(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Name == name) return c;
            var found = Find(c, name);
            if (found is not null) return found;
        }
        return null;
    }
}
