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

    /// <summary>Sets the grading uniforms of a scene shader.</summary>
    public void Apply(Shader s, in GradeLocations loc)
    {
        Raylib.SetShaderValue(s, loc.Filter, Filter, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, loc.Saturation, Saturation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, loc.Contrast, Contrast, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, loc.Exposure, Exposure, ShaderUniformDataType.Float);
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
    public readonly int Filter = Raylib.GetShaderLocation(s, "gradeFilter");
    public readonly int Saturation = Raylib.GetShaderLocation(s, "gradeSaturation");
    public readonly int Contrast = Raylib.GetShaderLocation(s, "gradeContrast");
    public readonly int Exposure = Raylib.GetShaderLocation(s, "gradeExposure");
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
