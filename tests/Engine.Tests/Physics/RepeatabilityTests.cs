using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using static HuntedRoads.Engine.Tests.Physics.PhysicsFixtures;

namespace HuntedRoads.Engine.Tests.Physics;

/// <summary>
/// Jitter2 keeps the pairs its broad phase found in a hash set whose layout follows the shapes' ids and a hash
/// seeded anew in every process, and raises the contacts that began in that order: the components must not hear
/// them so. (That the whole game repeats from one process to the next is the desktop tests' to show.)
/// </summary>
public class RepeatabilityTests
{
    sealed class ContactLog : Behaviour
    {
        public readonly List<string> heard = new();
        protected internal override void OnCollisionEnter(Collision collision) => heard.Add(collision.gameObject.Name);
        protected internal override void OnTriggerEnter(Collider other) => heard.Add(other.gameObject.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Contacts_or_trigger_entries_that_begin_in_the_same_step_reach_the_components_in_the_order_their_colliders_were_made(bool trigger)
    {
        using var h = new Harness();
        var ground = Ground();
        // A trigger volume just under the crates instead: they all fall into it in the same step.
        if (trigger) { ground.isTrigger = true; ground.transform.position = new Vector3(0, -0.2f, 0); }
        var log = ground.gameObject.AddComponent<ContactLog>();
        var made = new List<string>();
        // A row of crates at one height: they all land in the same step.
        for (int i = 0; i < 16; i++)
        {
            var rb = DynamicBox(new Vector3(i * 2f - 15f, 0.8f, (i * 7 % 5) - 2f), name: "Crate" + i);
            made.Add(rb.gameObject.Name);
        }
        h.Seconds(trigger ? 0.25f : 1f);

        Assert.Equal(made, log.heard);
    }
}
