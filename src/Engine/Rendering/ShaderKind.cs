namespace Arrowstorm.Engine.Rendering;

public enum ShaderKind
{
    /// <summary>Sun, sky ambient, rim light and fog.</summary>
    Lit,

    /// <summary>Flat colour (vertex colour × material colour × texture), no lighting; fog still applies.</summary>
    Unlit,

    /// <summary>Lit, with a noise threshold that eats the surface away and a glowing edge colour
    /// (properties "Vector1_773E77EE" for the threshold 0..1 and "Color_C1A4EE34" for the edge).</summary>
    Dissolve,

    /// <summary>Unlit and added to what is behind it: glows, trails, sparks.</summary>
    Additive,
}
