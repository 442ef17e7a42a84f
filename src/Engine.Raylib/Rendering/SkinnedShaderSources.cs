using Arrowstorm.Engine.Animation;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>
/// The vertex stage of skinned surfaces: linear blend skinning of four bones per vertex on the GPU, paired with
/// the lit (or dissolving) fragment stage of the other surfaces so that characters are lit and fogged exactly
/// like the world around them.
/// </summary>
/// <remarks>Bones arrive as three rows of an affine matrix each (<c>boneRows</c>, bone to world space): a quarter
/// less uniform space than full matrices, and enough for rigid bones. The normal is carried by the linear part;
/// the fragment stage normalises it, so uniform scale is fine.</remarks>
internal static class SkinnedShaderSources
{
    private static readonly string VertexBody = $$"""
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 mvp;
        uniform vec4 boneRows[{{SkinnedMesh.MaxBones * 3}}];
        out vec3 fragPosition;
        out vec4 fragColor;
        out vec3 fragNormal;
        #ifdef DISSOLVE
        out vec3 objectPosition;
        #endif
        void main()
        {
            ivec4 b = ivec4(vertexBoneIds + 0.5) * 3;
            vec4 w = vertexBoneWeights;
            vec4 r0 = boneRows[b.x] * w.x;
            vec4 r1 = boneRows[b.x + 1] * w.x;
            vec4 r2 = boneRows[b.x + 2] * w.x;
            // Most vertices follow one or two bones; skipping empty influences saves uniform fetches, the dearest
            // part of this stage on a software rasteriser.
            if (w.y > 0.0) { r0 += boneRows[b.y] * w.y; r1 += boneRows[b.y + 1] * w.y; r2 += boneRows[b.y + 2] * w.y; }
            if (w.z > 0.0) { r0 += boneRows[b.z] * w.z; r1 += boneRows[b.z + 1] * w.z; r2 += boneRows[b.z + 2] * w.z; }
            if (w.w > 0.0) { r0 += boneRows[b.w] * w.w; r1 += boneRows[b.w + 1] * w.w; r2 += boneRows[b.w + 2] * w.w; }
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            fragPosition = world;
            fragColor = vertexColor;
            fragNormal = vec3(dot(r0.xyz, vertexNormal), dot(r1.xyz, vertexNormal), dot(r2.xyz, vertexNormal));
        #ifdef DISSOLVE
            objectPosition = vertexPosition;
        #endif
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>Vertex and fragment source: lit, or lit and dissolving.</summary>
    public static (string Vertex, string Fragment) Variant(bool dissolve)
    {
        var (_, fragment) = dissolve ? ShaderSources.Variant(false, "LIT", "DISSOLVE") : ShaderSources.Variant(false, "LIT");
        var head = dissolve ? "#version 330\n#define LIT 1\n#define DISSOLVE 1\n" : "#version 330\n#define LIT 1\n";
        return (head + VertexBody, fragment);
    }
}
