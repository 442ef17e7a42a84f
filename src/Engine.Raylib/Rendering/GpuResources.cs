using Arrowstorm.Engine.Logging;
using Raylib_cs;
using Texture2D = Arrowstorm.Engine.Rendering.Texture2D;
using Mesh = Arrowstorm.Engine.Rendering.Mesh;
namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>
/// Uploads meshes and textures on first use, re-uploads them when their version changes, and frees the GPU
/// copies of engine objects that have been collected. Everything still alive is freed on <see cref="Dispose"/>,
/// which must run before the window closes.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int SweepInterval = 240;

    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private int _framesToSweep = SweepInterval;

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    /// <summary>The up-to-date GPU mesh, or null when the mesh has nothing drawable.</summary>
    public GpuMesh? Mesh(Mesh mesh, EngineLog log)
    {
        if (mesh.BackendHandle is not GpuMesh gpu)
        {
            gpu = new GpuMesh(mesh);
            mesh.BackendHandle = gpu;
            _meshes.Add(gpu);
        }
        if (gpu.Sync(mesh, out var problem)) return gpu;
        // A broken mesh would repeat its complaint every frame; say it once.
        if (problem is not null && _reported.Add(problem)) log.Warning(problem);
        return null;
    }

    /// <summary>The GL texture id for <paramref name="texture"/>, or raylib's 1×1 white texture for none.</summary>
    public uint Texture(Texture2D? texture)
    {
        if (texture is null) return Rlgl.GetTextureIdDefault();
        if (texture.BackendHandle is not GpuTexture gpu)
        {
            gpu = new GpuTexture(texture);
            texture.BackendHandle = gpu;
            _textures.Add(gpu);
        }
        gpu.Sync(texture);
        return gpu.Id != 0 ? gpu.Id : Rlgl.GetTextureIdDefault();
    }

    /// <summary>Call once per frame, outside any draw: every few seconds frees what the engine dropped.</summary>
    public void EndFrame()
    {
        if (--_framesToSweep > 0) return;
        _framesToSweep = SweepInterval;
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_meshes[i].Owner.TryGetTarget(out _)) continue;
            _meshes[i].Release();
            _meshes.RemoveAt(i);
        }
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            if (_textures[i].Owner.TryGetTarget(out _)) continue;
            _textures[i].Release();
            _textures.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            m.Release();
            if (m.Owner.TryGetTarget(out var owner) && owner.BackendHandle == m) owner.BackendHandle = null;
        }
        foreach (var t in _textures)
        {
            t.Release();
            if (t.Owner.TryGetTarget(out var owner) && owner.BackendHandle == t) owner.BackendHandle = null;
        }
        _meshes.Clear();
        _textures.Clear();
    }
}
