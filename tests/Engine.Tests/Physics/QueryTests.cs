/*
 * Checks ray casts and sphere overlaps against small scenes built from static boxes, a car with a
 * tilted panel and a full test car. Each test opens its own Harness, places shapes through the
 * shared fixtures, steps a frame where poses must settle, then queries the static Physics class.
 * The Stack scene serves the tests of layer masks and trigger handling, and RayCases and
 * PlacedShapes feed the two theories. Expected distances and normals are worked out by hand from
 * box centres and half sizes, so moving a box means redoing those numbers.
 */
using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using static HuntedRoads.Engine.Tests.Physics.PhysicsFixtures;

namespace HuntedRoads.Engine.Tests.Physics;

using Physics = HuntedRoads.Engine.Physics.Physics;

public class QueryTests
{
    const int Road = 10;

    /// <summary>Above the ground on layer Default: a trigger at y 8, a road slab on layer Road at y 5.</summary>
    static void Stack()
    {
        // From the top down a ray meets the trigger (y 8.5 to 7.5), the road (y 5.5 to 4.5) and
        // then the ground, so the name of the hit tells which layers and triggers the query let
        // through.
        Ground();
        var trigger = StaticBox(new Vector3(0, 8, 0), new Vector3(2, 1, 2), "Trigger");
        trigger.isTrigger = true;
        StaticBox(new Vector3(0, 5, 0), new Vector3(2, 1, 2), "Road", Road);
    }

    /// <summary>
    /// Mask, trigger choice and the name of the expected hit; null means no hit at all. UseGlobal
    /// finding the trigger relies on queriesHitTriggers being on, and the Water row misses because
    /// nothing in the stack lies on that layer.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, string?> RayCases => new()
    {
        { Layers.AllLayers, QueryTriggerInteraction.UseGlobal, "Trigger" },
        { Layers.AllLayers, QueryTriggerInteraction.Collide, "Trigger" },
        { Layers.AllLayers, QueryTriggerInteraction.Ignore, "Road" },
        { 1 << Road, QueryTriggerInteraction.Collide, "Road" },
        { 1 << Layers.Default, QueryTriggerInteraction.Ignore, "Ground" },
        { 1 << Layers.Water, QueryTriggerInteraction.Collide, null },
    };

    [Theory, MemberData(nameof(RayCases))]
    public void A_ray_hits_the_closest_collider_its_layer_mask_and_trigger_choice_allow(int mask, QueryTriggerInteraction triggers, string? expected)
    {
        using var h = new Harness();
        Stack();
        bool any = Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit, 50f, mask, triggers);
        // The hit is read only when one is expected, since a miss leaves no collider to name.
        Assert.Equal(expected != null, any);
        if (expected != null) Assert.Equal(expected, hit.collider.gameObject.Name);
    }

    [Fact]
    public void Ignoring_triggers_globally_changes_what_use_global_means()
    {
        using var h = new Harness();
        Stack();
        Physics.queriesHitTriggers = false;
        // Mask and trigger choice are left at their defaults, so this also pins the default choice
        // to the global setting: the ray passes the trigger at y 8 and stops at the road.
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Road", hit.collider.gameObject.Name);
    }

    [Fact]
    public void A_hit_reports_point_normal_distance_and_stops_at_the_maximum_distance()
    {
        using var h = new Harness();
        StaticBox(new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 0), new Vector3(3, 0, 0), out var hit));   // direction need not be unit
        // The near face is at x = 10 - 1 = 9. A direction of length 3 must still give 9 and not 3,
        // because distance is in world units and not in multiples of the direction.
        Assert.Equal(9f, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(9, 0.5f, 0), hit.point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.normal) < 1e-3f);
        Assert.Equal("Wall", hit.transform.gameObject.Name);
        Assert.Null(hit.rigidbody);
        // The same face 9 away, with the reach ending 0.1 short of it.
        Assert.False(Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitX, out _, 8.9f));
        Assert.False(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitX, out _, 20f));             // starting inside: no hit
    }

    /// <summary>
    /// Boxes as the game places them: flat ground, a box turned into a ramp, a tilted box on a body off the body's
    /// centre of mass (a panel of a car). Every collider's shape is placed in its body's frame.
    /// </summary>
    public static TheoryData<string> PlacedShapes => new() { "ground", "ramp", "hull" };

    [Theory, MemberData(nameof(PlacedShapes))]
    public void Rays_meet_a_placed_shape_exactly_where_its_surface_is(string what)
    {
        using var h = new Harness();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        // The surface under a ray straight down at (x, z): its height and normal.
        Func<float, float, (float y, Vector3 normal)> surface;
        switch (what)
        {
            case "ground":
                Ground();
                surface = (x, z) => (0f, Vector3.UnitY);
                break;
            case "ramp":
            {
                StaticBox(new Vector3(0, 0.7f, 0), new Vector3(6, 0.6f, 6), "Ramp").transform.rotation = tilt;
                var n = Vector3.Transform(Vector3.UnitY, tilt);
                var top = new Vector3(0, 0.7f, 0) + n * 0.3f;
                // The top face is a plane through top with normal n, and n.X is 0 because the tilt
                // is about x. Solving n·(p - top) = 0 for the height gives this line. At z = 0 it
                // is 0.7 + 0.3 / cos 20°, about 1.019.
                surface = (x, z) => (top.Y - n.Z * (z - top.Z) / n.Y, n);
                break;
            }
            case "hull":
            {
                // a tilted panel on a car's body, the body's centre of mass low
                var car = new GameObject("Car");
                car.transform.position = new Vector3(0, 1, 0);
                var panel = new GameObject("Panel");
                panel.transform.SetParent(car.transform, false);
                panel.transform.localPosition = new Vector3(0, 0.6f, 0);
                panel.transform.localRotation = tilt;
                panel.AddComponent<BoxCollider>().size = new Vector3(4, 0.5f, 6);
                // The body is added after the panel and its centre of mass is moved off the
                // origin, so a shape placed relative to the wrong point would shift the surface by
                // up to the 0.2 offset.
                var body = car.AddComponent<Rigidbody>();
                body.mass = 2000f;
                body.centerOfMass = new Vector3(0, 0.2f, 0);
                body.useGravity = false;
                var n = Vector3.Transform(Vector3.UnitY, tilt);
                // The panel's centre is at 1 + 0.6 = 1.6 in world height, and half its 0.5
                // thickness along the normal leads to the top face.
                var top = new Vector3(0, 1.6f, 0) + n * 0.25f;
                surface = (x, z) => (top.Y - n.Z * (z - top.Z) / n.Y, n);
                break;
            }
            default: throw new ArgumentException(what);
        }
        // The surface formulas hold for the starting poses only, so nothing may move in this
        // frame; that is why the car has gravity switched off.
        h.Frames(1);
        // A spread of short rays straight down from 0.65 m above the surface, as wheels cast them.
        for (int i = 0; i < 25; i++)
        {
            // A 5 by 5 grid: i % 5 picks the column and the integer division i / 5 the row. The
            // small terms in i skew it so that rays do not line up in straight rows. x stays
            // within -0.26 to 0.53 and z within -0.85 to 0.68, well inside each box.
            float x = (i % 5 - 2) * 0.13f + 0.011f * i, z = (i / 5 - 2) * 0.41f - 0.007f * i;
            var (y, normal) = surface(x, z);
            var origin = new Vector3(x, y + 0.65f, z);
            Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var hit, 1f), $"{what}: ray {i} missed");
            Assert.True(MathF.Abs(hit.distance - 0.65f) < 1e-5f, $"{what}: ray {i} at {hit.distance} m, the surface is 0.65 m below");
            Assert.True(Vector3.Distance(hit.normal, normal) < 1e-5f, $"{what}: ray {i} normal {hit.normal}, the surface's {normal}");
        }
    }

    [Fact]
    public void Ignore_raycast_layer_is_left_out_by_default()
    {
        using var h = new Harness();
        StaticBox(new Vector3(0, 5, 0), Vector3.One, "Hidden", Layers.IgnoreRaycast);
        // There is no ground here, so the hidden box is the one thing to hit and a plain miss
        // shows that the default mask skips its layer.
        Assert.False(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out _));
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out _, 50f, Layers.AllLayers));
    }

    [Fact]
    public void Overlap_sphere_finds_what_touches_it_on_the_mask()
    {
        using var h = new Harness();
        StaticBox(new Vector3(0, 0, 0), Vector3.One, "Near");
        StaticBox(new Vector3(2.4f, 0, 0), Vector3.One, "Edge");             // face at 1.9
        StaticBox(new Vector3(2.6f, 1.6f, 0), Vector3.One, "CornerOut");    // box-corner inside the sphere's box, not the sphere
        StaticBox(new Vector3(0, 0, -1.5f), Vector3.One, "OtherLayer", Road);
        // The result is sorted because the test fixes which colliders are found, not their order.
        // OtherLayer has its near face at z = -1, within reach, and counts under the default mask.
        // CornerOut comes no closer than (2.1, 1.1), about 2.37 from the centre.
        var names = Physics.OverlapSphere(Vector3.Zero, 2f).Select(c => c.gameObject.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Edge", "Near", "OtherLayer" }, names);
        names = Physics.OverlapSphere(Vector3.Zero, 2f, 1 << Layers.Default).Select(c => c.gameObject.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Edge", "Near" }, names);
    }

    [Fact]
    public void Wheels_are_never_hit_by_rays()
    {
        using var h = new Harness();
        var car = new Car(new Vector3(0, 5, 0));
        car.Body.useGravity = false;
        // Gravity is off so that the car is still at y 5 when the ray is cast. No ground is made
        // either, so any hit could come only from the car.
        h.Frames(1);
        // straight down through the front-left wheel, below the body shell
        Assert.False(Physics.Raycast(new Vector3(-0.8f, 5.2f, 1.35f), -Vector3.UnitY, out _, 5f));
    }
}
