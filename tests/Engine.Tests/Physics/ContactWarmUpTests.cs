using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Tests.Support;
using static HuntedRoads.Engine.Tests.Physics.PhysicsFixtures;

namespace HuntedRoads.Engine.Tests.Physics;

public class ContactWarmUpTests
{
    [Fact]
    public void The_warm_up_goes_through_touches_collisions_and_triggers_on_its_own_thread_beside_a_running_game()
    {
        using var game = new Harness();
        var ground = Ground();
        var crate = DynamicBox(new System.Numerics.Vector3(0, 3, 0));
        game.Frames(10);
        int bodies = game.Runtime.Physics.BodyCount;

        Exception? failure = null;
        ContactWarmUp.Heard heard = default;
        var thread = ContactWarmUp.Start(e => failure = e);
        thread.Join();
        Assert.Null(failure);
        // Run again here to see what it heard: a runtime of its own, so it may not run on a thread that has one.
        Assert.Throws<InvalidOperationException>(() => ContactWarmUp.Run());
        var other = new Thread(() => heard = ContactWarmUp.Run());
        other.UnsafeStart();
        other.Join();
        Assert.True(heard.Touches >= 5, $"touches {heard}");      // five bodies land
        Assert.True(heard.Collisions >= 5, $"collisions {heard}");
        Assert.True(heard.Triggers >= 5, $"triggers {heard}");    // all fall through the zone

        // The game's own world was left alone and goes on.
        Assert.Same(game.Runtime, Engine.Hosting.GameRuntime.Current);
        Assert.Equal(bodies, game.Runtime.Physics.BodyCount);
        game.Frames(120);
        Assert.InRange(crate.transform.position.Y, 0.4f, 0.6f);
        Assert.NotNull(ground);
    }
}
