/*
 * Checks how a CameraBrain picks among virtual cameras and moves the real camera between them, and
 * how a VirtualCamera places itself. The nested Rig sets up one brain with two competing virtual
 * cameras, and its tests step frames and read the camera's x to see which one has control. The
 * last two tests use a bare Harness with no brain and read the virtual camera's own transform.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.MathsTests;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Rendering;

public class CameraBrainTests
{
    sealed class Rig : IDisposable
    {
        public readonly Harness H = new();
        public readonly Camera Camera;
        public readonly CameraBrain Brain;
        /// <summary>
        /// High starts with priority 20 at x = 10 and Low with priority 0 at x = -10. They share y
        /// and z, so x alone tells how far a blend has gone.
        /// </summary>
        public readonly VirtualCamera Low, High;

        public Rig(float blend = 1f)
        {
            var cam = H.Object("Main Camera");
            cam.tag = "MainCamera";
            Camera = cam.AddComponent<Camera>();
            Brain = cam.AddComponent<CameraBrain>();
            Brain.defaultBlend = blend;
            Low = Rig_("Low", 0, new Vector3(-10, 5, 0));
            High = Rig_("High", 20, new Vector3(10, 5, 0));
        }

        VirtualCamera Rig_(string name, int priority, Vector3 at)
        {
            var v = H.Object(name).AddComponent<VirtualCamera>();
            v.Priority = priority;
            v.transform.position = at;
            return v;
        }

        public float X => Camera.transform.position.X;
        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void TheHighestPriorityRigCutsInFirstAndOutranksTheRest()
    {
        using var r = new Rig();
        // With nothing live before it, the first rig is cut to: x is already 10 after one frame
        // despite the one-second blend.
        r.H.Frames(1);
        Assert.Same(r.High, r.Brain.ActiveVirtualCamera);
        Assert.Equal(10f, r.X, 3);
        Assert.False(r.Brain.IsBlending);
    }

    public static TheoryData<string> Handovers() => new() { "priority", "disable", "deactivate" };

    /// <summary>
    /// Each name must match a case in the switch below; an unknown one would change nothing and
    /// leave High live, failing the test.
    /// </summary>
    [Theory, MemberData(nameof(Handovers))]
    public void LosingTheLiveRigBlendsToTheNextOneOverTheBlendTime(string how)
    {
        using var r = new Rig(blend: 1f);
        r.H.Frames(1);

        switch (how)
        {
            // 30 beats High's 20. The other two cases leave Low at 0 and take High out of the
            // running instead.
            case "priority": r.Low.Priority = 30; break;
            case "disable": r.High.enabled = false; break;
            case "deactivate": r.High.gameObject.SetActive(false); break;
        }
        r.H.Frames(30);   // half of the blend

        Assert.Same(r.Low, r.Brain.ActiveVirtualCamera);
        Assert.True(r.Brain.IsBlending);
        Assert.InRange(r.X, -4f, 4f);   // eased: near the middle halfway through

        // 65 frames in all, just past the 60 of the blend.
        r.H.Frames(35);
        Assert.False(r.Brain.IsBlending);
        Assert.Equal(-10f, r.X, 3);
    }

    [Fact]
    public void AZeroBlendCuts()
    {
        using var r = new Rig(blend: 0f);
        r.H.Frames(1);
        r.Low.Priority = 30;
        r.H.Frames(1);
        Assert.Equal(-10f, r.X, 3);
    }

    [Fact]
    public void ARigFollowsItsTargetBehindItsHeadingAndLooksAtIt()
    {
        using var h = new Harness();
        var target = h.Object("Car").transform;
        target.position = new Vector3(3, 0, 4);
        target.rotation = Rotations.Euler(0, 90, 0);   // facing +x
        var v = h.Object("Follow").AddComponent<VirtualCamera>();
        v.Follow = target;
        v.followOffset = new Vector3(0, 5, -10);
        // With no offset the rig aims at the target's position itself, so the expected forward is
        // simply the direction to it.
        v.lookAtOffset = Vector3.Zero;
        v.damping = 0.5f;

        h.Frames(1);   // the first placement snaps
        // Facing +x, ten behind means -10 in x: (3, 0, 4) + (-10, 5, 0) = (-7, 5, 4).
        MathAssert.Near(new Vector3(-7, 5, 4), v.transform.position, 1e-3f);
        MathAssert.Near(Vector3.Normalize(target.position - v.transform.position), v.transform.forward, 1e-3f);

        target.position += new Vector3(10, 0, 0);
        h.Frames(1);   // damped: part of the way only
        // The goal has moved from x = -7 to x = 3; the range leaves out both ends, so neither
        // standing still nor snapping passes.
        Assert.InRange(v.transform.position.X, -6.9f, 2.9f);
        // Ten times the damping value, long enough to settle within a centimetre.
        h.Seconds(5);
        MathAssert.Near(new Vector3(3, 5, 4), v.transform.position, 1e-2f);
    }

    [Fact]
    public void ARigWithoutATargetKeepsItsOwnPose()
    {
        using var h = new Harness();
        var v = h.Object("Framing").AddComponent<VirtualCamera>();
        v.transform.position = new Vector3(1, 20, 2);
        v.transform.rotation = Rotations.Euler(60, 30, 0);
        h.Frames(3);
        MathAssert.Near(new Vector3(1, 20, 2), v.transform.position, 1e-5f);
        Assert.True(Rotations.Angle(Rotations.Euler(60, 30, 0), v.transform.rotation) < 0.01f);
    }
}
