using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.content.Characters;

/// <summary>Placing low-poly pieces on a rig's bones while it stands in its bind pose.</summary>
internal sealed class RigPieces
{
    private static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One);
    private static readonly Mesh UnitBevel = MeshFactory.BeveledBox(Vector3.One, 0.12f);
    private static readonly Mesh UnitSphere = MeshFactory.Sphere(0.5f, 8, 5);
    private static readonly Mesh UnitHead = MeshFactory.Sphere(0.5f, 10, 6);
    private static readonly Mesh UnitGem = MeshFactory.Sphere(0.5f, 5, 3, faceted: true);
    private static readonly Mesh UnitCylinder = MeshFactory.Cylinder(0.5f, 1f, 6);
    private static readonly Mesh UnitCone = MeshFactory.Cone(0.5f, 1f, 6);

    private readonly SkinnedMeshBuilder _builder;
    private readonly Transform[] _bones;

    public RigPieces(Transform root, Transform[] bones, IEnumerable<Bone> skinned)
    {
        _bones = bones;
        _builder = new SkinnedMeshBuilder(root, skinned.Select(b => bones[(int)b]));
    }

    public RigPieces Box(Bone bone, Vector3 at, Vector3 size, Color color, Vector3 euler = default)
        => Put(UnitBox, bone, at, size, color, euler);

    /// <summary>A box with chamfered top edges (reads rounder under the light).</summary>
    public RigPieces Block(Bone bone, Vector3 at, Vector3 size, Color color, Vector3 euler = default)
        => Put(UnitBevel, bone, at, size, color, euler);

    public RigPieces Ball(Bone bone, Vector3 at, Vector3 size, Color color, Vector3 euler = default)
        => Put(UnitSphere, bone, at, size, color, euler);

    /// <summary>The smoothest ball, for faces: the one thing the eye reads first.</summary>
    public RigPieces Skull(Bone bone, Vector3 at, Vector3 size, Color color)
        => Put(UnitHead, bone, at, size, color, default);

    /// <summary>A faceted lump: knuckles, rocks, spikes' bases.</summary>
    public RigPieces Gem(Bone bone, Vector3 at, Vector3 size, Color color, Vector3 euler = default)
        => Put(UnitGem, bone, at, size, color, euler);

    public RigPieces Tube(Bone bone, Vector3 at, Vector3 size, Color color, Vector3 euler = default)
        => Put(UnitCylinder, bone, at, size, color, euler);

    /// <summary>A cone along its local Y, apex up before <paramref name="euler"/> turns it.</summary>
    public RigPieces Spike(Bone bone, Vector3 at, Vector3 size, Color color, Vector3 euler = default)
        => Put(UnitCone, bone, at, size, color, euler);

    /// <summary>A box whose vertices hand over from <paramref name="bone"/> to <paramref name="to"/> up its height:
    /// a torso that bends at the waist.</summary>
    public RigPieces Bend(Bone bone, Bone to, Vector3 at, Vector3 size, Color color)
    {
        _builder.Add(UnitBevel, _bones[(int)bone], MeshFactory.Trs(at, Quaternion.Identity, size), color, _bones[(int)to], -0.2f, 0.35f);
        return this;
    }

    /// <summary>Both sides: the piece on the left bone at <paramref name="at"/>, mirrored in X on the right bone.</summary>
    public RigPieces Pair(Func<RigPieces, Bone, Vector3, Vector3, RigPieces> put, Bone left, Bone right, Vector3 at, Vector3 euler = default)
    {
        put(this, left, at, euler);
        return put(this, right, new Vector3(-at.X, at.Y, at.Z), new Vector3(euler.X, -euler.Y, -euler.Z));
    }

    public SkinnedMesh Build(string name) => _builder.Build(name);

    private RigPieces Put(Mesh mesh, Bone bone, Vector3 at, Vector3 size, Color color, Vector3 euler)
    {
        _builder.Add(mesh, _bones[(int)bone], MeshFactory.Trs(at, Mathf.Euler(euler), size), color);
        return this;
    }
}
