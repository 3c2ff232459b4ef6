/*
 * Tests that an OcclusionBuffer calls a box hidden only where the boxes added to it cover it from
 * the eye. Looking prepares each buffer, the view first and the occluders after it, and the tests
 * then ask Hides about other boxes. Hand-placed scenes pin down single cases, while random towns
 * check hidden answers against rays that Enters traces without the buffer. Axes serves both
 * Looking and OnScreen, so buffer and check share one view.
 */
using System.Numerics;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Engine.Tests.Rendering;

public class OcclusionBufferTests
{
    // A camera 1.5 m up at the origin, looking along +z, with the game's lens and window shape.
    static readonly Vector3 Eye = new(0, 1.5f, 0);
    /// <summary>
    /// Fov is the full vertical angle in degrees: OnScreen halves it, so each metre of depth shows
    /// tan 30° = 0.577 m up or down and 0.577 × 16/9 = 1.026 m to either side.
    /// </summary>
    const float Fov = 60f, Aspect = 16f / 9f, Near = 0.3f;

    static OcclusionBuffer Looking(Vector3 forward, params (Vector3 Min, Vector3 Max)[] boxes)
    {
        var (f, right, up) = Axes(forward);
        forward = f;
        var buffer = new OcclusionBuffer();
        buffer.Begin(Eye, forward, right, up, Fov, Aspect, Near);
        foreach (var (min, max) in boxes) buffer.Add(min, max);
        return buffer;
    }

    // A wall 40 m wide and 10 m high, 30 m ahead.
    static readonly (Vector3, Vector3) Wall = (new(-20, 0, 30), new(20, 10, 31));

    /// <summary>
    /// Projected onto the wall's front, 30 m away, the first house's top comes to 1.5 + 6.5 × 30/40
    /// = 6.4 m, under the wall's 10 m; the tower's comes to 15.4 m and shows. The house against the
    /// wall's back is covered too, yet false is expected: the buffer may miss a hidden box, but not
    /// hide a visible one.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "a house right behind the wall", new(-5, 0, 40), new(5, 8, 50), true },
        { "a tower that rises over it", new(-5, 0, 40), new(5, 20, 50), false },
        { "a house that reaches past its end", new(15, 0, 40), new(35, 8, 50), false },
        { "a house in front of it", new(-5, 0, 20), new(5, 8, 25), false },
        { "a house that stands against its back", new(-5, 0, 31), new(5, 8, 35), false },
        { "a box around the camera", new(-1, 0, -1), new(1, 3, 1), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_wall_hides_only_what_stands_wholly_behind_it(string what, Vector3 min, Vector3 max, bool hidden)
    {
        var buffer = Looking(Vector3.UnitZ, Wall);
        Assert.True(hidden == buffer.Hides(min, max), what);
    }

    [Fact]
    public void A_camera_inside_a_box_sees_nothing_hidden_by_it()
    {
        var buffer = Looking(Vector3.UnitZ, (new(-10, 0, -10), new(10, 10, 10)));
        Assert.False(buffer.Hides(new(-2, 0, 40), new(2, 4, 44)));
    }

    [Fact]
    public void A_wall_that_reaches_behind_the_camera_still_hides_what_is_beyond_it()
    {
        // A street front down the left side, from behind the camera far ahead; a yard behind it.
        var buffer = Looking(Vector3.UnitZ, (new(-8, 0, -50), new(-4, 20, 100)));
        // The wall's corners at z = -50 lie behind the camera, yet leaving the whole box out for
        // that would fail here. The second box differs only in reaching x = -2, on the street side
        // of the wall's face at x = -4.
        Assert.True(buffer.Hides(new(-30, 0, 20), new(-12, 6, 40)));
        Assert.False(buffer.Hides(new(-30, 0, 20), new(-2, 6, 40)));
    }

    [Fact]
    public void Two_walls_that_meet_hide_together_what_neither_hides_alone()
    {
        // Projected to 30 m, the house spans x from -3.75 to 3.75. One wall ends at 0.5 and the
        // other begins at -0.5, so each alone leaves a side open.
        var left = (new Vector3(-20, 0, 30), new Vector3(0.5f, 20, 31));
        var right = (new Vector3(-0.5f, 0, 30), new Vector3(20, 20, 31));
        var behind = (Min: new Vector3(-5, 0, 40), Max: new Vector3(5, 8, 50));
        Assert.False(Looking(Vector3.UnitZ, left).Hides(behind.Min, behind.Max));
        Assert.False(Looking(Vector3.UnitZ, right).Hides(behind.Min, behind.Max));
        Assert.True(Looking(Vector3.UnitZ, left, right).Hides(behind.Min, behind.Max));
    }

    /// <summary>
    /// Whatever it says is hidden must be: from random towns of boxes and random views, points of a box it calls
    /// hidden are sampled, and the ray to each one in the picture must meet an occluder first.
    /// </summary>
    [Fact]
    public void Nothing_it_calls_hidden_can_be_seen()
    {
        // The fixed seed repeats the run. Hidden boxes draw extra sample points from the same
        // sequence, so a changed answer from Hides also changes the towns after it.
        var random = new Random(20261224);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        int hiddenSeen = 0;
        for (int town = 0; town < 40; town++)
        {
            var boxes = new (Vector3 Min, Vector3 Max)[12];
            for (int b = 0; b < boxes.Length; b++)
            {
                var at = new Vector3(R(-60, 60), 0, R(-60, 60));
                var size = new Vector3(R(0.3f, 20), R(2, 40), R(0.3f, 20));
                boxes[b] = (at, at + size);
            }
            var forward = new Vector3(R(-1, 1), R(-0.4f, 0.1f), R(-1, 1));
            if (forward.LengthSquared() < 0.01f) continue;
            var buffer = Looking(forward, boxes);
            for (int probe = 0; probe < 200; probe++)
            {
                var at = new Vector3(R(-80, 80), R(0, 10), R(-80, 80));
                var size = new Vector3(R(0.2f, 15), R(0.2f, 15), R(0.2f, 15));
                if (!buffer.Hides(at, at + size)) continue;
                hiddenSeen++;
                for (int s = 0; s < 64; s++)
                {
                    var point = at + new Vector3(R(0, size.X), R(0, size.Y), R(0, size.Z));
                    // The buffer answers for the picture only, so parts of a hidden box outside it
                    // need no occluder.
                    if (!OnScreen(forward, point)) continue;
                    float distance = Vector3.Distance(point, Eye);
                    var ray = (point - Eye) / distance;
                    bool blocked = false;
                    // The ray has unit length, so Enters gives metres. The 1 cm margin keeps a
                    // point on an occluder's front face from counting as blocked by that face.
                    foreach (var (min, max) in boxes) blocked |= Enters(ray, min, max) < distance - 0.01f;
                    Assert.True(blocked, $"town {town}: a point of a hidden box at {point} can be seen");
                }
            }
        }
        // A buffer that hid nothing would pass the loop above, hence a least number of hidden
        // answers.
        Assert.True(hiddenSeen > 100, $"only {hiddenSeen} boxes were hidden: the check tested little");
    }

    static (Vector3 Forward, Vector3 Right, Vector3 Up) Axes(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        // For forward +z this gives right +x and up +y. A vertical forward would make the cross
        // product zero and the axes NaN.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        return (forward, right, Vector3.Cross(forward, right));
    }

    /// <summary>Whether the camera looking along <paramref name="forward"/> has the point in its picture.</summary>
    static bool OnScreen(Vector3 forward, Vector3 point)
    {
        var (f, right, up) = Axes(forward);
        var v = point - Eye;
        float z = Vector3.Dot(v, f), tanY = MathF.Tan(Fov * MathF.PI / 360f);
        return z > Near && MathF.Abs(Vector3.Dot(v, right)) <= z * tanY * Aspect && MathF.Abs(Vector3.Dot(v, up)) <= z * tanY;
    }

    /// <summary>
    /// Narrows the ray to the stretch that lies between all three pairs of faces and returns where
    /// it starts: 30 for the wall straight ahead, 0 from inside a box, infinity for a miss or a box
    /// behind the eye.
    /// </summary>
    static float Enters(Vector3 ray, Vector3 min, Vector3 max)
    {
        float enter = 0f, exit = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float o = a == 0 ? Eye.X : a == 1 ? Eye.Y : Eye.Z, d = a == 0 ? ray.X : a == 1 ? ray.Y : ray.Z;
            float lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z, hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            // A ray parallel to these faces stays between them or misses; dividing by its
            // near-zero component could give NaN.
            if (MathF.Abs(d) < 1e-9f) { if (o < lo || o > hi) return float.PositiveInfinity; continue; }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            exit = MathF.Min(exit, MathF.Max(t0, t1));
        }
        return enter <= exit ? enter : float.PositiveInfinity;
    }
}
