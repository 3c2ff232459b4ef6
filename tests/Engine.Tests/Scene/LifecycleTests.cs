/*
 * Pins down when and in which order components get their callbacks, from creation through frames
 * to destruction. Probes write each callback with their label to the shared Journal, and the tests
 * compare its entries after running frames through a Harness. Most tests run a first frame and
 * clear the Journal, so that creation and Start entries don't mix with the ones under test. One
 * test splits the frame into BeginFrame and EndFrame to look at the state in between.
 */
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// Static, so that probes built inside a scene definition can reach it too. Each test that uses
    /// it clears it first, as entries outlast a test; xUnit runs the tests of one class one after
    /// another.
    /// </summary>
    static readonly List<string> Journal = new();

    class Probe : Behaviour
    {
        /// <summary>
        /// Read when a callback runs, so an Awake that fires inside AddComponent writes an empty
        /// label.
        /// </summary>
        public string label = "";
        protected internal override void Awake() => Journal.Add($"awake {label}");
        protected internal override void OnEnable() => Journal.Add($"enable {label}");
        protected internal override void Start() => Journal.Add($"start {label}");
        protected internal override void Update() => Journal.Add($"update {label}");
        protected internal override void FixedUpdate() => Journal.Add($"fixed {label}");
        protected internal override void LateUpdate() => Journal.Add($"late {label}");
        protected internal override void OnDisable() => Journal.Add($"disable {label}");
        protected internal override void OnDestroy() => Journal.Add($"destroy {label}");
    }

    /// <summary>
    /// Lower numbers run first: -10, then a plain Probe without the attribute, then 10.
    /// </summary>
    [ExecutionOrder(-10)] class EarlyProbe : Probe { }
    [ExecutionOrder(10)] class LateProbe : Probe { }

    [Fact]
    public void Scene_creations_all_run_before_any_start_and_starts_follow_execution_order()
    {
        Journal.Clear();
        using var h = new Harness();
        // The objects are made in the reverse of their execution order, so the checks can tell
        // which of the two orders a callback follows.
        h.Runtime.Scenes.Register(1, new SceneDefinition("Game", () =>
        {
            new GameObject("late").AddComponent<LateProbe>().label = "late";
            new GameObject("plain").AddComponent<Probe>().label = "plain";
            new GameObject("early").AddComponent<EarlyProbe>().label = "early";
        }));
        h.Runtime.Scenes.LoadScene(1);
        h.Frames(1);   // the load happens at the end of this frame
        // Dropping the first load's entries leaves the second load to show both sides: the old
        // scene's destruction and the new scene's waking.
        Journal.Clear();
        // Labels are set after AddComponent, so creation steps in a built scene must wait for the whole scene.
        h.Runtime.Scenes.LoadScene(1);
        h.Frames(1);
        // The old scene is gone before the new one wakes.
        Assert.Equal(3, Journal.Count(j => j.StartsWith("destroy")));
        Assert.True(Journal.FindLastIndex(j => j.StartsWith("destroy")) < Journal.FindIndex(j => j.StartsWith("awake")));
        // Skips the old scene's last frame and its destruction, which come before the first awake.
        var afterLoad = Journal.SkipWhile(j => !j.StartsWith("awake")).ToList();
        // Awake and enable run in pairs, object by object in creation order, whatever the
        // execution order. No start appears yet: those wait for the next frame.
        Assert.Equal(new[] { "awake late", "enable late", "awake plain", "enable plain", "awake early", "enable early" }, afterLoad);

        Journal.Clear();
        h.Frames(1);
        var starts = Journal.Where(j => j.StartsWith("start")).ToList();
        Assert.Equal(new[] { "start early", "start plain", "start late" }, starts);
        int lastStart = Journal.FindLastIndex(j => j.StartsWith("start"));
        // Fixed steps count too, since they come before updates within a frame.
        int firstUpdate = Journal.FindIndex(j => j.StartsWith("update") || j.StartsWith("fixed"));
        Assert.True(lastStart < firstUpdate, string.Join(", ", Journal));
    }

    [Fact]
    public void Physics_step_frame_and_late_callbacks_follow_execution_order_whatever_the_creation_order()
    {
        Journal.Clear();
        using var h = new Harness();
        new GameObject("late").AddComponent<LateProbe>().label = "late";
        new GameObject("plain").AddComponent<Probe>().label = "plain";
        new GameObject("early").AddComponent<EarlyProbe>().label = "early";
        // This frame uses up the Start calls, so the next one holds only the three repeating
        // passes.
        h.Frames(1);
        Journal.Clear();
        h.Frames(1);
        Assert.Equal(new[]
        {
            "fixed early", "fixed plain", "fixed late",
            "update early", "update plain", "update late",
            "late early", "late plain", "late late",
        }, Journal);
    }

    [Fact]
    public void A_component_made_after_another_was_destroyed_still_runs_in_execution_order()
    {
        Journal.Clear();
        using var h = new Harness();
        new GameObject("late").AddComponent<LateProbe>().label = "late";
        var gone = new GameObject("gone");
        gone.AddComponent<LateProbe>().label = "gone";
        h.Frames(1);
        EngineObject.Destroy(gone);
        h.Frames(1);   // gone at the end of this frame, between the passes
        // Made last but due first: it has to go ahead of "late" although a component has just been
        // removed from the running ones.
        new GameObject("early").AddComponent<EarlyProbe>().label = "early";
        h.Frames(1);
        Journal.Clear();
        h.Frames(1);
        Assert.Equal(new[] { "fixed early", "fixed late", "update early", "update late", "late early", "late late" }, Journal);
    }

    [Fact]
    public void Frame_runs_physics_steps_then_frame_then_late_callbacks()
    {
        Journal.Clear();
        using var h = new Harness();
        new GameObject("p").AddComponent<Probe>().label = "p";
        h.Frames(1);
        // Awake and enable ran inside AddComponent, before the label was set.
        Assert.Equal(new[] { "start p", "fixed p", "update p", "late p" }, Journal.Skip(2).Take(4));
        Journal.Clear();
        // The extra 0.1 ms keeps float rounding from leaving the frame just short of its second
        // step.
        h.Frames(1, 2f / 60f + 1e-4f);   // two physics steps in one long frame
        Assert.Equal(new[] { "fixed p", "fixed p", "update p", "late p" }, Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_disable_and_destroy_callbacks()
    {
        Journal.Clear();
        using var h = new Harness();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var probe = child.AddComponent<Probe>();
        probe.label = "c";
        h.Frames(1);

        EngineObject.Destroy(parent);
        // Destroy only marks the object, so it and its child's component still count as existing
        // until the frame ends.
        Assert.True(parent.Exists());
        Assert.True(probe.Exists());
        Journal.Clear();
        h.Runtime.BeginFrame(Harness.Dt);
        Assert.Contains("update c", Journal);   // still alive during the frame
        h.Runtime.EndFrame();
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        Assert.False(probe.Exists());
        // The list must end here, so each callback comes once, disable before destroy, even though
        // only the parent was passed to Destroy.
        Assert.Equal(new[] { "disable c", "destroy c" }, Journal.SkipWhile(j => j != "disable c"));
        Assert.Empty(h.Runtime.Scenes.ActiveScene.RootObjects);

        Journal.Clear();
        h.Frames(2);
        Assert.Empty(Journal);
    }

    [Fact]
    public void Delayed_destroy_waits_for_the_game_clock()
    {
        using var h = new Harness();
        var go = new GameObject("part");
        EngineObject.Destroy(go, 2f);
        // 1.9 s falls short of the 2 s delay and 1.9 + 0.2 = 2.1 s passes it; the 0.1 s on either
        // side leaves room for whole frames.
        h.Seconds(1.9f);
        Assert.True(go.Exists());
        h.Seconds(0.2f);
        Assert.False(go.Exists());
    }

    [Fact]
    public void Deactivating_calls_disable_and_stops_updates_reactivating_does_not_restart()
    {
        Journal.Clear();
        using var h = new Harness();
        var go = new GameObject("g");
        go.AddComponent<Probe>().label = "g";
        h.Frames(1);
        go.SetActive(false);
        // Throws away what SetActive(false) itself wrote, so the check below sees only the frames
        // that follow.
        Journal.Clear();
        h.Frames(2);
        Assert.Empty(Journal);
        go.SetActive(true);
        h.Frames(1);
        // Only enable comes back: awake and start already ran before the object was switched off.
        Assert.Equal(new[] { "enable g", "fixed g", "update g", "late g" }, Journal);
    }

    [Fact]
    public void A_component_added_inactive_wakes_only_when_its_object_becomes_active()
    {
        Journal.Clear();
        using var h = new Harness();
        var go = new GameObject("g");
        go.SetActive(false);
        // With the object inactive, Awake doesn't run inside AddComponent, so the label is set in
        // time and "awake g" carries it.
        go.AddComponent<Probe>().label = "g";
        h.Frames(1);
        Assert.Empty(Journal);
        go.SetActive(true);
        // No frame runs in between, so both callbacks must come from within SetActive.
        Assert.Equal(new[] { "awake g", "enable g" }, Journal);
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_do_not_stop_other_components()
    {
        Journal.Clear();
        using var h = new Harness();
        new GameObject("bad").AddComponent<Throwing>();
        new GameObject("good").AddComponent<Probe>().label = "good";
        h.Frames(3);
        Assert.Equal(3, Journal.Count(j => j == "update good"));
        // One throw in each of three frames: the component that throws goes on being called, and
        // each throw is counted and logged once.
        Assert.Equal(3, h.Runtime.ExceptionCount);
        Assert.Equal(3, h.LogCapture.Entries.Count(e => e.Level == Logging.LogLevel.Error));
    }

    class Throwing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
