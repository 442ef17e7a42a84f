/*
 * Wraps one GPU program for skinned meshes and feeds it uniforms. Compile picks the source
 * variant, builds the ShaderProgram and looks up the bone array and vertex attributes. For
 * drawing, Begin must come first, because the setters pass only a location and so write to
 * whichever program is bound. SetMaterial or SetFlat then gives each surface its colours, while
 * the bone rows are uploaded by the caller through BoneRows.
 */
using System.Numerics;
using Arrowstorm.Engine.Rendering;
using Raylib_cs;
using Material = Arrowstorm.Engine.Rendering.Material;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>A compiled skinned surface shader with its bone array and attribute locations.</summary>
internal sealed unsafe class SkinnedProgram
{
    /// <summary>
    /// An invalid program leaves BoneRows at -1 and Attributes at its default, so check
    /// Program.IsValid before relying on either.
    /// </summary>
    private SkinnedProgram(ShaderProgram program)
    {
        Program = program;
        if (!program.IsValid) return;
        BoneRows = Uniform(program.Id, "boneRows");
        Attributes = new SkinnedAttributes(
            Attrib(program.Id, "vertexPosition"),
            Attrib(program.Id, "vertexNormal"),
            Attrib(program.Id, "vertexColor"),
            Attrib(program.Id, "vertexBoneIds"),
            Attrib(program.Id, "vertexBoneWeights"));
    }

    public ShaderProgram Program { get; }

    /// <summary>
    /// Stays -1 when the lookup is skipped or finds nothing; OpenGL ignores uniform writes to that
    /// location.
    /// </summary>
    public int BoneRows { get; } = -1;

    public SkinnedAttributes Attributes { get; }

    public static SkinnedProgram Compile(string name, bool dissolve)
    {
        var (vertex, fragment) = SkinnedShaderSources.Variant(dissolve);
        return new SkinnedProgram(new ShaderProgram(name, vertex, fragment));
    }

    /// <summary>Binds the program and sets the frame's camera, fog and light.</summary>
    public void Begin(Engine engine, in SkinnedLighting light)
    {
        var p = Program;
        p.Bind();
        var settings = engine.RenderSettings;
        // The bones already carry vertices into world space, so mvp takes the view-projection
        // alone, with no model matrix.
        ShaderProgram.SetMatrix(p.Mvp, light.ViewProjection);
        ShaderProgram.Set(p.CameraPosition, light.CameraPosition);
        var fog = settings.FogColor;
        ShaderProgram.Set(p.FogColor, new Vector3(fog.R, fog.G, fog.B));
        ShaderProgram.Set(p.FogParams, new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1f : 0f));
        ShaderProgram.Set(p.SunDirection, light.SunDirection);
        ShaderProgram.Set(p.SunColor, light.SunColor);
        var sky = settings.AmbientSky;
        var ground = settings.AmbientGround;
        ShaderProgram.Set(p.AmbientSky, new Vector3(sky.R, sky.G, sky.B));
        ShaderProgram.Set(p.AmbientGround, new Vector3(ground.R, ground.G, ground.B));
        ShaderProgram.Set(p.RimStrength, settings.RimStrength);
        ShaderProgram.Set(p.PointCount, light.PointCount);
        ShaderProgram.Set(p.PointPositionRange, light.PointPositions);
        ShaderProgram.Set(p.PointColor, light.PointColors);
        ShaderProgram.Set(p.FrontSign, 0f);
    }

    /// <summary>A flat tint: no surface colour of its own, so only <paramref name="tint"/> (and the rim light that
    /// outlines the figure) shows, at the tint's alpha.</summary>
    public void SetFlat(Arrowstorm.Engine.Rendering.Color tint)
    {
        ShaderProgram.Set(Program.Color, new Vector4(0f, 0f, 0f, tint.A));
        ShaderProgram.Set(Program.Emission, new Vector3(tint.R, tint.G, tint.B));
    }

    public void SetMaterial(Material material)
    {
        var c = material.Color;
        ShaderProgram.Set(Program.Color, new Vector4(c.R, c.G, c.B, c.A));
        var e = material.Emission;
        // Alpha acts as the strength of the glow: (1, 0.5, 0) at alpha 0.5 is sent as (0.5, 0.25,
        // 0).
        ShaderProgram.Set(Program.Emission, new Vector3(e.R, e.G, e.B) * e.A);
        // Other kinds leave the dissolve uniforms untouched, so they keep what the last dissolving
        // material set.
        if (material.Shader != ShaderKind.Dissolve) return;
        ShaderProgram.Set(Program.Dissolve, material.TryGetFloat(Material.DissolveAmount, out var level) ? level : Material.DissolveIntact);
        var edge = material.GetColor("Color_C1A4EE34");
        ShaderProgram.Set(Program.EdgeColor, new Vector4(edge.R, edge.G, edge.B, edge.A));
    }

    private static int Uniform(uint id, string name)
    {
        Span<sbyte> text = stackalloc sbyte[64];
        fixed (sbyte* p = Ascii(name, text)) return Rlgl.GetLocationUniform(id, p);
    }

    private static int Attrib(uint id, string name)
    {
        Span<sbyte> text = stackalloc sbyte[64];
        fixed (sbyte* p = Ascii(name, text)) return Rlgl.GetLocationAttrib(id, p);
    }

    /// <summary>
    /// Writes the name and its closing zero into the caller's stack buffer, as the native lookup
    /// reads a C string. With 64 bytes a name may have at most 63 characters, all ASCII; a longer
    /// one throws on the span's bounds check.
    /// </summary>
    private static Span<sbyte> Ascii(string name, Span<sbyte> buffer)
    {
        for (var i = 0; i < name.Length; i++) buffer[i] = (sbyte)name[i];
        buffer[name.Length] = 0;
        return buffer;
    }
}
