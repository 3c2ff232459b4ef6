using System.Numerics;
using HuntedRoads.Desktop.Hosting;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Rendering;
using Raylib_cs;
using Camera = HuntedRoads.Engine.Rendering.Camera;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a frame: the sun's shadow map, the lit meshes, then sprites, trails and particles, and the
/// vignette. Everything is read from the engine's <see cref="RenderWorld"/>. Scenery that never moves is merged per
/// cell when a level is built (<see cref="StaticScenery"/>); everything else is drawn on its own. Both are culled
/// by their bounds: against the camera's frustum in the lit pass, against the sun's box in the shadow pass.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    /// <summary>A renderer drawn on its own this frame, with its drawing pose and bounds.</summary>
    struct Single
    {
        public MeshRenderer Renderer;
        /// <summary>What the lit pass and the shadow pass draw: the coarse version of a round shape when it is small.</summary>
        public MeshCache.Entry Lit, Shadow;
        public readonly Mesh Mesh => Lit.Mesh;
        public readonly Mesh ShadowMesh => Shadow.Mesh;
        /// <summary>Opaque, so it may go in the frame's moving batch (see <see cref="InBatch"/>).</summary>
        public bool MayBatch;
        public Matrix4x4 Model;
        public Box3 Bounds;
    }

    /// <summary>
    /// A round shape whose round part is narrower than this on screen (radius, pixels) is drawn with its coarse
    /// version: the outlines differ by under a fifth of a pixel.
    /// </summary>
    const float CoarseBelowPixels = 3f;
    /// <summary>
    /// The shadow map also takes the coarse version of anything whose round part is narrower than this (radius,
    /// metres): its outline moves by less than a texel of the map.
    /// </summary>
    const float CoarseShadowBelowMetres = 0.3f;
    /// <summary>A round shape narrower than this on screen (diameter, pixels) is drawn as a box of its look.</summary>
    const float StandInBelowPixels = 1.5f;
    /// <summary>Things drawn on their own with at most this many triangles go into the frame's moving batch.</summary>
    const int BatchedUpToTriangles = 300;
    /// <summary>
    /// The solid boxes put into the frame's occlusion picture: at most this many, those that look biggest (their
    /// broad side over their distance squared, at least <see cref="OccluderLeastLook"/>), since each costs rays.
    /// </summary>
    const int MaxOccluders = 64;
    const float OccluderLeastLook = 0.004f;

    readonly MeshCache meshes = new();
    readonly Textures textures;
    readonly Look look = new();
    readonly EffectRenderer effects;
    readonly StaticScenery scenery = new();
    readonly MovingBatch litBatch = new(), shadowBatch = new();
    readonly Shader depth;
    Raylib_cs.Material depthMaterial;
    ShadowMap shadows;
    LitProgram single, batch;
    RenderQuality quality;

    Single[] singles = new Single[256];
    int singleCount;
    int[] cellOrder = new int[64];
    float[] cellDistance = new float[64];
    readonly OcclusionBuffer occlusion = new();
    readonly Box3[] occluderBox = new Box3[MaxOccluders];
    readonly float[] occluderLook = new float[MaxOccluders];
    bool occlusionOn;

    /// <summary>Turns culling and batching off, so a test can compare against a picture of everything.</summary>
    public bool DrawEverything { get; set; }

    /// <summary>The player's shadows switch: off skips the shadow pass whatever the quality.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>
    /// Share of the window's width and height the 3D picture is drawn at (0.5 to 1), then scaled up to fill it: the
    /// cheapest way to buy back frame time on a slow machine. The interface is always drawn at full size.
    /// </summary>
    public float RenderScale { get; set; } = 1f;
    readonly ScaledTarget scaled = new();

    /// <summary>Draw calls of the last frame, lit pass and shadow pass.</summary>
    public int LitDraws { get; private set; }
    public int ShadowDraws { get; private set; }
    /// <summary>Triangles sent in the last frame, lit pass and shadow pass.</summary>
    public int LitTriangles { get; private set; }
    public int ShadowTriangles { get; private set; }

    public SceneRenderer(Textures textures, GraphicsQuality initial)
    {
        this.textures = textures;
        quality = RenderQuality.For(initial);
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        shadows = new ShadowMap(quality.ShadowMapSize);
        (single, batch) = Programs(quality.ShadowTaps);
        effects = new EffectRenderer(textures);
    }

    (LitProgram, LitProgram) Programs(int taps)
    {
        var fragment = Shaders.LitFragment(taps);
        return (new LitProgram(Shaders.LitVertex, fragment, shadows.Depth), new LitProgram(Shaders.BatchVertex, fragment, shadows.Depth));
    }

    public Look Look => look;

    void Apply(GraphicsQuality q)
    {
        var next = RenderQuality.For(q);
        if (next == quality) return;
        if (next.ShadowMapSize != quality.ShadowMapSize)
        {
            shadows.Dispose();
            shadows = new ShadowMap(next.ShadowMapSize);
        }
        single.Dispose();
        batch.Dispose();
        quality = next;
        (single, batch) = Programs(quality.ShadowTaps);
    }

    /// <summary>Draws the world through the main camera into the current frame buffer.</summary>
    public void Draw(RenderWorld world, GraphicsQuality q, int width, int height, FrameTimes? times = null)
    {
        Apply(q);
        var cam = Camera.main;
        look.Update(world);
        var clear = cam != null ? look.Grade(cam.backgroundColor) : new Engine.Maths.Color(0.1f, 0.1f, 0.12f);
        if (cam == null) { Raylib.ClearBackground(Coords.ToRl(clear)); return; }

        RenderPose.Of(cam.transform, out var camPos, out var camRot, out _);
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var sun = world.Sun;
        var sunDir = sun != null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        bool shadowOn = Shadows && sun != null && sun.shadows && shadows.Valid;

        // Pixels a metre one metre away covers on screen, for choosing coarse shapes.
        float pixelsPerMetre = height * RenderScale / (2f * MathF.Tan(cam.fieldOfView * MathF.PI / 360f));
        Gather(world, camPos, pixelsPerMetre);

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
            DrawShadowCasters(shadows.Volume);
            shadows.End();
        }
        times?.End(FrameSection.Shadows);

        int windowWidth = width, windowHeight = height;
        bool scaledDown = scaled.Begin(width, height, RenderScale, quality.EdgeFilter, out width, out height);
        Raylib.ClearBackground(Coords.ToRl(clear));
        float near = Math.Max(0.01f, cam.nearClipPlane), far = Math.Max(cam.nearClipPlane + 1f, cam.farClipPlane);
        var camera3D = new Camera3D
        {
            Position = Coords.ToRl(camPos),
            Target = Coords.ToRl(camPos + forward),
            Up = Coords.ToRl(up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera3D);

        var settings = world.Settings;
        var sunColor = sun != null ? Coords.Rgb(sun.color) * sun.intensity : Vector3.Zero;
        float strength = sun?.shadowStrength ?? 0f;
        var lightVp = shadows.LightViewProjection;
        single.SetFrame(look, settings, Coords.ToRl(camPos), Coords.ToRl(sunDir), sunColor, strength, shadowOn, shadows.Size, lightVp);
        batch.SetFrame(look, settings, Coords.ToRl(camPos), Coords.ToRl(sunDir), sunColor, strength, shadowOn, shadows.Size, lightVp);

        float reach = MathF.Min(far, quality.DrawDistance);
        float aspect = width / (float)Math.Max(1, height);
        var view = ViewVolume.Perspective(camPos, forward, right, up, cam.fieldOfView, aspect, near, reach);
        occlusionOn = !DrawEverything;
        if (occlusionOn) FillOcclusion(view, camPos, forward, right, up, cam.fieldOfView, aspect, near);
        DrawLit(view, camPos, pixelsPerMetre);
        times?.End(FrameSection.Scene);

        effects.Draw(world, look, Coords.ToRl(camPos), Coords.ToRl(right), Coords.ToRl(up));
        Raylib.EndMode3D();
        look.DrawVignette(width, height);
        if (scaledDown) scaled.End(windowWidth, windowHeight);
        times?.End(FrameSection.Effects);
    }

    /// <summary>Builds the level's batch when a new scene has appeared, and collects what is drawn on its own.</summary>
    void Gather(RenderWorld world, Vector3 camPos, float pixelsPerMetre)
    {
        var scene = GameRuntime.Current.Scenes.ActiveScene;
        if (DrawEverything) { if (scenery.BuiltFor != null) scenery.Clear(); }
        else if (!ReferenceEquals(scenery.BuiltFor, scene)) scenery.Build(world, scene);

        scenery.BeginFrame();
        singleCount = 0;
        // Room for every renderer to be drawn on its own, made when the count grows (a level loads, things spawn),
        // not when scenery leaves its batch in the middle of play.
        if (singles.Length < world.Meshes.Count) Array.Resize(ref singles, world.Meshes.Count * 2);
        for (int i = 0; i < world.Meshes.Count; i++)
        {
            var r = world.Meshes[i];
            if (scenery.Covers(r)) continue;
            var entry = meshes.Get(r.Mesh);
            ref var s = ref singles[singleCount++];
            s.Renderer = r;
            s.Model = RenderPose.Matrix(r.transform);
            s.Bounds = entry.Bounds.Transformed(s.Model);
            s.Lit = s.Shadow = entry;
            s.MayBatch = false;
            if (DrawEverything) continue;
            s.MayBatch = (r.material?.color.A ?? 1f) >= 1f;
            float distance = MathF.Max(0.3f, MathF.Sqrt(s.Bounds.DistanceSquaredTo(camPos)));
            // Far enough to be under half a pixel from any side (a hand, a shoe a few hundred metres off): left out,
            // with its shadow, as merged scenery leaves out its fine detail.
            if (Thinnest(s.Bounds) * pixelsPerMetre < StaticScenery.LeaveOutBelowPixels * distance) { singleCount--; continue; }
            if (entry.Coarse == null) continue;
            float radius = RoundRadius(entry.Bounds, s.Model);
            if (2f * radius * pixelsPerMetre < StandInBelowPixels * distance && r.customMesh == null && r.mesh != PrimitiveMesh.Cone)
            {
                // A limb or a wheel a pixel or so across: a box of its look, in its own frame (round across x and
                // z, and y too for a sphere).
                var size = entry.Bounds.Extent * 2f;
                var look = new Vector3(size.X * DetailParts.RoundToSquare, r.mesh == PrimitiveMesh.Sphere ? size.Y * DetailParts.RoundToSquare : size.Y, size.Z * DetailParts.RoundToSquare);
                s.Model = Matrix4x4.CreateScale(look) * Matrix4x4.CreateTranslation(entry.Bounds.Centre) * s.Model;
                s.Lit = s.Shadow = meshes.Get(PrimitiveMeshes.Get(PrimitiveMesh.Box));
                continue;
            }
            bool small = radius * pixelsPerMetre < CoarseBelowPixels * distance;
            if (small) s.Lit = entry.Coarse;
            if (small || radius < CoarseShadowBelowMetres) s.Shadow = entry.Coarse;
        }
        scenery.EndFrame();
    }

    /// <summary>The diagonal of a box's two thinnest sizes: how wide it looks at least, from any side.</summary>
    static float Thinnest(in Box3 box)
    {
        var e = box.Extent * 2f;
        float lo = MathF.Min(e.X, MathF.Min(e.Y, e.Z)), hi = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        float mid = e.X + e.Y + e.Z - lo - hi;
        return MathF.Sqrt(lo * lo + mid * mid);
    }

    /// <summary>
    /// Radius of the round part of a built-in shape drawn through <paramref name="model"/>: the middle one of its
    /// three half-sizes (a capsule's or a post's length is the largest, a wheel's width the smallest).
    /// </summary>
    static float RoundRadius(in Box3 local, in Matrix4x4 model)
    {
        float x = local.Extent.X * new Vector3(model.M11, model.M12, model.M13).Length();
        float y = local.Extent.Y * new Vector3(model.M21, model.M22, model.M23).Length();
        float z = local.Extent.Z * new Vector3(model.M31, model.M32, model.M33).Length();
        return MathF.Max(MathF.Min(x, y), MathF.Min(MathF.Max(x, y), z));
    }

    void DrawShadowCasters(in ViewVolume light)
    {
        int draws = 0, triangles = 0;
        // Only faces turned to the sun are drawn: the nearest surface of a closed shape is one of them, so the map
        // comes out the same for half the triangles filled.
        for (int i = 0; i < scenery.Count; i++)
        {
            if (!scenery.HasMesh(i) || scenery.CasterVerticesOf(i) == 0) continue;
            if (!DrawEverything && !light.Sees(scenery.CasterBoundsOf(i))) continue;
            var mesh = scenery.MeshOf(i);
            mesh.VertexCount = scenery.CasterVerticesOf(i);   // casters come first in a cell's vertices
            Raylib.DrawMesh(mesh, depthMaterial, Matrix4x4.Identity);
            draws++;
            triangles += mesh.VertexCount / 3;
        }
        shadowBatch.Begin();
        for (int i = 0; i < singleCount; i++)
        {
            ref var s = ref singles[i];
            if (!s.Renderer.castShadows) continue;
            if (!DrawEverything && !light.Sees(s.Bounds)) continue;
            triangles += s.ShadowMesh.TriangleCount;
            if (InBatch(s, s.Shadow)) { shadowBatch.Add(s.Shadow.Data, s.Model, default, default); continue; }
            Raylib.DrawMesh(s.ShadowMesh, depthMaterial, Coords.Model(s.Model));
            draws++;
        }
        if (shadowBatch.VertexCount > 0)
        {
            shadowBatch.Draw(depthMaterial);
            draws++;
        }
        ShadowDraws = draws;
        ShadowTriangles = triangles;
    }

    /// <summary>Puts the solid boxes of the scenery that look biggest from here into the occlusion picture.</summary>
    void FillOcclusion(in ViewVolume view, Vector3 camPos, Vector3 forward, Vector3 right, Vector3 up, float fovY, float aspect, float near)
    {
        occlusion.Begin(camPos, forward, right, up, fovY, aspect, near);
        int n = 0;
        for (int i = 0; i < scenery.OccluderCount; i++)
        {
            if (!scenery.Occluder(i, out var box) || !view.Sees(box)) continue;
            float looks = BroadSide(box) / (box.DistanceSquaredTo(camPos) + 1f);
            if (looks < OccluderLeastLook || (n == MaxOccluders && looks <= occluderLook[n - 1])) continue;
            // Kept sorted, biggest first.
            int k = n < MaxOccluders ? n++ : n - 1;
            while (k > 0 && occluderLook[k - 1] < looks) { occluderLook[k] = occluderLook[k - 1]; occluderBox[k] = occluderBox[k - 1]; k--; }
            occluderLook[k] = looks;
            occluderBox[k] = box;
        }
        for (int i = 0; i < n; i++) occlusion.Add(occluderBox[i].Min, occluderBox[i].Max);
    }

    /// <summary>Whether a drawn-on-its-own thing goes in the moving batch drawing <paramref name="drawn"/>: opaque and small.</summary>
    static bool InBatch(in Single s, MeshCache.Entry drawn) => s.MayBatch && drawn.Data.TriangleCount <= BatchedUpToTriangles;

    /// <summary>Whether a box can be seen this frame: in the view and not behind the occlusion picture's boxes.</summary>
    bool Seen(in ViewVolume view, in Box3 box) => view.Sees(box) && !(occlusionOn && occlusion.Hides(box.Min, box.Max));

    /// <summary>The area of a box's broadest side.</summary>
    static float BroadSide(in Box3 box)
    {
        var e = box.Extent * 2f;
        float least = MathF.Min(e.X, MathF.Min(e.Y, e.Z));
        return e.X * e.Y * e.Z / MathF.Max(least, 1e-6f);
    }

    unsafe void DrawLit(in ViewVolume view, Vector3 camPos, float pixelsPerMetre)
    {
        int draws = 0, triangles = 0;
        // Cells near to far, so the depth test throws away what hides behind the first buildings.
        int n = 0;
        if (cellOrder.Length < scenery.Count) { cellOrder = new int[scenery.Count * 2]; cellDistance = new float[scenery.Count * 2]; }
        for (int i = 0; i < scenery.Count; i++)
        {
            if (!scenery.HasMesh(i)) continue;
            var b = scenery.BoundsOf(i);
            if (!DrawEverything && !Seen(view, b)) continue;
            float d = b.DistanceSquaredTo(camPos);
            int k = n++;
            while (k > 0 && cellDistance[k - 1] > d) { cellOrder[k] = cellOrder[k - 1]; cellDistance[k] = cellDistance[k - 1]; k--; }
            cellOrder[k] = i;
            cellDistance[k] = d;
        }
        // The moving batch is written before the first draw: the first draw that reads the shadow map waits for the
        // rasteriser to finish it, and this is work to do meanwhile. It is drawn after the cells.
        litBatch.Begin();
        for (int i = 0; i < singleCount; i++)
        {
            ref var s = ref singles[i];
            if (!InBatch(s, s.Lit) || !Seen(view, s.Bounds)) continue;
            var m = s.Renderer.material;
            var (c, e) = BatchVertices.Of(m, m?.color ?? default, m?.emission ?? default, s.Renderer.receiveShadows);
            litBatch.Add(s.Lit.Data, s.Model, c, e);
            triangles += s.Mesh.TriangleCount;
        }

        batch.Material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        for (int k = 0; k < n; k++)
        {
            // A cell's far version is chosen by the metres one pixel spans at its nearest point.
            float metresPerPixel = MathF.Sqrt(cellDistance[k]) / pixelsPerMetre;
            var mesh = scenery.MeshOf(cellOrder[k], DrawEverything ? 0 : StaticScenery.VersionFor(metresPerPixel));
            if (mesh.VertexCount == 0) continue;
            Raylib.DrawMesh(mesh, batch.Material, Matrix4x4.Identity);
            draws++;
            triangles += mesh.TriangleCount;
        }

        if (litBatch.VertexCount > 0)
        {
            litBatch.Draw(batch.Material);
            draws++;
        }

        for (int i = 0; i < singleCount; i++)
        {
            ref var s = ref singles[i];
            if (InBatch(s, s.Lit) || (!DrawEverything && !Seen(view, s.Bounds))) continue;
            var r = s.Renderer;
            var m = r.material;
            var color = m?.color ?? new Engine.Maths.Color(0.8f, 0.8f, 0.8f);
            single.Material.Maps[(int)MaterialMapIndex.Albedo].Color = Coords.ToRl(color);
            Raylib.SetShaderValue(single.Shader, single.Emission, m != null ? Coords.Rgb(m.emission) : Vector3.Zero, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(single.Shader, single.Receive, r.receiveShadows ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.DrawMesh(s.Mesh, single.Material, Coords.Model(s.Model));
            draws++;
            triangles += s.Mesh.TriangleCount;
        }
        LitDraws = draws;
        LitTriangles = triangles;
    }

    public void Dispose()
    {
        scaled.Dispose();
        effects.Dispose();
        scenery.Dispose();
        litBatch.Dispose();
        shadowBatch.Dispose();
        meshes.Dispose();
        shadows.Dispose();
        look.Dispose();
        single.Dispose();
        batch.Dispose();
        Raylib.UnloadShader(depth);
    }
}
