/*
 * Checks that the shader kind table covers the ShaderKind enum without gaps, and that the dissolve
 * entry carries the material property names, types and default expected of it.
 */
using Arrowstorm.Engine.Raylib.Rendering;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Tests.Rendering;

public class ShaderKindTableTests
{
    [Fact]
    public void Every_kind_is_described_and_the_dissolve_reads_the_monster_material_names()
    {
        // Ties the table's count to the enum's, so that the 0..n-1 check below spans the declared
        // values and not just a prefix of them.
        Assert.Equal(Enum.GetValues<ShaderKind>().Length, ShaderKindTable.Count);
        // The program table is indexed by the enum's value: values must run 0..n-1.
        Assert.Equal(Enumerable.Range(0, ShaderKindTable.Count), ShaderKindTable.Kinds.Select(k => (int)k));
        foreach (var kind in ShaderKindTable.Kinds) Assert.NotEmpty(ShaderKindTable.Describe(kind).Defines);

        var dissolve = ShaderKindTable.Describe(ShaderKind.Dissolve);
        Assert.True(dissolve.NeedsObjectSpace);
        Assert.Contains(dissolve.Properties, p => p is { MaterialName: "Vector1_773E77EE", IsColor: false, DefaultValue: Material.DissolveIntact });
        Assert.Contains(dissolve.Properties, p => p is { MaterialName: "Color_C1A4EE34", IsColor: true });
        Assert.False(ShaderKindTable.Describe(ShaderKind.Lit).NeedsObjectSpace);
    }
}
