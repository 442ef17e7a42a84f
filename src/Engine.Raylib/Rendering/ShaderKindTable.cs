using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>A material property a shader kind reads: the material's name for it, the uniform it goes to, and the
/// value used when the material does not set it.</summary>
internal readonly record struct ShaderProperty(string MaterialName, string Uniform, bool IsColor, float DefaultValue = 0f);

/// <summary>How one <see cref="ShaderKind"/> is compiled and fed.</summary>
/// <param name="Name">For log lines.</param>
/// <param name="Defines">Switches of the shared shader source.</param>
/// <param name="Properties">Material properties bound as uniforms.</param>
/// <param name="NeedsObjectSpace">Reads object-space positions, so its meshes are never merged into a world-space batch.</param>
internal sealed record ShaderVariant(string Name, string[] Defines, ShaderProperty[] Properties, bool NeedsObjectSpace);

/// <summary>
/// Every shader kind and what it needs, in one place. The switch has no fallback: a kind added to
/// <see cref="ShaderKind"/> without an entry here fails the build (CS8509), and the renderer sizes its program
/// table from the enum.
/// </summary>
internal static class ShaderKindTable
{
    public static readonly ShaderKind[] Kinds = Enum.GetValues<ShaderKind>();

    public static int Count => Kinds.Length;

#pragma warning disable CS8524 // unnamed enum values are not kinds; a missing named one still fails the build
    public static ShaderVariant Describe(ShaderKind kind) => kind switch
    {
        ShaderKind.Lit => new("lit", ["LIT"], [], false),
        ShaderKind.Unlit => new("unlit", ["CUTOUT"], [], false),
        ShaderKind.Dissolve => new("dissolve", ["LIT", "DISSOLVE"],
        [
            new(Material.DissolveAmount, "dissolve", false, Material.DissolveIntact),
            new(Material.DissolveEdgeColor, "edgeColor", true),
        ], true),
        ShaderKind.Additive => new("additive", ["CUTOUT", "ADDITIVE"], [], false),
    };
#pragma warning restore CS8524
}
