using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using Raylib_cs;
using Camera = HuntedRoads.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a frame: the sun's shadow map, the lit meshes, then sprites, trails and particles, and the
/// vignette. Everything is read from the engine's <see cref="RenderWorld"/>.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    readonly MeshCache meshes = new();
    readonly Textures textures;
    readonly ShadowMap shadows = new();
    readonly Look look = new();
    readonly EffectRenderer effects;

    readonly Shader lit, depth;
    Material litMaterial, depthMaterial;
    readonly GradeLocations litGrade;
    readonly int emissionLoc, receiveLoc, sunDirLoc, sunColorLoc, shadowStrengthLoc, shadowOnLoc, shadowTexelLoc, skyLoc, groundLoc, lightVpLoc;

    public SceneRenderer(Textures textures)
    {
        this.textures = textures;
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        litGrade = new GradeLocations(lit);
        emissionLoc = Loc("emission");
        receiveLoc = Loc("receiveShadows");
        sunDirLoc = Loc("sunDir");
        sunColorLoc = Loc("sunColor");
        shadowStrengthLoc = Loc("shadowStrength");
        shadowOnLoc = Loc("shadowOn");
        shadowTexelLoc = Loc("shadowTexel");
        skyLoc = Loc("ambientSky");
        groundLoc = Loc("ambientGround");
        lightVpLoc = Loc("lightVP");

        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        unsafe
        {
            // The shadow map rides along as the material's height map, so every draw binds it.
            lit.Locs[(int)ShaderLocationIndex.MapHeight] = Loc("shadowMap");
            litMaterial.Shader = lit;
            litMaterial.Maps[(int)MaterialMapIndex.Height].Texture = shadows.Depth;
        }
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        effects = new EffectRenderer(textures);
    }

    int Loc(string name) => Raylib.GetShaderLocation(lit, name);

    public Look Look => look;

    /// <summary>Draws the world through the main camera into the current frame buffer.</summary>
    public void Draw(RenderWorld world, int width, int height)
    {
        var cam = Camera.main;
        look.Update(world);
        var clear = cam != null ? look.Grade(cam.backgroundColor) : new HuntedRoads.Engine.Maths.Color(0.1f, 0.1f, 0.12f);
        if (cam == null) { Raylib.ClearBackground(Coords.ToRl(clear)); return; }

        RenderPose.Of(cam.transform, out var camPos, out var camRot, out _);
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var sun = world.Sun;
        var sunDir = sun != null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        bool shadowOn = sun != null && sun.shadows && shadows.Valid;

        if (shadowOn)
        {
            // Centre the covered box a little ahead of the camera, on the ground it looks at.
            float ahead = ShadowMap.Coverage * 0.35f;
            var focus = camPos + forward * ahead;
            if (forward.Y < -0.05f)
            {
                float toGround = -camPos.Y / forward.Y;
                if (toGround > 0) focus = camPos + forward * MathF.Min(toGround, ShadowMap.Coverage * 0.6f);
            }
            shadows.Begin(Coords.ToRl(focus), Coords.ToRl(sunDir));
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < world.Meshes.Count; i++)
            {
                var r = world.Meshes[i];
                if (!r.castShadows) continue;
                Raylib.DrawMesh(meshes.Get(r.Mesh), depthMaterial, Coords.Model(RenderPose.Matrix(r.transform)));
            }
            Rlgl.EnableBackfaceCulling();
            shadows.End();
        }

        Raylib.ClearBackground(Coords.ToRl(clear));
        var camera3D = new Camera3D
        {
            Position = Coords.ToRl(camPos),
            Target = Coords.ToRl(camPos + forward),
            Up = Coords.ToRl(up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.nearClipPlane), Math.Max(cam.nearClipPlane + 1f, cam.farClipPlane));
        Raylib.BeginMode3D(camera3D);

        var settings = world.Settings;
        litGrade.Set(lit, look, settings, Coords.ToRl(camPos));
        var sunColor = sun != null ? Coords.Rgb(sun.color) * sun.intensity : Vector3.Zero;
        Raylib.SetShaderValue(lit, sunDirLoc, Coords.ToRl(sunDir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, sunColorLoc, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, shadowStrengthLoc, sun?.shadowStrength ?? 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, shadowOnLoc, shadowOn ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, shadowTexelLoc, 1f / ShadowMap.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, skyLoc, Coords.Rgb(settings.ambientSkyColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, groundLoc, Coords.Rgb(settings.ambientGroundColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(lit, lightVpLoc, shadows.LightViewProjection);

        DrawMeshes(world, camPos, forward, cam.farClipPlane);

        var rightRl = Coords.ToRl(Vector3.Transform(Vector3.UnitX, camRot));
        effects.Draw(world, look, Coords.ToRl(camPos), rightRl, Coords.ToRl(up));

        Raylib.EndMode3D();
        look.DrawVignette(width, height);
    }

    unsafe void DrawMeshes(RenderWorld world, Vector3 camPos, Vector3 forward, float far)
    {
        for (int i = 0; i < world.Meshes.Count; i++)
        {
            var r = world.Meshes[i];
            var model = RenderPose.Matrix(r.transform);
            // Skip what is wholly behind the camera or past the far plane.
            var centre = model.Translation;
            var s = r.transform.lossyScale;
            float radius = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))) * 1.2f;
            float along = Vector3.Dot(centre - camPos, forward);
            if (along < -radius || along - radius > far) continue;

            var m = r.material;
            var color = m?.color ?? new HuntedRoads.Engine.Maths.Color(0.8f, 0.8f, 0.8f);
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Coords.ToRl(color);
            Raylib.SetShaderValue(lit, emissionLoc, m != null ? Coords.Rgb(m.emission) : Vector3.Zero, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, receiveLoc, r.receiveShadows ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.DrawMesh(meshes.Get(r.Mesh), litMaterial, Coords.Model(model));
        }
    }

    public void Dispose()
    {
        effects.Dispose();
        meshes.Dispose();
        shadows.Dispose();
        look.Dispose();
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
    }
}
