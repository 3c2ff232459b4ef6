/*
 * Pins down the rotation conventions: Euler angles in degrees given as pitch, yaw, roll, +z as
 * forward and +y as up. Rotations are built from angles, directions or axes, then checked by
 * turning vectors, by reading angles back or by measuring the angle between two rotations through
 * MathAssert. The readback tests fix which of several equal angle triples is returned, above all
 * at pitch ±90, where yaw and roll turn about the same line. Inputs that leave the axis or the up
 * direction undetermined have tests of their own.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Engine.Tests.MathsTests;

public class RotationsTests
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static TheoryData<float, float, float, Vector3, Vector3> AxisTurns => new()
    {
        // pitch, yaw, roll, input, expected output
        { 0, 90, 0, Vector3.UnitZ, Vector3.UnitX },
        { 0, 90, 0, Vector3.UnitX, -Vector3.UnitZ },
        { 0, -90, 0, Vector3.UnitZ, -Vector3.UnitX },
        { 90, 0, 0, Vector3.UnitZ, -Vector3.UnitY },
        { 90, 0, 0, Vector3.UnitY, Vector3.UnitZ },
        { -90, 0, 0, Vector3.UnitZ, Vector3.UnitY },
        { 0, 0, 90, Vector3.UnitX, Vector3.UnitY },
        { 0, 0, 90, Vector3.UnitY, -Vector3.UnitX },
        // Order check: roll first, then pitch, then yaw. Roll 90 sends +x to +y, pitch 90 sends +y to +z, yaw 90 sends +z to +x.
        { 90, 90, 90, Vector3.UnitX, Vector3.UnitX },
        // Pitch 90 sends +z to -y, which yaw leaves alone.
        { 90, 90, 0, Vector3.UnitZ, -Vector3.UnitY },
        // Yaw 90 then sends pitch's +y→+z onward to +x.
        { 90, 90, 0, Vector3.UnitY, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(AxisTurns))]
    public void Euler_turns_axes_the_engine_way(float pitch, float yaw, float roll, Vector3 input, Vector3 expected)
    {
        var q = Rotations.Euler(pitch, yaw, roll);
        MathAssert.Near(expected, Rotations.Rotate(q, input));
        // Exact equality, with no tolerance: the vector overload must give the same floats as the
        // three-argument one.
        Assert.Equal(q, Rotations.Euler(V(pitch, yaw, roll)));
    }

    [Fact]
    public void Forward_right_up_are_the_rotated_basis()
    {
        var q = Rotations.Euler(30, 70, -20);
        MathAssert.Near(Vector3.Transform(Vector3.UnitZ, q), Rotations.Forward(q));
        MathAssert.Near(Vector3.Transform(Vector3.UnitX, q), Rotations.Right(q));
        MathAssert.Near(Vector3.Transform(Vector3.UnitY, q), Rotations.Up(q));
        // Crossing up with forward must give right, not left. This ties the three axes together
        // and would catch a flipped sign in one of them.
        MathAssert.Near(Vector3.Cross(Rotations.Up(q), Rotations.Forward(q)), Rotations.Right(q));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(45, 180, 0, 45, 180, 0)]
    [InlineData(0, 359.5f, 0, 0, 359.5f, 0)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 0, -45, 0, 0, 315)]
    [InlineData(-10, -170, -100, 350, 190, 260)]
    [InlineData(0, 450, 0, 0, 90, 0)]
    [InlineData(80, 123, 250, 80, 123, 250)]
    [InlineData(300, 5, 175, 300, 5, 175)]
    [InlineData(89.5f, 40, 20, 89.5f, 40, 20)]
    public void ToEuler_reads_back_angles_wrapped_into_0_360(float px, float py, float pz, float ex, float ey, float ez)
    {
        // Pitches here stay within 90 degrees of level (300 is -60), because beyond that a second
        // triple describes the same pose and the input could not be expected back: pitch 100, yaw
        // 0, roll 0 equals pitch 80, yaw 180, roll 180. The 89.5 case sits close to the pole, yet
        // yaw 40 and roll 20 must still be told apart.
        Vector3 back = Rotations.ToEuler(Rotations.Euler(px, py, pz));
        MathAssert.InRange360(back);
        MathAssert.SameAngles(V(ex, ey, ez), back, 0.02f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(90)]
    [InlineData(179)]
    [InlineData(200)]
    [InlineData(315)]
    public void Looking_straight_down_puts_the_heading_into_yaw(float yaw)
    {
        // At pitch 90 just the difference of yaw and roll is determined. The readback must put it
        // all into yaw and leave roll at 0, so that a camera looking straight down keeps its
        // heading.
        Vector3 back = Rotations.ToEuler(Rotations.Euler(90, yaw, 0));
        MathAssert.SameAngles(V(90, yaw, 0), back, 0.05f);
        MathAssert.InRange360(back);
    }

    [Theory]
    [InlineData(90, 0, 40)]
    [InlineData(-90, 60, 25)]
    [InlineData(270, 10, 300)]
    public void Pole_readback_with_roll_is_the_same_rotation_with_roll_zero(float pitch, float yaw, float roll)
    {
        var q = Rotations.Euler(pitch, yaw, roll);
        Vector3 back = Rotations.ToEuler(q);
        // Roll is folded into yaw at the pole. Looking down, pitch 90 with yaw 0 and roll 40 reads
        // back as yaw 320; looking up, the two add, so yaw 60 and roll 25 give 85. The plain
        // comparison also refuses a roll just below 360.
        Assert.Equal(0f, back.Z, 1e-3f);
        MathAssert.SameRotation(q, Rotations.Euler(back), 0.05f);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 90)]
    [InlineData(-1, 0, 0, 0, 270)]
    [InlineData(0, 0, -1, 0, 180)]
    [InlineData(1, 0, 1, 0, 45)]
    [InlineData(0, -1, 1, 45, 0)]
    public void LookRotation_points_forward_and_keeps_level(float fx, float fy, float fz, float pitch, float yaw)
    {
        var forward = V(fx, fy, fz);
        var q = Rotations.LookRotation(forward, Vector3.UnitY);
        MathAssert.Near(Vector3.Normalize(forward), Rotations.Forward(q));
        // A right axis with no height means there is no roll. Forward may have any length, and one
        // that points below the horizon gives a positive pitch, as (0, -1, 1) gives 45.
        Assert.Equal(0f, Rotations.Right(q).Y, 1e-5f);
        MathAssert.SameAngles(V(pitch, yaw, 0), Rotations.ToEuler(q));
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 5, 0)]
    public void LookRotation_along_up_is_still_a_rotation_that_points_forward(float fx, float fy, float fz)
    {
        var forward = V(fx, fy, fz);
        var q = Rotations.LookRotation(forward, Vector3.UnitY);
        // With forward along up, their cross product is zero and gives no right axis, so some
        // other one must be chosen. The test leaves that choice open and asks for a unit
        // quaternion, the right forward and an up square to it.
        Assert.Equal(1f, q.Length(), 1e-5f);
        MathAssert.Near(Vector3.Normalize(forward), Rotations.Forward(q));
        Assert.Equal(0f, Vector3.Dot(Rotations.Up(q), Rotations.Forward(q)), 1e-5f);
    }

    [Fact]
    public void LookRotation_with_zero_forward_is_identity()
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void LookRotation_honours_a_tilted_up()
    {
        // This up is already square to +z, so it can be met exactly; a slanted one could be
        // followed just in part, as forward takes priority.
        var up = Vector3.Normalize(V(1, 1, 0));
        var q = Rotations.LookRotation(Vector3.UnitZ, up);
        MathAssert.Near(Vector3.UnitZ, Rotations.Forward(q));
        MathAssert.Near(up, Rotations.Up(q));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 90f)]
    public void Slerp_turns_at_steady_rate_and_clamps(float t, float expectedYaw)
    {
        var a = Rotations.Euler(0, 0, 0);
        var b = Rotations.Euler(0, 90, 0);
        // The yaw grows in proportion to t, so a quarter of the way through 90 degrees is 22.5.
        // Values of t outside 0..1 stop at the ends.
        MathAssert.SameRotation(Rotations.Euler(0, expectedYaw, 0), Rotations.Slerp(a, b, t));
    }

    [Fact]
    public void Slerp_and_nlerp_take_the_short_way_round()
    {
        var a = Rotations.Euler(0, 10, 0);
        var b = Quaternion.Negate(Rotations.Euler(0, 350, 0)); // same rotation, opposite hemisphere
        // From 10 to 350 the short way is 20 degrees back through 0, so halfway is heading 0; the
        // long way would give 180.
        MathAssert.SameRotation(Rotations.Euler(0, 0, 0), Rotations.Slerp(a, b, 0.5f));
        MathAssert.SameRotation(Rotations.Euler(0, 0, 0), Rotations.Nlerp(a, b, 0.5f));
        MathAssert.SameRotation(b, Rotations.Nlerp(a, b, 3f));
    }

    [Fact]
    public void SlerpUnclamped_keeps_turning_past_the_end()
    {
        // Halfway again past the end: 1.5 times a 40 degree turn is 60.
        var q = Rotations.SlerpUnclamped(Quaternion.Identity, Rotations.Euler(0, 40, 0), 1.5f);
        MathAssert.SameRotation(Rotations.Euler(0, 60, 0), q);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 30, 0, 30)]
    [InlineData(0, 350, 0, 0, 10, 0, 20)]
    [InlineData(0, 0, 0, 0, 180, 0, 180)]
    [InlineData(0, 0, 0, 0, 270, 0, 90)]
    [InlineData(20, 30, 40, 20, 30, 40, 0)]
    public void Angle_between_rotations(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // The angle is the smallest turn between the two, so it stays within 0..180: a yaw of 270
        // counts as 90, and 350 to 10 as 20.
        Assert.Equal(expected, Rotations.Angle(Rotations.Euler(ax, ay, az), Rotations.Euler(bx, by, bz)), 0.01f);
    }

    [Fact]
    public void AngleAxis_and_inverse_undo_each_other()
    {
        var q = Rotations.AngleAxis(73, V(1, 2, 3));
        var v = V(0.3f, -2, 5);
        MathAssert.Near(v, Rotations.Rotate(Rotations.Inverse(q), Rotations.Rotate(q, v)));
        // The axis length must not matter: an axis three units long gives the same quarter turn as
        // a unit one.
        MathAssert.SameRotation(Rotations.Euler(0, 90, 0), Rotations.AngleAxis(90, Vector3.UnitY * 3));
    }

    /// <summary>
    /// The vectors differ in length because direction alone should count. The two opposite pairs
    /// have a zero cross product and so no given axis; a half turn about any line square to them is
    /// right. The last pair already points the same way and needs no turn.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { V(1, 2, 3), V(-2, 0.5f, 1) },
        { Vector3.UnitY, -Vector3.UnitY },
        { V(1, 1, 0), V(-2, -2, 0) },
        { V(0, 0, 2), V(0, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_turns_from_onto_to_by_the_smallest_angle(Vector3 from, Vector3 to)
    {
        var q = Rotations.FromToRotation(from, to);
        MathAssert.Near(Vector3.Normalize(to), Vector3.Normalize(Rotations.Rotate(q, from)));
        // Turning from onto to still leaves a free spin about to. Requiring the whole rotation to
        // be no larger than the angle between the vectors rules that spin out.
        Assert.Equal(VectorMath.Angle(from, to), Rotations.Angle(Quaternion.Identity, q), 0.01f);
    }
}
