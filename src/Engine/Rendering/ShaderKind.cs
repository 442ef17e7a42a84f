namespace Arrowstorm.Engine.Rendering;

public enum ShaderKind
{
    /// <summary>Sun, sky ambient, rim light and fog.</summary>
    Lit,

    /// <summary>Flat colour (vertex colour × material colour × texture), no lighting; fog still applies.</summary>
    Unlit,

    /// <summary>Lit, burning away from the top down behind a ragged glowing edge as the level
    /// <see cref="Material.DissolveAmount"/> ("Vector1_773E77EE") falls from 13 (whole) to −0.6 (gone), with a
    /// charred band of <see cref="Material.DissolveEdgeColor"/> ("Color_C1A4EE34") behind the glow.</summary>
    Dissolve,

    /// <summary>Unlit and added to what is behind it: glows, trails, sparks.</summary>
    Additive,
}
