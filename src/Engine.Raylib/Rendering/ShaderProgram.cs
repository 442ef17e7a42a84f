using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>One compiled surface shader and the locations of its uniforms (-1 where the variant has none;
/// setting those is a no-op in GL).</summary>
/// <remarks>Setters write to the program that is bound: call <see cref="Bind"/> first.</remarks>
internal sealed unsafe class ShaderProgram
{
    private Shader _shader;

    public ShaderProgram(string name, string vertex, string fragment, ShaderProperty[]? properties = null)
    {
        Name = name;
        Properties = properties ?? [];
        PropertyLocations = new int[Properties.Length];
        _shader = Rl.LoadShaderFromMemory(vertex, fragment);
        IsValid = _shader.Id != 0 && Rl.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) return;
        Mvp = Loc("mvp");
        Model = Loc("matModel");
        Normal = Loc("matNormal");
        Color = Loc("matColor");
        Emission = Loc("emission");
        CameraPosition = Loc("camPos");
        FogColor = Loc("fogColor");
        FogParams = Loc("fogParams");
        SunDirection = Loc("sunDir");
        SunColor = Loc("sunColor");
        AmbientSky = Loc("ambSky");
        AmbientGround = Loc("ambGround");
        RimStrength = Loc("rimStrength");
        PointCount = Loc("pointCount");
        PointPositionRange = Loc("pointPosRange");
        PointColor = Loc("pointColor");
        for (var i = 0; i < Properties.Length; i++) PropertyLocations[i] = Loc(Properties[i].Uniform);
        Dissolve = Loc("dissolve");
        EdgeColor = Loc("edgeColor");
        FrontSign = Loc("frontSign");
    }

    public string Name { get; }

    /// <summary>Slot in the renderer's program table.</summary>
    public int Index { get; init; }

    public bool IsValid { get; }

    public uint Id => _shader.Id;

    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    public int Color { get; }
    public int Emission { get; }
    public int CameraPosition { get; }
    public int FogColor { get; }
    public int FogParams { get; }
    public int SunDirection { get; }
    public int SunColor { get; }
    public int AmbientSky { get; }
    public int AmbientGround { get; }
    public int RimStrength { get; }
    public int PointCount { get; }
    public int PointPositionRange { get; }
    public int PointColor { get; }

    /// <summary>The dissolve uniforms, for programs built outside the kind table (the skinned pass).</summary>
    public int Dissolve { get; } = -1;

    public int EdgeColor { get; } = -1;

    /// <summary>The material properties this kind reads, and their uniform locations (same order).</summary>
    public ShaderProperty[] Properties { get; }

    public int[] PropertyLocations { get; }

    public int FrontSign { get; }

    public void Bind() => Rlgl.EnableShader(_shader.Id);

    /// <summary>Uploads a System.Numerics matrix so that GLSL's <c>m * v</c> equals its row-vector product
    /// <c>v * m</c> (the matrix is transposed on the way).</summary>
    public static void SetMatrix(int location, in Matrix4x4 m)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(m));
    }

    /// <summary>Uploads a matrix as raylib lays it out, with no transpose.</summary>
    public static void SetMatrixRaw(int location, in Matrix4x4 m)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, m);
    }

    public static void Set(int location, float v)
    {
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public static void Set(int location, int v)
    {
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public static void Set(int location, Vector3 v)
    {
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int location, Vector4 v)
    {
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void Set(int location, ReadOnlySpan<Vector4> values)
    {
        if (location < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    public static void Set(int location, ReadOnlySpan<Vector3> values)
    {
        if (location < 0 || values.Length == 0) return;
        fixed (Vector3* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec3, values.Length);
    }

    public void Unload()
    {
        if (IsValid) Rl.UnloadShader(_shader);
        _shader = default;
    }

    private int Loc(string name) => Rl.GetShaderLocation(_shader, name);
}
