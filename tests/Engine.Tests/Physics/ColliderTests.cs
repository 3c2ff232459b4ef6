/*
 * Checks how colliders follow their objects: pose, scale, enabling, the rigid body they belong to,
 * and copying from a template. Each test opens a Harness before it creates objects and disposes of
 * it at the end; where time matters, it advances the world with Frames or Seconds and then looks
 * at positions or casts rays straight down. Bounds, closest points and body ownership are read
 * with no step after the change in several tests, while a new scale is checked after one. Rays are
 * placed so that a hit or a miss tells the right pose from a likely wrong one.
 */
using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using static HuntedRoads.Engine.Tests.Physics.PhysicsFixtures;

namespace HuntedRoads.Engine.Tests.Physics;

using Physics = HuntedRoads.Engine.Physics.Physics;

/// <summary>
/// The Physics alias above has to stay inside the namespace: this namespace itself ends in Physics,
/// and the bare name would otherwise mean the namespace and not the class.
/// </summary>
public class ColliderTests
{
    /// <summary>
    /// A quarter turn sends local +x to world -z and local +z to world +x, so mixing up axes or the
    /// turning direction changes the expected numbers.
    /// </summary>
    static readonly Quaternion Quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>An object at (10, 0, 0) turned a quarter about y, scaled (2, 1, 1), carrying one collider.</summary>
    static Collider Make(string kind)
    {
        var go = new GameObject(kind);
        go.transform.SetPositionAndRotation(new Vector3(10, 0, 0), Quarter);
        go.transform.localScale = new Vector3(2, 1, 1);
        switch (kind)
        {
            // The uneven size shows which axis went where. Scaled to (2, 2, 3) and then turned,
            // the box measures (3, 2, 2) in the world, and its own centre offset lifts it to y =
            // 1.
            case "box": { var c = go.AddComponent<BoxCollider>(); c.size = new Vector3(1, 2, 3); c.center = new Vector3(0, 1, 0); return c; }
            case "sphere": { var c = go.AddComponent<SphereCollider>(); c.radius = 0.5f; return c; }
            // Direction 2 lays the capsule along local z, which has scale 1, so its height stays 3
            // while its radius doubles to 1.
            default: { var c = go.AddComponent<CapsuleCollider>(); c.radius = 0.5f; c.height = 3f; c.direction = 2; return c; }
        }
    }

    public static TheoryData<string, Vector3, Vector3> BoundsCases => new()
    {
        // local x (scaled to 2) now runs along world −z, local z along world +x
        { "box", new Vector3(10, 1, 0), new Vector3(3, 2, 2) },
        { "sphere", new Vector3(10, 0, 0), new Vector3(2, 2, 2) },          // radius scaled by the largest axis
        { "capsule", new Vector3(10, 0, 0), new Vector3(3, 2, 2) },         // along local z = world x; radius scaled by 2
    };

    [Theory, MemberData(nameof(BoundsCases))]
    public void Bounds_follow_pose_and_scale(string kind, Vector3 center, Vector3 size)
    {
        using var h = new Harness();
        // No frame is run first, so the bounds must come from the pose and scale just set.
        var b = Make(kind).bounds;
        Assert.True(Vector3.Distance(center, b.Center) < 1e-4f, $"centre {b.Center}");
        Assert.True(Vector3.Distance(size, b.Size) < 1e-4f, $"size {b.Size}");
    }

    /// <summary>
    /// From x = 10 the box and the capsule reach 1.5 along world x, hence 11.5. The sphere and the
    /// capsule both have a scaled radius of 1, which gives the points at y = 1 and z = 1.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestCases => new()
    {
        { "box", new Vector3(20, 1, 0), new Vector3(11.5f, 1, 0) },
        { "box", new Vector3(10, 1.5f, 0.5f), new Vector3(10, 1.5f, 0.5f) },     // inside: the point itself
        { "sphere", new Vector3(10, 5, 0), new Vector3(10, 1, 0) },
        { "capsule", new Vector3(30, 0, 0), new Vector3(11.5f, 0, 0) },
        { "capsule", new Vector3(10, 0, 7), new Vector3(10, 0, 1) },
    };

    [Theory, MemberData(nameof(ClosestCases))]
    public void Closest_point_lies_on_the_shape_or_is_the_point_inside_it(string kind, Vector3 query, Vector3 expected)
    {
        using var h = new Harness();
        var p = Make(kind).ClosestPoint(query);
        Assert.True(Vector3.Distance(expected, p) < 1e-4f, $"got {p}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_turned_collider_is_hit_where_it_lies_on_a_body_or_static(bool onBody)
    {
        using var h = new Harness();
        var root = new GameObject("Root");
        root.transform.position = new Vector3(0, 5, 0);
        var bar = new GameObject("Bar");
        bar.transform.SetParent(root.transform, false);
        // The bar is 3 long each way from its middle, so its ends lie about 2.12 out along x and
        // z, and a ray at (2, 2) meets it 2.83 from the centre.
        bar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);   // +z turned toward +x
        bar.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 6f);
        // The body goes on the parent, so the bar's own turn must survive as an offset within the
        // body. Gravity is off to keep the bar at y = 5 for the rays.
        if (onBody) root.AddComponent<Rigidbody>().useGravity = false;
        h.Frames(1);
        // the bar's far end lies near (+2, 5, +2), not (−2, 5, +2)
        Assert.True(Physics.Raycast(new Vector3(2, 8, 2), -Vector3.UnitY, out var hit, 5f));
        // The centre height of 5 plus half the thickness of 0.2.
        Assert.Equal(5.1f, hit.point.Y, 2);
        // The mirrored spot must be empty; a turn applied the wrong way round would put the bar
        // here.
        Assert.False(Physics.Raycast(new Vector3(-2, 8, 2), -Vector3.UnitY, out _, 5f));
    }

    [Fact]
    public void A_disabled_collider_neither_blocks_nor_is_hit()
    {
        using var h = new Harness();
        var ground = Ground();
        var box = DynamicBox(new Vector3(0, 1, 0));
        ground.enabled = false;
        h.Seconds(1f);
        Assert.True(box.transform.position.Y < -2f);
        // Cast at x = 3, away from the box falling at x = 0, so that the ground alone could be
        // hit.
        Assert.False(Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out _, 10f));
        ground.enabled = true;
        // No frame runs between enabling and this ray, so the collider must be back for queries at
        // once.
        Assert.True(Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void Adding_a_rigid_body_to_a_static_collider_makes_it_fall()
    {
        using var h = new Harness();
        var prop = StaticBox(new Vector3(0, 5, 0), Vector3.One, "Prop");
        h.Frames(30);
        Assert.Null(prop.attachedRigidbody);
        // Exact equality: a collider without a body must not move at all during 30 frames.
        Assert.Equal(5f, prop.transform.position.Y);

        var rb = prop.gameObject.AddComponent<Rigidbody>();
        // Ownership changes as soon as the component is added, before the next frame.
        Assert.Same(rb, prop.attachedRigidbody);
        h.Frames(30);
        Assert.True(prop.transform.position.Y < 4f, $"{prop.transform.position}");
    }

    [Fact]
    public void A_collider_moves_with_the_nearest_rigid_body_up_its_hierarchy_until_it_is_detached()
    {
        using var h = new Harness();
        var car = DynamicBox(new Vector3(0, 0, 0), mass: 10f, name: "Car");
        // Without gravity the car moves along x alone, so its place after a given time is easy to
        // predict.
        car.useGravity = false;
        var part = new GameObject("Part");
        part.transform.SetParent(car.transform, false);
        part.transform.localPosition = new Vector3(0, 1, 0);
        var partBox = part.AddComponent<BoxCollider>();
        partBox.size = new Vector3(0.5f, 0.5f, 0.5f);
        car.velocity = new Vector3(3, 0, 0);
        h.Frames(60);
        Assert.Same(car, partBox.attachedRigidbody);
        // After 60 frames at speed 3 the car is near x = 3. The part rides one unit above it, so a
        // ray from overhead meets the part first.
        Assert.True(Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(partBox, hit.collider);
        // The hit names the part's own collider but the car's body, since the part has no body and
        // the search goes up to its parent.
        Assert.Same(car, hit.rigidbody);

        part.transform.SetParent(null);                 // knocked off: left where it is, static
        h.Frames(30);
        Assert.Null(partBox.attachedRigidbody);
        // The part keeps the world position it had when detached, while the car drives on for
        // another half second to about x = 4.5.
        Assert.Equal(3f, part.transform.position.X, 2);
        Assert.True(car.transform.position.X > 4f);

        var loose = part.AddComponent<Rigidbody>();      // given a body of its own, it falls
        h.Frames(30);
        Assert.Same(loose, partBox.attachedRigidbody);
        // The part was at y = 1 when it got its own body, so it must have dropped by more than
        // half a unit.
        Assert.True(part.transform.position.Y < 0.5f);
    }

    [Fact]
    public void A_body_made_from_a_template_clone_carries_the_template_settings()
    {
        using var h = new Harness();
        GameObject template;
        // Objects created while the scope is open become templates. The clone is made after it
        // closes, so the clone is a live object in the world.
        using (TemplateScope.Open())
        {
            template = new GameObject("Crate");
            var c = template.AddComponent<BoxCollider>();
            c.size = new Vector3(2, 2, 2);
            var rb = template.AddComponent<Rigidbody>();
            rb.mass = 7f;
            rb.drag = 0.3f;
            rb.isKinematic = true;
            rb.centerOfMass = new Vector3(0, -0.5f, 0);
        }
        var clone = GameObject.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        h.Frames(30);
        var body = clone.GetComponent<Rigidbody>()!;
        Assert.Equal(7f, body.mass);
        Assert.Equal(0.3f, body.drag);
        Assert.True(body.isKinematic);
        Assert.Equal(new Vector3(0, -0.5f, 0), body.centerOfMass);
        // The clone got its height from Instantiate, and the copied kinematic flag must already be
        // in force, or 30 frames of gravity would show here.
        Assert.Equal(3f, clone.transform.position.Y);     // kinematic: it does not fall
        Assert.Equal(new Vector3(2, 2, 2), clone.GetComponent<BoxCollider>()!.size);
        Assert.Equal(0f, template.transform.position.Y);  // the template never joined the world
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_takes_its_new_size_at_the_next_step_after_its_object_is_rescaled(bool onKinematicBody)
    {
        using var h = new Harness();
        var box = StaticBox(new Vector3(0, 0, 0), Vector3.One, "Pillar");
        // A kinematic body is not moved by gravity, so the pillar stays at the origin and both
        // variants can share the same expected heights.
        if (onKinematicBody) box.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        h.Frames(1);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var before, 20f));
        Assert.Equal(0.5f, before.point.Y, 3);

        box.transform.localScale = new Vector3(3, 3, 3);
        // The new scale is taken up during a step, so one must run before the ray can meet the
        // larger shape.
        h.Frames(1);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var after, 20f));
        // The cube now has edges of 3, so its top rises from 0.5 to 1.5.
        Assert.Equal(1.5f, after.point.Y, 3);
        // At x = 1.2 the ray would miss the old half-width of 0.5 but meets the new one of 1.5, so
        // growth in height alone would fail.
        Assert.True(Physics.Raycast(new Vector3(1.2f, 10, 0), -Vector3.UnitY, 20f));   // wider too
    }
}
