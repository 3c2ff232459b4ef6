/*
 * Draws a world's sprites, trails and particles as immediate-mode quads through one effect shader.
 * Draw sets the fog and grading uniforms, switches culling and depth writes off, submits the three
 * kinds in that order, then flushes the batch and puts the state back. Positions come from the
 * engine and pass through Coords before any corner is built, so the camera vectors handed in must
 * already be in raylib's frame. The bound texture is shared state: sprites and particle systems
 * bind their own, while trails rely on the default one bound before them.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using Raylib_cs;
using Color = HuntedRoads.Engine.Maths.Color;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>Sprites as quads, trails as ribbons and particles as camera-facing billboards, fogged and graded.</summary>
sealed class EffectRenderer : IDisposable
{
    const int Quads = 7;   // RL_QUADS

    readonly Textures textures;
    readonly Shader shader;
    readonly GradeLocations grade;

    /// <summary>
    /// Needs an open window, since the shader is compiled here. The textures are borrowed, so
    /// Dispose releases the shader alone.
    /// </summary>
    public EffectRenderer(Textures textures)
    {
        this.textures = textures;
        shader = Raylib.LoadShaderFromMemory(Shaders.EffectVertex, Shaders.EffectFragment);
        grade = new GradeLocations(shader);
    }

    /// <summary>Draws inside an active 3D mode; vectors are in raylib's frame.</summary>
    public void Draw(RenderWorld world, Look look, Vector3 camPosRl, Vector3 rightRl, Vector3 upRl)
    {
        grade.Set(shader, look, world.Settings, camPosRl);
        // Changing shader makes rlgl flush what was batched earlier, so this comes before the
        // state changes below and older geometry is still drawn with its own settings.
        Raylib.BeginShaderMode(shader);
        Rlgl.DisableBackfaceCulling();
        // Depth testing is left as it was, so nearer solid geometry can still hide effects, but
        // effects don't write depth and so can't cut holes in one another where they overlap.
        Rlgl.DisableDepthMask();

        for (int i = 0; i < world.Sprites.Count; i++) DrawSprite(world.Sprites[i], rightRl, upRl);
        // Trails set no texture themselves; without this the first one would be drawn with the
        // last sprite's picture.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < world.Trails.Count; i++) DrawTrail(world.Trails[i], camPosRl);
        for (int i = 0; i < world.Particles.Count; i++) DrawParticles(world.Particles[i], rightRl, upRl);

        Rlgl.SetTexture(0);
        // Quads are only queued until here. Restoring depth writes or culling before this flush
        // would apply the restored state to whatever is still waiting.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void Tint(Raylib_cs.Color c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Builds half-extent vectors for the sprite's right and up, then places four corners around
    /// its centre. A negative scale flips the picture, and it still shows because culling is off.
    /// </summary>
    void DrawSprite(SpriteRenderer r, Vector3 rightRl, Vector3 upRl)
    {
        if (r.sprite == null) return;
        RenderPose.Of(r.transform, out var pos, out var rot, out var scale);
        var size = r.sprite.Size * new Vector2(scale.X, scale.Y);
        Vector3 right, up, centre = Coords.ToRl(pos);
        if (r.billboard)
        {
            // Face the camera, keeping the object's roll.
            float roll = Rotations.ToEuler(rot).Z * Mathf.Deg2Rad;
            // Turns the camera's axes by the roll: at 0° right stays rightRl, while at 90° right
            // becomes upRl and up becomes -rightRl.
            float c = MathF.Cos(roll), s = MathF.Sin(roll);
            right = (rightRl * c + upRl * s) * (size.X / 2);
            up = (upRl * c - rightRl * s) * (size.Y / 2);
        }
        else
        {
            // The axes are rotated in the engine's frame first and mirrored afterwards, the same
            // order as for positions; mirroring before the rotation would turn the sprite the
            // wrong way.
            right = Coords.ToRl(Vector3.Transform(Vector3.UnitX, rot)) * (size.X / 2);
            up = Coords.ToRl(Vector3.Transform(Vector3.UnitY, rot)) * (size.Y / 2);
        }
        Rlgl.SetTexture(textures.Of(r.sprite).Id);
        Rlgl.Begin(Quads);
        Tint(Coords.ToRl(r.color));
        // Texture v runs downwards, so the bottom corners take v = 1 and the top ones v = 0.
        Vertex(centre - right - up, 0, 1);
        Vertex(centre + right - up, 1, 1);
        Vertex(centre + right + up, 1, 0);
        Vertex(centre - right + up, 0, 0);
        Rlgl.End();
    }

    /// <summary>
    /// Joins neighbouring points with one quad each, fading width and colour by age. With 3 stored
    /// points and a live head there are 4 points and 3 quads; fewer than 2 points draw nothing.
    /// </summary>
    static void DrawTrail(TrailRenderer t, Vector3 camPosRl)
    {
        int n = t.positionCount;
        if (n == 0) return;
        double now = HuntedRoads.Engine.Hosting.GameRuntime.Current.Time.GameTimePrecise;
        // The floor keeps the age division below from dividing by zero when the trail's time is 0.
        float life = Math.Max(1e-3f, t.time);
        // While emitting, the object's present position is added as a last point, so the ribbon
        // reaches the object and not just the last stored point.
        bool head = t.emitting && t.isActiveAndEnabled;
        int total = n + (head ? 1 : 0);
        if (total < 2) return;

        Rlgl.Begin(Quads);
        for (int i = 0; i + 1 < total; i++)
        {
            Point(t, i, n, head, now, out var a, out float ageA, out _);
            Point(t, i + 1, n, head, now, out var b, out float ageB, out bool breakB);
            // A point that starts a new piece isn't joined to the one before it, which leaves a
            // gap in the ribbon.
            if (breakB) continue;
            // The direction at a point runs from its previous to its next neighbour, clamped at
            // the ends. The next quad works out the same direction for the point they share, so
            // their edges meet without a crack.
            Point(t, Math.Max(i - 1, 0), n, head, now, out var before, out _, out _);
            Point(t, Math.Min(i + 2, total - 1), n, head, now, out var after, out _, out _);
            var sideA = Side(b - before, a, camPosRl, t.alignToGround);
            var sideB = Side(after - a, b, camPosRl, t.alignToGround);
            // 0 is a fresh point and 1 one at the end of its life: with a life of 2 s, an age of
            // 0.5 s gives 0.25, a quarter of the way from start to end values.
            float ka = Math.Clamp(ageA / life, 0f, 1f), kb = Math.Clamp(ageB / life, 0f, 1f);
            var wa = sideA * Mathf.Lerp(t.startWidth, t.endWidth, ka) * 0.5f;
            var wb = sideB * Mathf.Lerp(t.startWidth, t.endWidth, kb) * 0.5f;
            var ca = Coords.ToRl(Color.Lerp(t.startColor, t.endColor, ka));
            var cb = Coords.ToRl(Color.Lerp(t.startColor, t.endColor, kb));
            Tint(ca); Vertex(a - wa, 0, 0);
            Tint(ca); Vertex(a + wa, 0, 1);
            Tint(cb); Vertex(b + wb, 1, 1);
            Tint(cb); Vertex(b - wb, 1, 0);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Index n stands for the live head, which has age 0 and never starts a piece. Ages are
    /// subtracted as doubles and narrowed afterwards, so a large game time doesn't cost precision.
    /// </summary>
    static void Point(TrailRenderer t, int i, int n, bool head, double now, out Vector3 pos, out float age, out bool startsPiece)
    {
        if (i < n)
        {
            var p = t.GetPoint(i);
            pos = Coords.ToRl(p.position);
            age = (float)(now - p.time);
            startsPiece = p.startsPiece;
        }
        else
        {
            pos = Coords.ToRl(t.transform.position);
            age = 0f;
            startsPiece = false;
        }
    }

    /// <summary>
    /// The unit vector across the ribbon, at right angles to its direction and to either the
    /// world's up (lying flat) or the line to the camera (facing it). When those two are parallel
    /// or the points coincide it gives zero, so the ribbon narrows to nothing there instead of
    /// turning into NaN.
    /// </summary>
    static Vector3 Side(Vector3 along, Vector3 at, Vector3 camPosRl, bool flat)
    {
        var normal = flat ? Vector3.UnitY : camPosRl - at;
        var side = Vector3.Cross(along, normal);
        float len = side.Length();
        return len < 1e-6f ? Vector3.Zero : side / len;
    }

    void DrawParticles(ParticleSystem ps, Vector3 rightRl, Vector3 upRl)
    {
        var list = ps.Particles;
        if (list.Length == 0) return;
        // A system without a sprite falls back to the soft disc.
        Rlgl.SetTexture(ps.sprite != null ? textures.Of(ps.sprite).Id : textures.SoftDisc.Id);
        Rlgl.Begin(Quads);
        for (int i = 0; i < list.Length; i++)
        {
            ps.Appearance(list[i], out var color, out float size);
            var c = Coords.ToRl(color);
            var p = Coords.ToRl(list[i].position);
            var r = rightRl * (size * 0.5f);
            var u = upRl * (size * 0.5f);
            Tint(c); Vertex(p - r - u, 0, 1);
            Tint(c); Vertex(p + r - u, 1, 1);
            Tint(c); Vertex(p + r + u, 1, 0);
            Tint(c); Vertex(p - r + u, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
