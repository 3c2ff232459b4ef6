using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using static HuntedRoads.Engine.Tests.Physics.PhysicsFixtures;

namespace HuntedRoads.Engine.Tests.Physics;

/// <summary>
/// The car knocks a static prop loose the way the game does: on the first touch the prop gets a 1 kg rigid body and
/// an upward-tilted explosion impulse at the contact. The prop must fly; the 2000 kg car must barely notice.
/// </summary>
public class KnockLooseTests
{
    sealed class KnockLoose : Behaviour
    {
        public Rigidbody? knocked;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            var other = collision.gameObject;
            if (other.Name != "Prop" || other.GetComponent<Rigidbody>() != null) return;
            float force = collision.relativeVelocity.Length();
            var point = collision.contactCount > 0 ? collision.GetContact(0).point : other.transform.position;
            var body = other.AddComponent<Rigidbody>();
            body.mass = 1f;
            body.drag = 0f;
            body.angularDrag = 0.05f;
            body.isKinematic = false;
            body.AddExplosionForce(force * 1.5f, point, 2f, 1f, ForceMode.Impulse);
            knocked = body;
        }
    }

    /// <summary>
    /// Drives the test car at 10 m/s into a prop standing <paramref name="side"/> metres right of its centre line,
    /// its track widened so the wheels stand just outside the body, as on the game's car.
    /// </summary>
    static void DriveInto(float side, Vector3 propSize, float ahead)
    {
        using var h = new Harness();
        Ground();
        var car = new Car(new Vector3(0, 0.2f, 0));
        foreach (var w in car.Wheels)
        {
            var p = w.transform.localPosition;
            w.transform.localPosition = new Vector3(MathF.Sign(p.X) * 0.95f, p.Y, p.Z);
        }
        var knock = car.Body.gameObject.AddComponent<KnockLoose>();
        h.Seconds(1f);
        car.Drive(460f);
        while (car.ForwardSpeed < 10f) h.Frames(1);
        car.Drive(0f);

        var prop = new GameObject("Prop");
        prop.transform.position = new Vector3(side, 0f, car.Position.Z + ahead);
        var box = prop.AddComponent<BoxCollider>();
        box.center = new Vector3(0, propSize.Y * 0.5f, 0);
        box.size = propSize;
        var spot = prop.transform.position + box.center;

        float speedBefore = car.Body.velocity.Length();
        float height = car.Position.Y;
        float topSpeed = 0f, topSpin = 0f, topRise = 0f;
        for (int i = 0; i < 180; i++)
        {
            h.Frames(1);
            topSpeed = MathF.Max(topSpeed, car.Body.velocity.Length());
            topSpin = MathF.Max(topSpin, car.Body.angularVelocity.Length());
            topRise = MathF.Max(topRise, car.Position.Y - height);
        }
        Assert.NotNull(knock.knocked);
        Assert.True(topSpeed < speedBefore + 1f, $"car sped up from {speedBefore} to {topSpeed} m/s");
        Assert.True(topRise < 0.5f, $"car rose {topRise} m");
        Assert.True(topSpin < 3f, $"car spun at {topSpin} rad/s");
        Assert.True(Vector3.Dot(car.Body.transform.up, Vector3.UnitY) > 0.95f);
        Assert.True(Vector3.Distance(knock.knocked!.position, spot) > 1f, $"the prop only got to {knock.knocked.position} from {spot}");
    }

    [Theory]
    [InlineData(0f)]        // head on
    [InlineData(1.05f)]     // the front corner, the prop in the right wheel's path
    [InlineData(-1.1f)]     // the left corner, barely
    public void A_cone_knocked_loose_flies_and_the_car_drives_on(float side) => DriveInto(side, new Vector3(0.5f, 0.8f, 0.5f), 4f);

    // A block low enough to stand in a wheel's path under the body's edge: the body grazes it right beside or
    // just ahead of a wheel, and the wheel's ray lands on it as it is thrown up.
    [Theory]
    [InlineData(0.95f, 1.5f)]
    [InlineData(0.95f, 1.6f)]
    [InlineData(-0.95f, 1.7f)]
    [InlineData(0.9f, -1.2f)]
    public void A_low_block_knocked_loose_under_a_wheel_does_not_throw_the_car(float side, float ahead) => DriveInto(side, new Vector3(0.5f, 0.45f, 0.5f), ahead);

    public static TheoryData<string, Vector3, float, bool> LooseShapeCases => new()
    {
        // why, box size once loose, object scale once loose, the shape built while static is kept
        { "unchanged", new Vector3(1, 2, 1), 1f, true },
        { "resized before it was knocked loose", new Vector3(1, 3, 1), 1f, false },
        { "scaled before it was knocked loose", new Vector3(1, 2, 1), 0.5f, false },
    };

    // A static prop knocked loose keeps the shape it stood with, unless its measures changed meanwhile; either way
    // it stands on the ground at its own height once it has fallen over nothing, and a ray finds its top.
    [Theory, MemberData(nameof(LooseShapeCases))]
    public void A_prop_knocked_loose_keeps_its_shape_unless_its_measures_changed(string why, Vector3 size, float scale, bool kept)
    {
        using var h = new Harness();
        Ground();
        var prop = StaticBox(new Vector3(0, 1f, 0), new Vector3(1, 2, 1), "Prop");
        h.Frames(2);
        var standing = prop.shape!.OriginalShape;

        prop.size = size;
        prop.transform.localScale = new Vector3(scale);
        prop.transform.position = new Vector3(0, 3f, 0);
        var body = prop.gameObject.AddComponent<Rigidbody>();
        h.Seconds(3f);

        Assert.Equal(kept, ReferenceEquals(standing, prop.shape!.OriginalShape));
        float height = size.Y * scale;
        Assert.InRange(body.position.Y, height / 2f - 0.03f, height / 2f + 0.03f);
        Assert.True(HuntedRoads.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f), why);
        Assert.Same(prop, hit.collider);
        Assert.InRange(hit.point.Y, height - 0.03f, height + 0.03f);
    }
}
