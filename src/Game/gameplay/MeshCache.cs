using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// Meshes the level makes again and again (prop badges, operator signs, digits, arrows) built once per run
/// by key and shared, so releasing a prop or showing a number allocates no geometry after the first time.
/// </summary>
/// <remarks>Main thread only. Shared meshes must not be changed by their users.</remarks>
public static class MeshCache
{
    private static readonly RunLocal<Dictionary<string, Mesh>> s_meshes = new(() => new Dictionary<string, Mesh>(StringComparer.Ordinal));

    public static Mesh Get(string key, Func<Mesh> make)
    {
        var meshes = s_meshes.Value;
        if (!meshes.TryGetValue(key, out var mesh))
        {
            mesh = make();
            meshes[key] = mesh;
        }
        return mesh;
    }
}
