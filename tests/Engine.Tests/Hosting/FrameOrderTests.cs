using System.Numerics;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.UI;

namespace HuntedRoads.Engine.Tests.Hosting;

public class FrameOrderTests
{
    sealed class LateProbe : Behaviour
    {
        public List<string>? journal;
        protected internal override void Update() => journal?.Add("update");
        protected internal override void LateUpdate() => journal?.Add("late");
    }

    /// <summary>
    /// Builds a scene with a camera rig, a canvas whose one button covers the screen, a sound and a component with
    /// frame and late callbacks, in the given order; presses and releases over the button with the rig moved in the
    /// release frame; returns what happened in that frame, in order.
    /// </summary>
    static List<string> ClickFrame(bool canvasFirst)
    {
        using var h = new Harness();
        var journal = new List<string>();
        VirtualCamera rig = null!;
        Transform mainCamera = null!;

        void BuildCamera()
        {
            var cam = new GameObject("Main Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<CameraBrain>().defaultBlend = 0f;
            mainCamera = cam.transform;
            rig = new GameObject("Rig").AddComponent<VirtualCamera>();
            rig.transform.position = new Vector3(0, 10, -5);
        }
        void BuildCanvas()
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = new GameObject("Button");
            b.transform.SetParent(canvas.transform, false);
            b.AddComponent<UIRect>().Stretch();
            b.AddComponent<Image>();
            // A listener is game code: it must see the camera where the brain put it this frame.
            b.AddComponent<Button>().onClick.AddListener(() => journal.Add($"click, camera at z {mainCamera.position.Z}"));
        }
        h.Runtime.Scenes.Register(1, new SceneDefinition("Order", () =>
        {
            if (canvasFirst) { BuildCanvas(); BuildCamera(); }
            else { BuildCamera(); BuildCanvas(); }
            new GameObject("Sound").AddComponent<AudioSource>();
            new GameObject("Probe").AddComponent<LateProbe>().journal = journal;
        }));
        h.Runtime.Scenes.LoadSceneImmediately(1);

        h.Runtime.Input.SetPointer(true, new Vector2(640, 360));
        h.Frames(2);
        h.Runtime.Input.SetPointer(false, new Vector2(640, 360));
        rig.transform.position = new Vector3(0, 10, 25);
        journal.Clear();
        h.Runtime.StepObserver = step => journal.Add(step.ToString());
        h.Frames(1);
        return journal;
    }

    [Fact]
    public void A_scene_that_builds_its_canvas_first_runs_the_frame_in_the_same_order_as_one_that_builds_its_camera_first()
    {
        var canvasFirst = ClickFrame(canvasFirst: true);
        var cameraFirst = ClickFrame(canvasFirst: false);

        Assert.Equal(cameraFirst, canvasFirst);
        Assert.Equal(new[]
        {
            "Input", "Clocks", "PhysicsStep", "Starts", "FrameCallbacks", "update", "Tasks", "Tweens",
            "LateCallbacks", "late", "Cameras", "Interface", "click, camera at z 25", "Sound", "Gui", "Destroys", "SceneLoad",
        }, canvasFirst);
    }

    [Fact]
    public void The_runtime_owns_its_systems_from_the_start_and_they_run_before_anything_touches_them()
    {
        using var h = new Harness();
        var steps = new List<FrameStep>();
        h.Runtime.StepObserver = steps.Add;
        h.Frames(1);
        // Nothing in the scene: every step still runs, physics included, so adding the first body or canvas later
        // cannot slot its system into a different place.
        Assert.Equal(Enum.GetValues<FrameStep>(), steps);
        Assert.Equal(1, h.Runtime.Physics.StepCount);
    }
}
