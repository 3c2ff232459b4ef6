namespace HuntedRoads.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the renderer.</summary>
static class Shaders
{
    /// <summary>
    /// The colour look shared by every scene shader: exposure and a soft shoulder, then filter, contrast and saturation,
    /// which are all linear in the colour and so come folded into one matrix and offset for the frame (see
    /// <see cref="Look.Apply"/>): a few multiplies a pixel instead of a chain of steps.
    /// </summary>
    const string Grade = """
        uniform float gradeGain;
        uniform vec3 gradeColumns[3];
        uniform vec3 gradeOffset;
        vec3 shoulder(vec3 c) {
            vec3 over = max(c - 0.82, 0.0);
            return min(c, 0.82) + 0.18 * (1.0 - exp(-over / 0.18));
        }
        vec3 grade(vec3 c) {
            c = shoulder(c * gradeGain);
            c = gradeColumns[0] * c.r + gradeColumns[1] * c.g + gradeColumns[2] * c.b + gradeOffset;
            return clamp(c, 0.0, 1.0);
        }
        uniform vec3 fogColor;
        uniform vec3 fogParams;   // start, end, on
        uniform vec3 viewPos;
        vec3 fog(vec3 c, vec3 worldPos) {
            float d = length(worldPos - viewPos);
            float f = fogParams.z * clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            return mix(c, fogColor, f * f * (3.0 - 2.0 * f));
        }
        """;

    /// <summary>What both lit vertex programs hand the lit fragment program.</summary>
    const string LitVertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 colDiffuse;
        out vec3 fragPosition;
        flat out vec3 fragNormal;
        out vec4 fragLight;
        flat out vec4 fragColor;
        flat out vec4 fragGlow;

        """;

    /// <summary>One renderer at a time: colour, glow and shadow flag come from the draw's uniforms.</summary>
    public const string LitVertex = LitVertexCommon + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 emission;
        uniform float receiveShadows;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLight = lightVP * world;
            fragColor = colDiffuse;
            fragGlow = vec4(emission, receiveShadows);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Merged scenery in world space: each vertex carries its colour, and its glow and shadow flag in the tangent slot.
    /// </summary>
    public const string BatchVertex = LitVertexCommon + """
        in vec4 vertexColor;
        in vec4 vertexTangent;
        void main() {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragLight = lightVP * vec4(vertexPosition, 1.0);
            fragColor = vertexColor * colDiffuse;
            fragGlow = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit surface. <paramref name="shadowTaps"/> picks the shadow filter: 1 (one hard sample), 4 (a bilinear
    /// blend of the four nearest texels: soft edges for a quarter of the cost of 9) or 9 (a 3×3 box).
    /// </summary>
    public static string LitFragment(int shadowTaps) => "#version 330\n#define SHADOW_TAPS " + shadowTaps + "\n" + Grade + """

        in vec3 fragPosition;
        flat in vec3 fragNormal;
        in vec4 fragLight;
        flat in vec4 fragColor;
        flat in vec4 fragGlow;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float shadowStrength;
        uniform float shadowOn;
        uniform float shadowTexel;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform sampler2D shadowMap;
        out vec4 finalColor;

        float sunlit(vec2 uv, float depth) { return depth > texture(shadowMap, uv).r ? 0.0 : 1.0; }

        float lit(float ndl) {
            if (shadowOn < 0.5 || fragGlow.w < 0.5 || ndl <= 0.0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - mix(0.0016, 0.0005, ndl);
        #if SHADOW_TAPS == 1
            float light = sunlit(p.xy, depth);
        #elif SHADOW_TAPS == 4
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * shadowTexel;
            float a = sunlit(base, depth), b = sunlit(base + vec2(shadowTexel, 0.0), depth);
            float c = sunlit(base + vec2(0.0, shadowTexel), depth), d = sunlit(base + vec2(shadowTexel), depth);
            float light = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        #else
            float light = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    light += sunlit(p.xy + vec2(x, y) * shadowTexel, depth);
            light /= 9.0;
        #endif
            return mix(1.0 - shadowStrength, 1.0, light);
        }

        void main() {
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -sunDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 c = fragColor.rgb * (ambient + sunColor * ndl * lit(ndl)) + fragGlow.rgb;
            c = fog(c, fragPosition);
            finalColor = vec4(grade(c), fragColor.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Textured, vertex-coloured geometry in world space (particles, trails, sprites): fogged and graded.</summary>
    public const string EffectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string EffectFragment = "#version 330\n" + Grade + """

        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() {
            vec4 t = texture(texture0, fragTexCoord) * fragColor;
            if (t.a < 0.004) discard;
            finalColor = vec4(grade(fog(t.rgb, fragPosition)), t.a);
        }
        """;

    /// <summary>
    /// A cheap edge filter for the finished picture (drawn from an off-screen copy): where the brightness of the four
    /// diagonal neighbours says an edge crosses the pixel, blend along the edge, up to eight pixels each way; flat
    /// areas and fine detail whose blend would leave the local range are left as they are.
    /// </summary>
    public const string EdgeFilterFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        void main() {
            vec2 uv = fragTexCoord;
            // The five looks at whole pixels need no filtering: fetched directly, which software drawing does faster.
            ivec2 p = ivec2(uv / texel);
            vec3 nw = texelFetch(texture0, p + ivec2(-1, -1), 0).rgb;
            vec3 ne = texelFetch(texture0, p + ivec2(1, -1), 0).rgb;
            vec3 sw = texelFetch(texture0, p + ivec2(-1, 1), 0).rgb;
            vec3 se = texelFetch(texture0, p + ivec2(1, 1), 0).rgb;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lnw = dot(nw, LUMA), lne = dot(ne, LUMA), lsw = dot(sw, LUMA), lse = dot(se, LUMA), lm = dot(m, LUMA);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.0312, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = dot(b, LUMA);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    /// <summary>Darkens the corners of the picture, drawn as a full-screen rectangle.</summary>
    public const string VignetteFragment = """
        #version 330
        uniform vec2 resolution;
        uniform float strength;
        uniform vec3 tint;
        out vec4 finalColor;
        void main() {
            vec2 uv = gl_FragCoord.xy / resolution - 0.5;
            uv.x *= resolution.x / resolution.y;
            float r = length(uv) / length(vec2(0.5 * resolution.x / resolution.y, 0.5));
            float v = smoothstep(0.35, 1.05, r) * strength;
            finalColor = vec4(tint, clamp(v, 0.0, 1.0));
        }
        """;
}
