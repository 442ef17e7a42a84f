namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 3.30 for the four surface kinds, each with and without a texture, compiled by raylib at start-up, and a
/// per-vertex variant of the lit kind (<c>PER_VERTEX</c>: light and fog worked out at the vertices) for large static surfaces. One
/// source serves all of them through defines, so lighting and fog stay identical between the variants.
/// </summary>
/// <remarks>
/// The attribute and uniform names (<c>vertexPosition</c>, <c>mvp</c>, <c>matModel</c>, <c>matNormal</c>,
/// <c>texture0</c>…) are raylib's defaults, which it binds when loading a shader. Lighting happens in world space:
/// <c>matNormal</c> carries the inverse of the model matrix, whose transpose turns normals correctly under
/// non-uniform scale. Cost matters more than finesse: the software rasteriser shades every pixel on the CPU.
/// </remarks>
internal static class ShaderSources
{
    // The light and the fog, written once and pasted into whichever stage works them out (the pixel for the lit
    // kinds, the vertex for the per-vertex variant), so the two paths cannot drift apart.
    private const string Lighting = """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambGround;
        uniform float rimStrength;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        vec3 sceneLight(vec3 N, vec3 position)
        {
            // Wrapped diffuse: faces turned from the sun fall off softly instead of going flat.
            float diffuse = clamp(dot(N, -sunDir) * 0.7 + 0.3, 0.0, 1.0);
            vec3 light = mix(ambGround, ambSky, N.y * 0.5 + 0.5) + sunColor * diffuse;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosRange[i].xyz - position;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                light += pointColor[i] * (att * att * max(dot(N, d / max(dist, 0.0001)), 0.0));
            }
            return light;
        }
        vec3 rimLight(vec3 N, vec3 toCameraDir)
        {
            return (ambSky + sunColor) * (0.5 * pow(1.0 - clamp(dot(N, toCameraDir), 0.0, 1.0), 3.0) * rimStrength);
        }
        """;

    // Needs fogParams declared before it.
    private const string Fog = """
        float fogAmount(float distance)
        {
            return fogParams.z * clamp((distance - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        }
        """;

    private const string VertexBody = $$"""
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec4 fragColor;
        #ifdef LIT
        out vec3 fragNormal;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef DISSOLVE
        out vec3 objectPosition;
        #endif
        #ifdef PER_VERTEX
        uniform vec3 camPos;
        uniform vec3 fogParams;
        {{Lighting}}
        {{Fog}}
        out vec3 vertexLight;
        out vec3 vertexRim;
        out float vertexFog;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
        #ifdef LIT
            fragNormal = mat3(matNormal) * vertexNormal;
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #ifdef DISSOLVE
            objectPosition = vertexPosition;
        #endif
        #ifdef PER_VERTEX
            // The same light as the per-pixel path, worked out at the corners of large surfaces and blended across.
            vec3 toCamera = camPos - fragPosition;
            float distance = length(toCamera);
            vec3 N = normalize(mat3(matNormal) * vertexNormal);
            vertexLight = sceneLight(N, fragPosition);
            vertexRim = rimLight(N, toCamera / max(distance, 0.0001));
            vertexFog = fogAmount(distance);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = $$"""
        in vec3 fragPosition;
        in vec4 fragColor;
        #ifdef LIT
        in vec3 fragNormal;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef DISSOLVE
        in vec3 objectPosition;
        #endif
        #ifdef PER_VERTEX
        in vec3 vertexLight;
        in vec3 vertexRim;
        in float vertexFog;
        #endif
        uniform vec4 matColor;
        uniform vec3 emission;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform float frontSign;
        out vec4 finalColor;

        {{Fog}}

        #ifdef LIT
        {{Lighting}}
        #endif

        #ifdef DISSOLVE
        uniform float dissolve;
        uniform vec4 edgeColor;
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * matColor * fragColor;
        #else
            vec4 base = matColor * fragColor;
        #endif
        #ifdef CUTOUT
            if (base.a < 0.004) discard;
        #endif
            vec3 rgb = base.rgb;
            vec3 glow = emission;
        #ifdef DISSOLVE
            float n = noise(objectPosition * 5.0) * 0.65 + noise(objectPosition * 11.0) * 0.35;
            // The level falls from 13 (whole) to -0.6 (gone); the cut sweeps a character's height, ragged by
            // the noise, from the top down.
            float level = objectPosition.y * 4.0 + n * 2.0 - 0.6;
            float left = dissolve - level;
            if (left < 0.0) discard;
            float glowBand = 1.0 - smoothstep(0.0, 0.35, left);
            float charBand = 1.0 - smoothstep(0.35, 1.1, left);
            rgb = mix(rgb, edgeColor.rgb, charBand * 0.85);
            glow += vec3(1.0, 0.55, 0.15) * glowBand * 2.2;
        #endif
        #ifdef LIT
            vec3 toCamera = camPos - fragPosition;
            float distance = length(toCamera);
            vec3 N = normalize(fragNormal);
            // Double-sided surfaces light their back side from behind; frontSign is 0 for single-sided ones.
            if (frontSign * (gl_FrontFacing ? 1.0 : -1.0) < 0.0) N = -N;
            rgb = rgb * sceneLight(N, fragPosition) + rimLight(N, toCamera / max(distance, 0.0001));
        #endif
        #ifdef PER_VERTEX
            rgb = rgb * vertexLight + vertexRim;
        #endif
            rgb += glow;
        #ifdef PER_VERTEX
            float fog = vertexFog;
        #else
        #ifndef LIT
            float distance = length(camPos - fragPosition);
        #endif
            float fog = fogAmount(distance);
        #endif
        #ifdef ADDITIVE
            // Glows fade into the haze rather than turning the colour of it.
            finalColor = vec4(rgb * (1.0 - fog), base.a);
        #else
            finalColor = vec4(mix(rgb, fogColor, fog), base.a);
        #endif
        }
        """;

    /// <summary>The vertex and fragment source of one variant. Untextured variants skip the texture fetch and its
    /// coordinates: on the CPU rasteriser a filtered fetch per pixel is among the dearest things a shader does.</summary>
    public static (string Vertex, string Fragment) Variant(bool textured, params string[] defines)
    {
        var head = "#version 330\n";
        foreach (var d in defines) head += $"#define {d} 1\n";
        if (textured) head += "#define TEXTURED 1\n";
        return (head + VertexBody, head + FragmentBody);
    }
}
