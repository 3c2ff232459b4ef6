using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using Raylib_cs;
using Color = HuntedRoads.Engine.Maths.Color;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// The post-process pass. Colour grading (filter, exposure, contrast, saturation) is the last step of every scene
/// shader, so it costs nothing extra and keeps the multisampled picture; the vignette is drawn over the finished
/// scene as a full-screen layer, below the interface.
/// </summary>
sealed class Look : IDisposable
{
    readonly Shader vignette;
    readonly int resolutionLoc, strengthLoc, tintLoc;

    public Vector3 Filter { get; private set; } = Vector3.One;
    public float Saturation { get; private set; } = 1f;
    public float Contrast { get; private set; } = 1f;
    public float Exposure { get; private set; }
    float vignetteStrength;
    Vector3 vignetteTint;

    public Look()
    {
        vignette = Raylib.LoadShaderFromMemory(null, Shaders.VignetteFragment);
        resolutionLoc = Raylib.GetShaderLocation(vignette, "resolution");
        strengthLoc = Raylib.GetShaderLocation(vignette, "strength");
        tintLoc = Raylib.GetShaderLocation(vignette, "tint");
    }

    /// <summary>Reads the winning volume's profile, blended in from neutral by its weight.</summary>
    public void Update(RenderWorld world)
    {
        var v = world.ActiveVolume;
        var p = v?.profile;
        float w = v == null ? 0f : Math.Clamp(v.weight, 0f, 1f);
        if (p == null) { Filter = Vector3.One; Saturation = Contrast = 1f; Exposure = 0f; vignetteStrength = 0f; return; }
        Filter = Vector3.Lerp(Vector3.One, Coords.Rgb(p.colorFilter), w);
        Saturation = 1f + Math.Clamp(p.saturation, -100f, 100f) / 100f * w;
        Contrast = 1f + Math.Clamp(p.contrast, -100f, 100f) / 100f * w;
        Exposure = p.exposure * w;
        vignetteStrength = Math.Clamp(p.vignette, 0f, 1f) * w;
        vignetteTint = Coords.Rgb(p.vignetteColor);
    }

    /// <summary>
    /// Sets the grading uniforms of a scene shader. After the shoulder every step is linear in the colour: the filter
    /// and contrast scale each channel (contrast around mid-grey), saturation blends with the luminance; so the shader
    /// gets them as one matrix (three columns) and an offset, worked out here once a frame.
    /// </summary>
    public void Apply(Shader s, in GradeLocations loc)
    {
        var luma = new Vector3(0.2126f, 0.7152f, 0.0722f);
        Span<Vector3> columns = stackalloc Vector3[3];
        for (int j = 0; j < 3; j++)
        {
            // Column j: what one unit of channel j becomes, after filter, contrast and saturation.
            var unit = j == 0 ? Vector3.UnitX : j == 1 ? Vector3.UnitY : Vector3.UnitZ;
            var scaled = unit * Filter * Contrast;
            columns[j] = scaled * Saturation + new Vector3(Vector3.Dot(scaled, luma) * (1f - Saturation));
        }
        // Mid-grey stays where contrast leaves it; saturation keeps a grey grey (the luminance weights sum to one).
        var offset = new Vector3(0.5f * (1f - Contrast));
        Raylib.SetShaderValue(s, loc.Gain, MathF.Pow(2f, Exposure), ShaderUniformDataType.Float);
        Raylib.SetShaderValueV(s, loc.Columns, columns, ShaderUniformDataType.Vec3, 3);
        Raylib.SetShaderValue(s, loc.Offset, offset, ShaderUniformDataType.Vec3);
    }

    /// <summary>The graded version of a flat colour (the sky), matching what the shaders do.</summary>
    public Color Grade(Color c)
    {
        var v = new Vector3(c.R, c.G, c.B) * MathF.Pow(2f, Exposure);
        v = new Vector3(Shoulder(v.X), Shoulder(v.Y), Shoulder(v.Z)) * Filter;
        v = (v - new Vector3(0.5f)) * Contrast + new Vector3(0.5f);
        float l = Vector3.Dot(v, new Vector3(0.2126f, 0.7152f, 0.0722f));
        v = Vector3.Lerp(new Vector3(l), v, Saturation);
        v = Vector3.Clamp(v, Vector3.Zero, Vector3.One);
        return new Color(v.X, v.Y, v.Z, c.A);
    }

    static float Shoulder(float x) => x <= 0.82f ? x : 0.82f + 0.18f * (1f - MathF.Exp(-(x - 0.82f) / 0.18f));

    public void DrawVignette(int width, int height)
    {
        if (vignetteStrength <= 0.001f) return;
        Raylib.SetShaderValue(vignette, resolutionLoc, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(vignette, strengthLoc, vignetteStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(vignette, tintLoc, vignetteTint, ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(vignette);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(vignette);
}

/// <summary>Where a scene shader keeps its grading and fog uniforms.</summary>
readonly struct GradeLocations(Shader s)
{
    public readonly int Gain = Raylib.GetShaderLocation(s, "gradeGain");
    public readonly int Columns = Raylib.GetShaderLocation(s, "gradeColumns");
    public readonly int Offset = Raylib.GetShaderLocation(s, "gradeOffset");
    public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
    public readonly int FogParams = Raylib.GetShaderLocation(s, "fogParams");
    public readonly int ViewPos = Raylib.GetShaderLocation(s, "viewPos");

    /// <summary>Sets fog and grading for this frame.</summary>
    public void Set(Shader s, Look look, RenderSettingsData settings, Vector3 viewPosRl)
    {
        look.Apply(s, this);
        Raylib.SetShaderValue(s, FogColor, Coords.Rgb(settings.fogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, FogParams, new Vector3(settings.fogStartDistance, settings.fogEndDistance, settings.fog ? 1f : 0f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, ViewPos, viewPosRl, ShaderUniformDataType.Vec3);
    }
}
