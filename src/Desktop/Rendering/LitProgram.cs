/*
 * Compiles a lit shader, looks up its uniforms once and ties it to a material that also holds the
 * shadow depth texture. SetFrame must run before the frame's draws with Material, because uniform
 * values stay in the program until they are set again. Emission and Receive are only looked up
 * here; SetFrame doesn't touch them, so the drawing code has to set them.
 */
using System.Numerics;
using Raylib_cs;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>A lit shader program, its material (which carries the shadow map) and the places of its uniforms.</summary>
sealed class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public Raylib_cs.Material Material;
    public readonly GradeLocations Grade;
    public readonly int Emission, Receive, SunDir, SunColor, ShadowStrength, ShadowOn, ShadowTexel, Sky, Ground, LightVp;

    /// <summary>
    /// Needs an open window and an existing depth texture. The texture is only referenced, so if it
    /// is made again the material must be given the new one.
    /// </summary>
    public unsafe LitProgram(string vertex, string fragment, Texture2D shadowDepth)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Grade = new GradeLocations(Shader);
        Emission = Loc("emission");
        Receive = Loc("receiveShadows");
        SunDir = Loc("sunDir");
        SunColor = Loc("sunColor");
        ShadowStrength = Loc("shadowStrength");
        ShadowOn = Loc("shadowOn");
        ShadowTexel = Loc("shadowTexel");
        Sky = Loc("ambientSky");
        Ground = Loc("ambientGround");
        LightVp = Loc("lightVP");
        Material = Raylib.LoadMaterialDefault();
        // The shadow map rides along as the material's height map, so every draw binds it.
        Shader.Locs[(int)ShaderLocationIndex.MapHeight] = Loc("shadowMap");
        // The struct is copied, but its Locs pointer refers to the same table, so the shadow map
        // location set above is seen through the material too.
        Material.Shader = Shader;
        Material.Maps[(int)MaterialMapIndex.Height].Texture = shadowDepth;
    }

    /// <summary>
    /// A uniform the shader lacks, or that its compiler dropped as unused, gives -1, and setting it
    /// then has no effect.
    /// </summary>
    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Light, shadow, fog and grading uniforms that hold for the whole frame.</summary>
    public void SetFrame(Look look, Engine.Rendering.RenderSettingsData settings, Vector3 camPosRl, Vector3 sunDirRl, Vector3 sunColor,
        float shadowStrength, bool shadowOn, int shadowMapSize, Matrix4x4 lightViewProjection)
    {
        Grade.Set(Shader, look, settings, camPosRl);
        Raylib.SetShaderValue(Shader, SunDir, sunDirRl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, SunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ShadowStrength, shadowStrength, ShaderUniformDataType.Float);
        // The switch is sent as a float, 1 or 0, to match the declared uniform type.
        Raylib.SetShaderValue(Shader, ShadowOn, shadowOn ? 1f : 0f, ShaderUniformDataType.Float);
        // One texel's width in texture coordinates, such as 1/1024. The size must be that of the
        // real map and not zero, or the shader's sampling offsets won't match its texels.
        Raylib.SetShaderValue(Shader, ShadowTexel, 1f / shadowMapSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, Sky, Coords.Rgb(settings.ambientSkyColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, Ground, Coords.Rgb(settings.ambientGroundColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(Shader, LightVp, lightViewProjection);
    }

    /// <summary>
    /// The shadow texture was handed in and isn't released here.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
