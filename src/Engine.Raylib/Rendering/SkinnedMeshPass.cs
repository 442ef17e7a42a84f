using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Rendering;
using Raylib_cs;
using Color = Arrowstorm.Engine.Rendering.Color;
using Material = Arrowstorm.Engine.Rendering.Material;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>
/// Draws the frame's <see cref="SkinnedMeshRenderer"/>s: one draw call each, skinned on the GPU from the bones'
/// current placement. The renderers come from the engine's animation system (every enabled one on an active
/// object registers there), filtered by the camera's culling mask, and are drawn after the opaque surfaces.
/// </summary>
/// <remarks>Main thread, inside the renderer's camera pass (depth test and writes on, back faces culled). Leaves
/// its own program bound. GPU copies of meshes whose engine object was collected are freed every few seconds,
/// all of them on <see cref="Dispose"/>. Allocates nothing per frame once every mesh is uploaded.</remarks>
internal sealed unsafe class SkinnedMeshPass : IDisposable
{
    private const int SweepInterval = 240;

    private readonly List<SkinnedGpuMesh> _meshes = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Matrix4x4[] _skin = new Matrix4x4[SkinnedMesh.MaxBones];
    private readonly Vector4[] _rows = new Vector4[SkinnedMesh.MaxBones * 3];
    private readonly SkinnedProgram?[] _programs = new SkinnedProgram?[2];
    private bool _compiled;
    private int _framesToSweep = SweepInterval;

    /// <summary>Draws every gathered renderer that the frustum sees, but those with an
    /// <see cref="SkinnedMeshRenderer.OccludedColor"/> (see <see cref="DrawSeenThrough"/>); returns the draw calls and
    /// triangles spent.</summary>
    /// <param name="shadows">Receives a blob shadow (x, y, z, radius) under each visible renderer that wants one.</param>
    public (int DrawCalls, int Triangles) Draw(Engine engine, int cullingMask, in SkinnedLighting light, ReadOnlySpan<Vector4> frustum, List<Vector4> shadows)
        => DrawSet(engine, cullingMask, light, frustum, shadows, seenThrough: false, flat: false);

    /// <summary>
    /// Draws the renderers with an <see cref="SkinnedMeshRenderer.OccludedColor"/>, after the world's opaque surfaces:
    /// first as a flat tint where the depth already drawn is nearer than the figure (what hides it), blended and
    /// writing no depth, then as usual. The figure is not in the depth buffer during the first draw, so it never
    /// tints itself where one of its limbs passes in front of another.
    /// </summary>
    /// <remarks>Leaves the depth test less-or-equal, depth writes on and blending off, as the camera pass has them
    /// for opaque surfaces. Without a way to invert the depth test (<see cref="Native.GlDepthFunc"/>) only the usual
    /// draw is made.</remarks>
    public (int DrawCalls, int Triangles) DrawSeenThrough(Engine engine, int cullingMask, in SkinnedLighting light, ReadOnlySpan<Vector4> frustum, List<Vector4> shadows)
    {
        var any = false;
        foreach (var r in engine.Animation.SkinnedRenderers) any |= r.OccludedColor.A > 0f;
        if (!any) return (0, 0);
        var draws = 0;
        var triangles = 0;
        if (Native.GlDepthFunc.Available)
        {
            Rlgl.DisableDepthMask();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Native.GlDepthFunc.Set(Native.GlDepthFunc.Greater);
            (draws, triangles) = DrawSet(engine, cullingMask, light, frustum, null, seenThrough: true, flat: true);
            Native.GlDepthFunc.Set(Native.GlDepthFunc.LessOrEqual);
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
        }
        var (d, t) = DrawSet(engine, cullingMask, light, frustum, shadows, seenThrough: true, flat: false);
        return (draws + d, triangles + t);
    }

    private (int DrawCalls, int Triangles) DrawSet(Engine engine, int cullingMask, in SkinnedLighting light, ReadOnlySpan<Vector4> frustum, List<Vector4>? shadows, bool seenThrough, bool flat)
    {
        Sweep();
        var renderers = engine.Animation.SkinnedRenderers;
        if (renderers.Count == 0) return (0, 0);
        EnsureCompiled(engine.Log);
        var draws = 0;
        var triangles = 0;
        SkinnedProgram? bound = null;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.SharedMesh is not { } skin || (cullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            if (r.OccludedColor.A > 0f != seenThrough) continue;
            var bounds = r.WorldBounds;
            if (!Visible(frustum, bounds.Center, bounds.Extents.Length())) continue;
            if (shadows is not null && r.BlobShadow && r.BlobShadowRadius > 0f)
            {
                var p = (r.RootBone ?? r.Transform).Position;
                shadows.Add(new Vector4(p.X, MathF.Max(bounds.Min.Y, 0f), p.Z, r.BlobShadowRadius * r.Transform.LossyScale.X));
            }
            var gpu = GpuFor(skin, engine.Log);
            if (gpu is null) continue;
            var material = r.SharedMaterial ?? DefaultMaterial;
            var program = _programs[!flat && material.Shader == ShaderKind.Dissolve ? 1 : 0];
            if (program is null || !program.Program.IsValid) continue;
            if (!ReferenceEquals(bound, program))
            {
                program.Begin(engine, light);
                bound = program;
            }
            if (flat) program.SetFlat(r.OccludedColor);
            else program.SetMaterial(material);
            var count = r.ComputeSkinMatrices(_skin);
            for (var b = 0; b < count; b++)
            {
                ref readonly var m = ref _skin[b];
                _rows[b * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
                _rows[b * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
                _rows[b * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
            }
            fixed (Vector4* rows = _rows) Rlgl.SetUniform(program.BoneRows, rows, (int)ShaderUniformDataType.Vec4, count * 3);
            if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
            Rlgl.EnableVertexArray(gpu.VertexArray);
            Rlgl.DrawVertexArrayElements(0, gpu.IndexCount, null);
            if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
            draws++;
            triangles += gpu.IndexCount / 3;
        }
        Rlgl.DisableVertexArray();
        return (draws, triangles);
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            m.Release();
            if (m.Owner.TryGetTarget(out var owner) && owner.BackendHandle == m) owner.BackendHandle = null;
        }
        _meshes.Clear();
        foreach (var p in _programs) p?.Program.Unload();
        Array.Clear(_programs);
        _compiled = false;
    }

    private static readonly Material DefaultMaterial = new(ShaderKind.Lit, Color.White) { Name = "default skinned" };

    private void EnsureCompiled(EngineLog log)
    {
        if (_compiled) return;
        _compiled = true;
        _programs[0] = SkinnedProgram.Compile("skinned lit", dissolve: false);
        _programs[1] = SkinnedProgram.Compile("skinned dissolve", dissolve: true);
        foreach (var p in _programs)
        {
            if (p is not null && !p.Program.IsValid) log.Error($"renderer: the {p.Program.Name} shader did not compile; skinned meshes using it are not drawn (see raylib's log above)");
        }
    }

    private SkinnedGpuMesh? GpuFor(SkinnedMesh skin, EngineLog log)
    {
        if (skin.BackendHandle is SkinnedGpuMesh ready) return ready.IndexCount > 0 ? ready : null;
        var gpu = new SkinnedGpuMesh(skin);
        skin.BackendHandle = gpu;
        _meshes.Add(gpu);
        if (gpu.Upload(skin, _programs[0]!.Attributes, out var problem)) return gpu;
        if (problem is not null && _reported.Add(problem)) log.Warning(problem);
        return null;
    }

    private void Sweep()
    {
        if (--_framesToSweep > 0) return;
        _framesToSweep = SweepInterval;
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_meshes[i].Owner.TryGetTarget(out _)) continue;
            _meshes[i].Release();
            _meshes.RemoveAt(i);
        }
    }

    private static bool Visible(ReadOnlySpan<Vector4> frustum, Vector3 centre, float radius)
    {
        foreach (var p in frustum)
        {
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }
}
