using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.content.Level;

/// <summary>Small shaded parts of the level's props and effects: a mesh under a parent, placed and turned.</summary>
internal static class PropParts
{
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 at, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(ShaderKind.Lit) { Name = name };
        return r;
    }
}
