using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using static HuntedRoads.Engine.Tests.Physics.PhysicsFixtures;

namespace HuntedRoads.Engine.Tests.Physics;

public class ContactTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<Collision> contacts = new();
        public readonly List<Collider> triggers = new();
        public Action<Recorder, Collision>? onContact;
        protected internal override void OnCollisionEnter(Collision collision) { contacts.Add(collision); onContact?.Invoke(this, collision); }
        protected internal override void OnTriggerEnter(Collider other) => triggers.Add(other);
    }

    /// <summary>Notes each touch without its collision, and, when <see cref="alsoCollision"/>, the collision after it.</summary>
    sealed class TouchCounter : Behaviour
    {
        public readonly List<string> heard = new();
        public bool alsoCollision;
        protected internal override void OnCollisionEnter() => heard.Add("touch");
        protected internal override void OnCollisionEnter(Collision collision) { if (alsoCollision) heard.Add("collision " + collision.gameObject.Name); }
    }

    sealed class TouchOnly : Behaviour
    {
        public int touches;
        protected internal override void OnCollisionEnter() => touches++;
    }

    /// <summary>
    /// A falling crate whose rigid body is on the root and whose collider is on a child, over ground whose collider
    /// is on a child of a plain root. Recorders on all four objects.
    /// </summary>
    sealed class Drop
    {
        public readonly GameObject crate, crateShape, groundRoot, groundShape;
        public readonly Recorder onCrate, onCrateShape, onGroundRoot, onGroundShape;
        public readonly Rigidbody body;
        public readonly BoxCollider crateCollider, groundCollider;

        public Drop(float height)
        {
            groundRoot = new GameObject("GroundRoot");
            groundShape = new GameObject("GroundShape");
            groundShape.transform.SetParent(groundRoot.transform, false);
            groundShape.transform.localPosition = new Vector3(0, -0.5f, 0);
            groundCollider = groundShape.AddComponent<BoxCollider>();
            groundCollider.size = new Vector3(50, 1, 50);

            crate = new GameObject("Crate");
            crate.transform.position = new Vector3(0, height + 0.5f, 0);
            crateShape = new GameObject("CrateShape");
            crateShape.transform.SetParent(crate.transform, false);
            crateCollider = crateShape.AddComponent<BoxCollider>();
            body = crate.AddComponent<Rigidbody>();

            onCrate = crate.AddComponent<Recorder>();
            onCrateShape = crateShape.AddComponent<Recorder>();
            onGroundRoot = groundRoot.AddComponent<Recorder>();
            onGroundShape = groundShape.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void A_contact_reaches_both_sides_once_naming_the_body_owner_or_else_the_collider_object()
    {
        using var h = new Harness();
        var d = new Drop(2f);
        h.Seconds(3f);

        // The crate side: both its collider's object and its body's object hear of the ground's collider object.
        Assert.Single(d.onCrate.contacts);
        Assert.Single(d.onCrateShape.contacts);
        Assert.Same(d.groundShape, d.onCrate.contacts[0].gameObject);
        Assert.Same(d.groundCollider, d.onCrate.contacts[0].collider);
        Assert.Null(d.onCrate.contacts[0].rigidbody);
        // The ground side: only the collider's object (no body), told of the crate's body owner.
        Assert.Single(d.onGroundShape.contacts);
        Assert.Empty(d.onGroundRoot.contacts);
        Assert.Same(d.crate, d.onGroundShape.contacts[0].gameObject);
        Assert.Same(d.crateCollider, d.onGroundShape.contacts[0].collider);
        Assert.Same(d.body, d.onGroundShape.contacts[0].rigidbody);
    }

    // A component that only needs to know of a touch gets the callback without a collision; one with both gets the
    // touch first, then the collision, once per touch; recorders beside them hear the same contact as ever, and a
    // side whose only listener asks for the touch alone still hears it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_touch_reaches_components_that_ask_for_it_with_or_without_the_collision(bool crateRecorders)
    {
        using var h = new Harness();
        var d = new Drop(2f);
        if (!crateRecorders) { EngineObject.Destroy(d.onCrate); EngineObject.Destroy(d.onCrateShape); }
        var onlyTouch = d.crate.AddComponent<TouchOnly>();
        var both = d.groundShape.AddComponent<TouchCounter>();
        both.alsoCollision = true;
        h.Seconds(3f);

        Assert.Equal(1, onlyTouch.touches);
        Assert.Equal(new[] { "touch", "collision Crate" }, both.heard);
        Assert.Equal(crateRecorders ? 1 : 0, d.onCrate.contacts.Count);
        Assert.Single(d.onGroundShape.contacts);
    }

    [Fact]
    public void A_contact_carries_the_impact_speed_and_points_where_the_bodies_meet()
    {
        using var h = new Harness();
        var d = new Drop(5f);
        h.Seconds(2f);
        float impact = MathF.Sqrt(2f * 9.81f * 5f);
        var seenByGround = d.onGroundShape.contacts.Single();
        var seenByCrate = d.onCrate.contacts.Single();
        Assert.InRange(seenByGround.relativeVelocity.Length(), impact * 0.93f, impact * 1.05f);
        Assert.True(seenByGround.relativeVelocity.Y < 0);                  // the crate, seen from the ground, moves down
        Assert.Equal(-seenByGround.relativeVelocity, seenByCrate.relativeVelocity);
        Assert.True(seenByGround.contactCount > 0);
        for (int i = 0; i < seenByGround.contactCount; i++)
        {
            var c = seenByGround.GetContact(i);
            Assert.InRange(c.point.Y, -0.2f, 0.1f);
            Assert.InRange(MathF.Abs(c.point.X), 0f, 0.55f);
            Assert.True(c.normal.Y < -0.99f);                              // from the crate toward the ground
        }
        Assert.True(seenByCrate.GetContact(0).normal.Y > 0.99f);
    }

    [Fact]
    public void A_new_touch_after_parting_reports_again()
    {
        using var h = new Harness();
        var d = new Drop(1f);
        h.Seconds(2f);
        d.body.velocity = new Vector3(0, 6, 0);
        h.Seconds(2.5f);
        Assert.Equal(2, d.onGroundShape.contacts.Count);
    }

    [Fact]
    public void A_touch_that_flickers_off_for_a_step_or_two_counts_as_one()
    {
        using var h = new Harness();
        var d = new Drop(0f);
        h.Seconds(1f);
        Assert.Single(d.onGroundShape.contacts);
        var rest = d.crate.transform.position;

        // Held clear of the ground for two steps, then put back: the pair ends and begins again within the grace.
        for (int i = 0; i < 2; i++)
        {
            d.crate.transform.position = rest + new Vector3(0, 3, 0);
            d.body.velocity = Vector3.Zero;
            h.Frames(1);
        }
        d.crate.transform.position = rest;
        d.body.velocity = Vector3.Zero;
        h.Seconds(0.5f);
        Assert.Single(d.onGroundShape.contacts);
    }

    [Fact]
    public void A_trigger_entry_fires_once_on_both_sides_and_does_not_push()
    {
        using var h = new Harness();
        var zone = StaticBox(new Vector3(0, 5, 0), new Vector3(4, 2, 4), "Zone");
        zone.isTrigger = true;
        var onZone = zone.gameObject.AddComponent<Recorder>();
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0, 9, 0);
        var sphere = ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<Rigidbody>();
        var onBall = ball.AddComponent<Recorder>();
        h.Seconds(0.9f);                                     // into the zone (it enters after about 0.7 s)
        Assert.Single(onZone.triggers);
        Assert.Same(sphere, onZone.triggers[0]);
        Assert.Single(onBall.triggers);
        Assert.Same(zone, onBall.triggers[0]);
        h.Seconds(1f);                                       // and through it
        Assert.True(ball.transform.position.Y < 2f);
        Assert.Single(onZone.triggers);
        Assert.Empty(onZone.contacts);
        Assert.True(rb.velocity.Y < -10f);
    }

    [Fact]
    public void Destroying_adding_bodies_and_detaching_inside_a_contact_callback_is_safe()
    {
        using var h = new Harness();
        Ground();
        var victim = DynamicBox(new Vector3(0, 2, 0), name: "Victim");
        var bumper = DynamicBox(new Vector3(0, 0.5f, 0), name: "Bumper");
        var part = new GameObject("Part");
        part.transform.SetParent(bumper.transform, false);
        part.transform.localPosition = new Vector3(0.8f, 0, 0);
        part.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var prop = StaticBox(new Vector3(5, 0.5f, 0), Vector3.One, "Prop");

        var recorder = bumper.gameObject.AddComponent<Recorder>();
        recorder.onContact = (self, c) =>
        {
            if (c.gameObject != victim.gameObject) return;
            EngineObject.Destroy(c.gameObject);
            part.transform.SetParent(null);
            part.AddComponent<Rigidbody>().AddExplosionForce(50f, part.transform.position - Vector3.UnitX, 5f, 0f, ForceMode.Impulse);
            var rb = prop.gameObject.AddComponent<Rigidbody>();
            rb.mass = 1f;
            rb.AddExplosionForce(20f, prop.transform.position + new Vector3(0, -0.5f, 0), 2f, 1f, ForceMode.Impulse);
            EngineObject.Destroy(self.gameObject);
        };
        h.Seconds(2f);

        Assert.Equal(0, h.Runtime.ExceptionCount);
        Assert.False(victim.gameObject.Exists());
        Assert.False(bumper.gameObject.Exists());
        Assert.True(part.Exists());
        Assert.True(part.transform.position.X > 1.5f);            // pushed away along +x
        Assert.True(prop.attachedRigidbody != null);
        h.Seconds(1f);
        Assert.Equal(0, h.Runtime.ExceptionCount);
        Assert.Null(part.transform.parent);
    }

    /// <summary>
    /// Jitter2 raises the contacts that began in a step in the order its broad phase keeps the pairs: a hash set laid
    /// out by the shapes' ids and a hash seeded anew in every process. The components must hear them in an order of
    /// their own, the same in every run.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Contacts_or_trigger_entries_that_begin_in_the_same_step_reach_the_components_in_the_order_their_colliders_were_made(bool trigger)
    {
        using var h = new Harness();
        var ground = Ground();
        // A trigger volume just under the crates instead: they all fall into it in the same step.
        if (trigger) { ground.isTrigger = true; ground.transform.position = new Vector3(0, -0.2f, 0); }
        var heard = ground.gameObject.AddComponent<Recorder>();
        var made = new List<string>();
        // A row of crates at one height: they all land in the same step.
        for (int i = 0; i < 16; i++)
            made.Add(DynamicBox(new Vector3(i * 2f - 15f, 0.8f, (i * 7 % 5) - 2f), name: "Crate" + i).gameObject.Name);
        h.Seconds(trigger ? 0.25f : 1f);

        Assert.Equal(made, trigger ? heard.triggers.Select(c => c.gameObject.Name) : heard.contacts.Select(c => c.gameObject.Name));
    }
}
