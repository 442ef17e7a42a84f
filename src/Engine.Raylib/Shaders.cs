/*
 * Holds the GLSL pair for surfaces whose vertices are placed by one model matrix. The vertex stage
 * hands world position, world normal, colour, texture and object coordinates to the fragment
 * stage, which chooses its path by the mode uniform. Modes 0 and 2 share the lighting, 2 then cuts
 * holes, and all but the blob shadow go on to emission and fog.
 */
namespace Arrowstorm.Engine.Raylib;

/// <summary>The GLSL of our shaders: one program covers lit, unlit, additive and dissolve surfaces.</summary>
internal static class Shaders
{
    /// <summary>
    /// The normal is multiplied with w = 0, so a translation in matNormal cannot bend it. The
    /// object position is passed on untransformed, which keeps the dissolve pattern fixed to the
    /// object while it moves. Since gl_Position starts from the raw vertex, mvp must include the
    /// model matrix.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 vColor;
        out vec2 uv;
        out vec3 objPos;
        void main() {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vColor = vertexColor;
            uv = vertexTexCoord;
            objPos = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Order matters here: emission is added after the lighting, so it glows in the dark, and
    /// before the fog, so distance still hides it. With dissolve at 0.3, noise of 0.2 is discarded,
    /// 0.33 shows the doubled edge colour and 0.4 the surface. A fogRange of 20 to 80 gives half
    /// fog at distance 50, and the 0.001 floor avoids dividing by zero when both ends are equal.
    /// Additive surfaces fade to black instead of the fog colour, as adding fog colour would
    /// brighten what lies behind.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 vColor;
        in vec2 uv;
        in vec3 objPos;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec4 emission;
        uniform int mode;          // 0 lit, 1 unlit, 2 dissolve, 3 additive, 4 blob shadow
        uniform int useTexture;
        uniform vec3 sunDir;       // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform float rimStrength;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float dissolve;
        uniform vec4 edgeColor;
        out vec4 finalColor;

        float hash(vec3 p) {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        float noise(vec3 x) {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1,0,0)), f.x), mix(hash(i + vec3(0,1,0)), hash(i + vec3(1,1,0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0,0,1)), hash(i + vec3(1,0,1)), f.x), mix(hash(i + vec3(0,1,1)), hash(i + vec3(1,1,1)), f.x), f.y), f.z);
        }

        void main() {
            vec4 base = tint * vColor;
            if (useTexture == 1) base *= texture(texture0, uv);
            if (mode == 4) {
                float d = length(uv - vec2(0.5)) * 2.0;
                finalColor = vec4(0.0, 0.0, 0.0, tint.a * smoothstep(1.0, 0.2, d));
                return;
            }
            vec3 color = base.rgb;
            float alpha = base.a;
            if (mode == 0 || mode == 2) {
                vec3 n = normalize(worldNormal);
                vec3 v = normalize(viewPos - worldPos);
                float diffuse = max(dot(n, -sunDir), 0.0);
                vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * rimStrength;
                color = color * (ambient + sunColor * diffuse) + vec3(rim);
            }
            if (mode == 2) {
                float nz = noise(objPos * 6.0);
                if (nz < dissolve) discard;
                if (nz < dissolve + 0.06) color = edgeColor.rgb * 2.0;
            }
            color += emission.rgb;
            float dist = length(viewPos - worldPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            if (mode == 3) {
                finalColor = vec4(color * alpha * (1.0 - fog), 1.0);
                return;
            }
            finalColor = vec4(mix(color, fogColor, fog), alpha);
        }
        """;
}
