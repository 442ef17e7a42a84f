using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Animation;

/// <summary>
/// Draws a <see cref="SkinnedMesh"/> deformed by its <see cref="Bones"/> (linear blend skinning, up to four bones a
/// vertex, done on the GPU). Bones are ordinary transforms, usually the descendants an <see cref="Animator"/> poses.
/// </summary>
/// <remarks>
/// <para><see cref="SharedMaterial"/> is the asset shared with other renderers; reading <see cref="Material"/>
/// gives this renderer its own copy the first time, so a flash or a dissolve changes one character only.</para>
/// <para><see cref="LocalBounds"/> (in <see cref="RootBone"/>'s space, or the renderer's own when there is no root
/// bone) must hold every pose the animations reach; the renderer culls by it.</para>
/// </remarks>
public sealed class SkinnedMeshRenderer : Component
{
    private Material[] _sharedMaterials = [];
    private Material? _instance;

    internal int SystemSlot = -1;

    public SkinnedMesh? SharedMesh { get; set; }

    /// <summary>The bones in the order of the mesh's bind poses.</summary>
    public Transform[] Bones { get; set; } = [];

    public Transform? RootBone { get; set; }

    public Bounds LocalBounds { get; set; }

    /// <summary>The materials shared with other renderers; the first one draws the mesh.</summary>
    public Material[] SharedMaterials
    {
        get => _sharedMaterials;
        set
        {
            _sharedMaterials = value ?? [];
            _instance = null;
        }
    }

    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set => SharedMaterials = value is null ? [] : [value];
    }

    /// <summary>This renderer's own material: a copy of the shared one, made on first read and used from then on.
    /// A material assigned here is taken as this renderer's own, uncopied.</summary>
    public Material Material
    {
        get
        {
            if (_instance is not null) return _instance;
            _instance = (SharedMaterial ?? new Material()).Clone();
            if (_sharedMaterials.Length == 0) _sharedMaterials = [_instance];
            else _sharedMaterials = [_instance, .. _sharedMaterials.AsSpan(1)];
            return _instance;
        }
        set
        {
            SharedMaterials = value is null ? [] : [value];
            _instance = value;
        }
    }

    /// <summary>The flat colour the figure shows through whatever stands in front of it (a figure the player must
    /// never lose sight of); its alpha is the strength. Clear, the default, shows nothing through.</summary>
    /// <remarks>A renderer that draws this is drawn after the world's opaque surfaces, so it never shows through itself.</remarks>
    public Color OccludedColor { get; set; }

    /// <summary>Draw a soft round contact shadow on the ground under the root bone.</summary>
    public bool BlobShadow { get; set; } = true;

    /// <summary>Radius of the blob shadow, scaled with the renderer's object.</summary>
    public float BlobShadowRadius { get; set; } = 0.5f;

    /// <summary>
    /// Writes the skinning matrices of the current pose into <paramref name="output"/> (one per bone, row-vector
    /// form, to world space): <c>bindPose[b] × bone[b].world</c>, or the renderer's world matrix for a bone that is
    /// missing or destroyed. Returns how many were written (0 when there is no mesh).
    /// </summary>
    public int ComputeSkinMatrices(Span<Matrix4x4> output)
    {
        if (SharedMesh is not { } mesh) return 0;
        var count = Math.Min(mesh.BoneCount, output.Length);
        var own = Transform.WorldMatrix;
        var poses = mesh.BindPoses;
        var bones = Bones;
        for (var i = 0; i < count; i++)
        {
            var bone = i < bones.Length ? bones[i] : null;
            output[i] = bone is not null && bone.GameObject.IsAlive ? poses[i] * bone.WorldMatrix : own;
        }
        return count;
    }

    protected internal override void OnEnable() => Engine.Animation.Register(this);

    protected internal override void OnDisable() => Engine.Animation.Unregister(this);

    protected internal override void OnDestroy() => Engine.Animation.Unregister(this);

    /// <summary>The world-space box of <see cref="LocalBounds"/> now.</summary>
    public Bounds WorldBounds => LocalBounds.Transformed((RootBone ?? Transform).WorldMatrix);
}
