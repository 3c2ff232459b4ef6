namespace HuntedRoads.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the renderer.</summary>
static class Shaders
{
    /// <summary>The colour look shared by every scene shader: exposure, a soft shoulder, filter, contrast, saturation.</summary>
    const string Grade = """
        uniform vec3 gradeFilter;
        uniform float gradeSaturation;
        uniform float gradeContrast;
        uniform float gradeExposure;
        vec3 shoulder(vec3 c) {
            vec3 over = max(c - 0.82, 0.0);
            return min(c, 0.82) + 0.18 * (1.0 - exp(-over / 0.18));
        }
        vec3 grade(vec3 c) {
            c *= exp2(gradeExposure);
            c = shoulder(c);
            c *= gradeFilter;
            c = (c - 0.5) * gradeContrast + 0.5;
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(l), c, gradeSaturation);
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

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = "#version 330\n" + Grade + """

        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float receiveShadows;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float shadowStrength;
        uniform float shadowOn;
        uniform float shadowTexel;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform sampler2D shadowMap;
        out vec4 finalColor;

        float lit(float ndl) {
            if (shadowOn < 0.5 || receiveShadows < 0.5 || ndl <= 0.0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0016, 0.0005, ndl);
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
            return mix(1.0 - shadowStrength, 1.0, sum / 9.0);
        }

        void main() {
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -sunDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 c = colDiffuse.rgb * (ambient + sunColor * ndl * lit(ndl)) + emission;
            c = fog(c, fragPosition);
            finalColor = vec4(grade(c), colDiffuse.a);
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
