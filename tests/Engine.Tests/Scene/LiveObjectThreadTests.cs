/*
 * Tests where GameObjects may be made: live ones only on the game's own thread with a runtime
 * present, templates on any thread inside a TemplateScope. OnWorker runs an action on a second
 * thread and hands back its exception, so the tests can check failures there as plain values.
 */
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Scene;

public class LiveObjectThreadTests
{
    /// <summary>Runs <paramref name="action"/> on a thread of its own (a task could be run inline on this one).</summary>
    static Exception? OnWorker(Action action)
    {
        Exception? caught = null;
        // Record.Exception keeps the throw inside the thread, where an unhandled one would end the
        // process. Join waits for the end, so caught is set before it is read.
        var worker = new Thread(() => caught = Record.Exception(action));
        worker.Start();
        worker.Join();
        return caught;
    }

    [Fact]
    public void Creating_a_live_object_on_a_worker_thread_throws_and_leaves_the_scene_as_it_was()
    {
        using var h = new Harness();
        GameObject template;
        // Made here under a scope, so that on the worker only the cloning can fail.
        using (TemplateScope.Open()) template = new GameObject("Template");

        var created = OnWorker(() => _ = new GameObject("Made in a task"));
        var cloned = OnWorker(() => GameObject.Instantiate(template));

        foreach (var e in new[] { created, cloned })
        {
            var error = Assert.IsType<InvalidOperationException>(e);
            Assert.Contains("worker thread", error.Message);
            Assert.Contains("TemplateScope", error.Message);
        }
        Assert.Contains("'Made in a task'", created!.Message);
        Assert.Empty(h.Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_template_scope_makes_templates_on_any_thread_and_nothing_else_does()
    {
        using var h = new Harness();
        GameObject? fromWorker = null;
        // A null result means that the worker threw nothing.
        Assert.Null(OnWorker(() => { using (TemplateScope.Open()) fromWorker = new GameObject("Worker template"); }));
        var onMain = new GameObject("Live");

        Assert.False(fromWorker!.IsLive);
        Assert.Null(fromWorker.Scene);
        Assert.True(onMain.IsLive);
        Assert.Same(h.Runtime.Scenes.ActiveScene, onMain.Scene);
        Assert.Same(h.Runtime, onMain.Scene!.Runtime);
    }

    [Fact]
    public void Without_a_running_game_only_templates_can_be_made()
    {
        // No Harness is made here: with a runtime left running, the next line could make a live
        // object and not throw.
        Assert.Null(GameRuntime.CurrentOrNull);
        var e = Assert.Throws<InvalidOperationException>(() => new GameObject("Orphan"));
        Assert.Contains("no game runtime", e.Message);
        using (TemplateScope.Open()) Assert.False(new GameObject("Template").IsLive);
    }
}
