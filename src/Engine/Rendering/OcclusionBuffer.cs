using System.Numerics;

namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// A coarse depth picture of the big boxes in front of the camera (tower and house bodies, walls), so that scenery
/// wholly behind them is not sent to be drawn at all. Each of its pixels holds a depth that the boxes reach, or come
/// nearer than, over the whole of that pixel; a box of scenery whose nearest point lies behind that depth over every
/// pixel it may cover is hidden. So the picture only ever errs towards drawing.
///
/// A box is put in by casting the view's rays through the pixel corners at it: a pixel is covered when all four of
/// its corner rays hit the box, and its depth is the farthest of the four. Both hold for the whole pixel because a
/// box is convex: its outline on screen is convex, and the inverse of the depth of its front face is a concave
/// function over the screen, so it is least at a corner.
/// </summary>
public sealed class OcclusionBuffer
{
    public const int Width = 128, Height = 72;
    /// <summary>How much nearer than the scenery's nearest point the boxes must be to hide it (metres).</summary>
    const float Margin = 0.05f;

    readonly float[] depth = new float[Width * Height];
    readonly float[] corner = new float[(Width + 1) * (Height + 1)];
    Vector3 position, forward, right, up;
    float tanX, tanY, near;
    bool any;

    /// <summary>Starts an empty picture for a perspective camera (the same lens and shape as the frame it stands for).</summary>
    public void Begin(Vector3 position, Vector3 forward, Vector3 right, Vector3 up, float fovYDegrees, float aspect, float near)
    {
        this.position = position;
        this.forward = forward;
        this.right = right;
        this.up = up;
        tanY = MathF.Tan(fovYDegrees * MathF.PI / 360f);
        tanX = tanY * aspect;
        this.near = near;
        Array.Fill(depth, float.PositiveInfinity);
        any = false;
    }

    /// <summary>Puts in a solid box, square to the world's axes (one that is closed and opaque on every side a camera can see).</summary>
    public void Add(Vector3 min, Vector3 max)
    {
        // A camera inside (or at) the box sees it from within: it hides nothing.
        if (position.X >= min.X - near && position.X <= max.X + near && position.Y >= min.Y - near
            && position.Y <= max.Y + near && position.Z >= min.Z - near && position.Z <= max.Z + near) return;

        // Corners of the pixels the box may cover: all of them when it reaches behind the camera.
        int i0 = 0, i1 = Width, j0 = 0, j1 = Height;
        if (Project(min, max, out float sx0, out float sx1, out float sy0, out float sy1, out _))
        {
            i0 = Math.Max(0, (int)MathF.Ceiling((sx0 + 1f) * 0.5f * Width));
            i1 = Math.Min(Width, (int)MathF.Floor((sx1 + 1f) * 0.5f * Width));
            j0 = Math.Max(0, (int)MathF.Ceiling((1f - sy1) * 0.5f * Height));
            j1 = Math.Min(Height, (int)MathF.Floor((1f - sy0) * 0.5f * Height));
        }
        if (i1 <= i0 || j1 <= j0) return;   // narrower than a pixel: it covers none whole

        var toMin = min - position;
        var toMax = max - position;
        var stepX = right * (2f * tanX / Width);
        var stepY = up * (-2f * tanY / Height);
        var topLeft = forward - right * tanX + up * tanY;
        for (int j = j0; j <= j1; j++)
        {
            var d = topLeft + stepY * j + stepX * i0;
            int row = j * (Width + 1);
            for (int i = i0; i <= i1; i++, d += stepX)
                corner[row + i] = Entry(d, toMin, toMax);
        }
        for (int j = j0; j < j1; j++)
        {
            int top = j * (Width + 1), bottom = top + Width + 1, at = j * Width;
            for (int i = i0; i < i1; i++)
            {
                float far = MathF.Max(MathF.Max(corner[top + i], corner[top + i + 1]), MathF.Max(corner[bottom + i], corner[bottom + i + 1]));
                if (far < depth[at + i]) { depth[at + i] = far; any = true; }
            }
        }
    }

    /// <summary>
    /// The view depth at which the ray along <paramref name="d"/> (one unit along the view per unit of its length
    /// forward) enters the box; ∞ when it misses, or when a coordinate is degenerate (so nothing is taken as covered).
    /// </summary>
    static float Entry(Vector3 d, Vector3 toMin, Vector3 toMax)
    {
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        var a = toMin * inv;
        var b = toMax * inv;
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        float enter = MathF.Max(lo.X, MathF.Max(lo.Y, lo.Z));
        float exit = MathF.Min(hi.X, MathF.Min(hi.Y, hi.Z));
        return enter > 0f && enter <= exit ? enter : float.PositiveInfinity;
    }

    /// <summary>True when the boxes put in hide all of the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public bool Hides(Vector3 min, Vector3 max)
    {
        if (!any || !(min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z)) return false;
        if (!Project(min, max, out float sx0, out float sx1, out float sy0, out float sy1, out float nearest)) return false;
        if (sx1 < -1f || sx0 > 1f || sy1 < -1f || sy0 > 1f) return false;   // off the screen: the view's planes decide
        int i0 = Math.Clamp((int)MathF.Floor((sx0 + 1f) * 0.5f * Width), 0, Width - 1);
        int i1 = Math.Clamp((int)MathF.Floor((sx1 + 1f) * 0.5f * Width), 0, Width - 1);
        int j0 = Math.Clamp((int)MathF.Floor((1f - sy1) * 0.5f * Height), 0, Height - 1);
        int j1 = Math.Clamp((int)MathF.Floor((1f - sy0) * 0.5f * Height), 0, Height - 1);
        float limit = nearest - Margin;
        for (int j = j0; j <= j1; j++)
        {
            int at = j * Width;
            for (int i = i0; i <= i1; i++)
                if (!(depth[at + i] < limit)) return false;
        }
        return true;
    }

    /// <summary>
    /// The box's outline on screen (−1…1 across, −1…1 up) and its nearest view depth; false when part of it is not
    /// in front of the near plane, where the outline is unbounded.
    /// </summary>
    bool Project(Vector3 min, Vector3 max, out float sx0, out float sx1, out float sy0, out float sy1, out float nearest)
    {
        sx0 = sy0 = float.PositiveInfinity;
        sx1 = sy1 = float.NegativeInfinity;
        nearest = float.PositiveInfinity;
        var lo = min - position;
        var hi = max - position;
        for (int k = 0; k < 8; k++)
        {
            var v = new Vector3((k & 1) != 0 ? hi.X : lo.X, (k & 2) != 0 ? hi.Y : lo.Y, (k & 4) != 0 ? hi.Z : lo.Z);
            float z = Vector3.Dot(v, forward);
            if (z <= near) return false;
            float x = Vector3.Dot(v, right) / (z * tanX), y = Vector3.Dot(v, up) / (z * tanY);
            sx0 = MathF.Min(sx0, x); sx1 = MathF.Max(sx1, x);
            sy0 = MathF.Min(sy0, y); sy1 = MathF.Max(sy1, y);
            nearest = MathF.Min(nearest, z);
        }
        return true;
    }
}
