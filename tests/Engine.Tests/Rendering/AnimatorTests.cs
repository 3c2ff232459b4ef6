/*
 * Checks how an Animator times, fades and culls its states, with a Harness stepping frames of a
 * sixtieth of a second. The first two tests use callback states and read the clock or the recorded
 * time and weight. The other two build a hip and thigh through Rig, whose clips write offsets and
 * turns relative to a rest pose, and then read the bones' local poses.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Rendering;

public class AnimatorTests
{
    [Fact]
    public void CrossFadeBlendsInTheNewStateOverAShareOfTheCurrentStateLength()
    {
        using var h = new Harness();
        var anim = h.Object("Walker").AddComponent<Animator>();
        var calls = new List<(string state, float t, float w)>();
        // The state added first starts without a Play call, so idle is already running when frames
        // step. Each callback logs its sample, which lets the test check order as well as weight.
        anim.AddState("idle", 2f, (_, t, w) => calls.Add(("idle", t, w)));
        anim.AddState("run", 1f, (_, t, w) => calls.Add(("run", t, w)));

        h.Frames(60);
        Assert.Equal("idle", anim.currentStateName);
        Assert.Equal(0.5f, calls[^1].t, 3);      // one second into a two-second state

        anim.CrossFade("run", 0.25f);            // 0.25 × 2 s = half a second of fade
        calls.Clear();
        h.Frames(15);
        Assert.Equal("run", anim.currentStateName);
        Assert.True(anim.IsInTransition);
        // During a fade the old state is sampled first at full weight and the new one after it at
        // the fade weight. With 15 of the 30 fade frames gone, that weight is 0.5.
        Assert.Equal(("idle", 1f), (calls[^2].state, calls[^2].w));
        Assert.Equal("run", calls[^1].state);
        Assert.Equal(0.5f, calls[^1].w, 2);

        // These make 35 frames since the fade began, past its 30, so only run is still sampled.
        h.Frames(20);
        Assert.False(anim.IsInTransition);
        Assert.Equal(("run", 1f), (calls[^1].state, calls[^1].w));
        Assert.DoesNotContain(calls.TakeLast(5), c => c.state == "idle");
    }

    [Fact]
    public void SpeedScalesTimeAndADisabledAnimatorHolds()
    {
        using var h = new Harness();
        var anim = h.Object("Walker").AddComponent<Animator>();
        anim.AddState("walk", 1f, (_, _, _) => { });
        anim.speed = 2f;
        // 15 frames are 0.25 s, which speed 2 turns into 0.5 s of a one-second state.
        h.Frames(15);
        Assert.Equal(0.5f, anim.currentNormalizedTime, 3);
        anim.enabled = false;
        h.Frames(15);
        Assert.Equal(0.5f, anim.currentNormalizedTime, 3);
    }

    /// <summary>A two-bone rig: a hip with a thigh under it, the thigh resting turned 10° about x.</summary>
    static (Animator anim, Transform hip, Transform thigh) Rig(Harness h)
    {
        var root = h.Object("Walker");
        var hip = new GameObject("Hip").transform;
        hip.SetParent(root.transform, false);
        hip.localPosition = new Vector3(0, 1, 0);
        var thigh = new GameObject("Thigh").transform;
        thigh.SetParent(hip, false);
        thigh.localRotation = Rotations.Euler(10, 0, 0);
        var anim = root.AddComponent<Animator>();
        // The order of adding fixes the indices the clips write to: 0 is the hip, 1 the thigh.
        // Both local poses are set before TakeRestPose, because the clips build on them.
        anim.bones.Add(hip);
        anim.bones.Add(thigh);
        anim.TakeRestPose();   // bones added by code after the animator woke
        // "stand" leaves the rest pose; "swing" lifts the hip 0.2 m and turns the thigh 40° further about x.
        anim.AddBoneState("stand", 1f, static (_, _, _) => { });
        anim.AddBoneState("swing", 1f, static (_, rot, off) =>
        {
            off[0] = new Vector3(0, 0.2f, 0);
            rot[1] = Rotations.Euler(40, 0, 0);
        });
        return (anim, hip, thigh);
    }

    [Fact]
    public void Bone_clips_pose_the_rig_from_its_rest_pose_and_a_cross_fade_turns_it_over_gradually()
    {
        using var h = new Harness();
        var (anim, hip, thigh) = Rig(h);
        h.Frames(2);
        Assert.Equal(10f, Rotations.Angle(Quaternion.Identity, thigh.localRotation), 1);
        anim.CrossFade("swing", 0.5f);          // half a second
        h.Frames(15);
        // Half the fade gives half the lift: 1 + 0.5 × 0.2 = 1.1.
        Assert.Equal(1.1f, hip.localPosition.Y, 2);
        Assert.Equal(30f, Rotations.Angle(Quaternion.Identity, thigh.localRotation), 0);   // half way from 10° to 50°
        h.Frames(30);
        Assert.Equal(1.2f, hip.localPosition.Y, 3);
        Assert.Equal(50f, Rotations.Angle(Quaternion.Identity, thigh.localRotation), 1);
        // The fade lasts 0.2 × 1 s, or 12 frames, so 30 frames bring both bones fully back to
        // rest.
        anim.CrossFade("stand", 0.2f);
        h.Frames(30);
        Assert.Equal(1f, hip.localPosition.Y, 3);
        Assert.Equal(10f, Rotations.Angle(Quaternion.Identity, thigh.localRotation), 1);
    }

    [Fact]
    public void A_culled_animator_keeps_its_clock_but_leaves_the_bones_while_the_camera_cannot_see_it()
    {
        using var h = new Harness();
        var cam = h.Object("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1, -10);      // looking along +z at the walker
        var (anim, hip, _) = Rig(h);
        anim.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        anim.Play("swing");
        h.Frames(2);
        Assert.False(anim.WasCulled);
        Assert.Equal(1.2f, hip.localPosition.Y, 3);

        cam.transform.rotation = Rotations.Euler(0, 180, 0);  // turned away
        // Stand would return the hip to 1.0, so a height still at 1.2 shows that the bones were
        // not written, while the clock runs on to 0.5.
        anim.Play("stand");
        h.Frames(30);
        Assert.True(anim.WasCulled);
        Assert.Equal(1.2f, hip.localPosition.Y, 3);             // left as it was
        Assert.Equal(0.5f, anim.currentNormalizedTime, 2);

        cam.transform.rotation = Quaternion.Identity;
        // One frame in view is enough to write the current pose, with no catching up.
        h.Frames(1);
        Assert.Equal(1f, hip.localPosition.Y, 3);
    }
}
