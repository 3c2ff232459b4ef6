/*
 * Checks the towing of a trailer at three levels: a bare `TrollyFollower` with a hitch moved by
 * hand, the car's set-up that makes a trailer and hands it to the follower, and the farm car with
 * its hay trailer under physics. `Hitch` and `Towing` each own a `Harness` and build a ready scene
 * for one test, while the set-up tests pair their own harness with template builders. Nothing
 * moves by itself: a test changes transforms or input, runs frames through the harness, then reads
 * the result. Set-up happens in those frames, so references such as `car.TrollyFollower` are read
 * only after at least one.
 */
using System.Numerics;
using HuntedRoads.Content;
using HuntedRoads.Content.Vehicles;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Tests.PlayerVehicle;

public class TrailerTests
{
    // ---- the follower on its own: a hitch moved by hand, a trailer that is a plain object ----

    sealed class Hitch : IDisposable
    {
        public Harness H { get; } = new();
        public Transform Point { get; }
        public TrollyFollower Follower { get; }
        public Transform Trailer { get; }

        /// <summary>
        /// `H` is a property initialiser, so the runtime exists before this body makes its first
        /// object. The trailer is a root object, not a child of the hitch, so whatever movement it
        /// shows comes from the follower.
        /// </summary>
        public Hitch(float rotationTimeSpeed = 1f)
        {
            var hitch = new GameObject("Hitch");
            hitch.transform.SetPositionAndRotation(new Vector3(3, 1, -4), Rotations.Euler(0, 30, 0));
            Point = hitch.transform;
            Follower = hitch.AddComponent<TrollyFollower>();
            Follower.rotationTimeSpeed = rotationTimeSpeed;
            Trailer = new GameObject("Trailer").transform;
            Trailer.position = new Vector3(200, 0, -150);
            Follower.trailer = Trailer.gameObject;
        }

        /// <summary>
        /// The spot the follower aims for: a tenth of a metre behind the hitch along its own
        /// forward axis, so it moves when the hitch turns as well as when it drives.
        /// </summary>
        public Vector3 JustBehind => Point.position - Point.forward * 0.1f;
        public float Lag => Rotations.Angle(Trailer.rotation, Point.rotation);

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void A_trailer_made_far_away_is_brought_to_the_hitch_by_the_first_update_and_kept_there()
    {
        using var h = new Hitch();
        // Roughly 245 m here, which makes the tolerance below about 0.05 m. It has to be measured
        // before the frame, because the frame moves the trailer.
        float far = Vector3.Distance(h.Trailer.position, h.JustBehind);
        h.H.Frames(1);
        // About a ten-thousandth of the way short: the smoothing time is a hundredth of the frame.
        Assert.True(Vector3.Distance(h.Trailer.position, h.JustBehind) < far * 2e-4f, $"trailer at {h.Trailer.position}, hitch at {h.JustBehind}");

        h.Point.position += h.Point.forward * 2f;
        h.H.Frames(1);
        // Two metres of travel leave a far smaller remainder than the first jump, so the bound can
        // be an absolute millimetre.
        Assert.True(Vector3.Distance(h.Trailer.position, h.JustBehind) < 1e-3f);
    }

    [Theory]
    [InlineData(60f, 1f / 60f, 0f)]        // one whole frame's worth: the hitch's rotation at once
    [InlineData(100f, 1f / 60f, 0f)]       // more than that is clamped to it
    [InlineData(5f, 0.2f, 0f)]
    [InlineData(30f, 1f / 60f, 45f)]       // half a frame's worth: half way, the normalised blend being symmetric
    [InlineData(1f, 1f / 60f, 88.64f)]     // the default: a sixtieth of the way
    public void The_trailer_turns_toward_the_hitch_by_frame_time_times_the_rate(float rate, float dt, float lagAfter)
    {
        // The blend is rate times frame time, capped at 1, over a starting gap of 90°. Rate 30 at
        // 1/60 s gives 0.5 and leaves 45°. Rate 1 gives 1/60, and blending the quaternions
        // linearly and then normalising leaves 88.64°, where an even turn by angle would leave
        // 88.5°. One decimal place is enough to tell them apart.
        using var h = new Hitch(rate);
        // This frame gets the start-up and the long first jump over with. It may also turn the
        // trailer, so both rotations are set afterwards and the next frame measures a single blend
        // from exactly 90°.
        h.H.Frames(1, dt);
        h.Trailer.rotation = Quaternion.Identity;
        h.Point.rotation = Rotations.Euler(0, 90, 0);
        h.H.Frames(1, dt);
        Assert.Equal(lagAfter, h.Lag, 1);
    }

    [Fact]
    public void With_the_default_rate_the_trailer_swings_out_in_a_turn_and_straightens_after_it()
    {
        using var h = new Hitch();
        h.H.Frames(1);
        // One frame at the default rate closes only a small part of the first gap, so the trailer
        // is lined up by hand. All the lag measured below then comes from the turn.
        h.Trailer.rotation = h.Point.rotation;
        float widest = 0f;
        // A right turn of 90° in a second, driving on at 10 m/s, then straight on for six seconds.
        for (int i = 0; i < 60; i++)
        {
            // The hitch turns 1.5° and moves before the frame runs, so the follower's update sees
            // the new pose. The step of a sixth of a metre follows the new heading.
            h.Point.rotation = Rotations.Euler(0, 30 + 1.5f * (i + 1), 0);
            h.Point.position += h.Point.forward * (10f / 60f);
            h.H.Frames(1);
            widest = MathF.Max(widest, h.Lag);
            float trailerYaw = Rotations.ToEuler(h.Trailer.rotation).Y;
            Assert.InRange(trailerYaw, 30f - 0.01f, 30f + 1.5f * (i + 1));   // it turns the same way, behind the hitch
        }
        // Closing about a sixtieth of the gap per frame while the hitch turns at 90° a second
        // gives a lag near 90 × (1 − 1/e), about 57°, at the end of the turn.
        Assert.InRange(widest, 50f, 60f);
        for (int i = 0; i < 360; i++)
        {
            h.Point.position += h.Point.forward * (10f / 60f);
            h.H.Frames(1);
            // Position and rotation are followed separately: the trailer stays at the hitch even
            // while its heading is still well behind.
            Assert.True(Vector3.Distance(h.Trailer.position, h.JustBehind) < 1e-3f);
        }
        // Six seconds at this rate shrink the gap by about e⁻⁶, which takes 57° to a small
        // fraction of a degree.
        Assert.True(h.Lag < 1f, $"still {h.Lag}° out after six seconds");
    }

    [Fact]
    public void A_follower_without_a_trailer_or_with_a_destroyed_one_does_nothing()
    {
        using var h = new Hitch();
        h.Follower.trailer = null;
        h.H.Frames(5);
        Assert.Equal(new Vector3(200, 0, -150), h.Trailer.position);

        h.Follower.trailer = h.Trailer.gameObject;
        // One frame with a live trailer puts the follower to work first, so the destruction that
        // follows hits a reference it is already using.
        h.H.Frames(1);
        EngineObject.Destroy(h.Trailer.gameObject);
        h.H.Frames(5);
        // Checks the runtime's own count, so an exception raised during a frame is noticed here
        // even if the frame call itself returned normally.
        Assert.Equal(0, h.H.Runtime.ExceptionCount);
        Assert.Equal(new Vector3(3, 1, -4), h.Point.position);
    }

    // ---- the hook-up in the car's set-up ----

    public enum FollowerAt { LastChild, EarlierChild, Nowhere }

    /// <summary>
    /// Builds a car template for one hook-up case. `LastChild` leaves the hitch as the only child,
    /// with a follower. `EarlierChild` keeps that follower but adds an aerial after it, and
    /// `Nowhere` adds the aerial and no follower. In the last two the final child therefore has no
    /// follower to find.
    /// </summary>
    static GameObject CarWithHitch(FollowerAt where, GameObject? trailerTemplate)
    {
        using var _ = TemplateScope.Open();
        var root = new GameObject("Car") { tag = "Player" };
        var car = root.AddComponent<CorvalloCarController>();
        car.autoDrive = false;
        car.Trolly = trailerTemplate;
        var hitch = new GameObject("Hitch");
        hitch.transform.SetParent(root.transform, false);
        hitch.transform.localPosition = new Vector3(0, 0.5f, -2.2f);
        if (where != FollowerAt.Nowhere) hitch.AddComponent<TrollyFollower>();
        if (where != FollowerAt.LastChild)
            new GameObject("Aerial").transform.SetParent(root.transform, false);
        return root;
    }

    static GameObject PlainTrailerTemplate()
    {
        using var _ = TemplateScope.Open();
        var t = new GameObject("Trailer");
        // A position and yaw away from zero, so a trailer left at its template's pose can be told
        // from one placed at the origin or at the hitch.
        t.transform.SetPositionAndRotation(new Vector3(5, 0, 7), Rotations.Euler(0, 40, 0));
        return t;
    }

    /// <summary>
    /// Finds trailers by name among the scene's live root objects. It relies on the copy keeping
    /// its template's name and not being parented to the car; either change would make the list
    /// empty.
    /// </summary>
    static List<GameObject> LiveTrailers(Harness h) =>
        h.Runtime.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "Trailer" && o.IsLive).ToList();

    [Fact]
    public void The_set_up_makes_the_trailer_and_hands_it_to_the_follower_on_the_last_child()
    {
        using var h = new Harness();
        var car = GameObject.Instantiate(CarWithHitch(FollowerAt.LastChild, PlainTrailerTemplate()), new Vector3(0, 0, 50), Quaternion.Identity)
            .GetComponent<CorvalloCarController>()!;
        h.Frames(1);
        // Picks the hitch by the rule under test, the last child. With the car at z = 50 it sits
        // at z = 47.8, so the trailer belongs at 47.7, far from the template's z = 7.
        var hitch = car.transform.GetChild(car.transform.childCount - 1);
        Assert.Same(hitch.GetComponent<TrollyFollower>(), car.TrollyFollower);
        var trailer = Assert.Single(LiveTrailers(h));
        Assert.Same(trailer, car.TrollyFollower!.trailer);
        h.Frames(1);
        Assert.True(Vector3.Distance(trailer.transform.position, hitch.position - hitch.forward * 0.1f) < 1e-3f);
    }

    [Theory]
    [InlineData(FollowerAt.EarlierChild)]
    [InlineData(FollowerAt.Nowhere)]
    public void Without_a_follower_on_the_last_child_the_trailer_stays_where_the_template_put_it(FollowerAt where)
    {
        using var h = new Harness();
        var car = GameObject.Instantiate(CarWithHitch(where, PlainTrailerTemplate()), new Vector3(0, 0, 50), Quaternion.Identity)
            .GetComponent<CorvalloCarController>()!;
        h.Frames(30);
        Assert.Null(car.TrollyFollower);
        var trailer = Assert.Single(LiveTrailers(h));
        Assert.Equal(new Vector3(5, 0, 7), trailer.transform.position);
        Assert.Equal(40f, Rotations.ToEuler(trailer.transform.rotation).Y, 2);
        // Covers both cases: with `EarlierChild` a follower exists but was given no trailer, and
        // with `Nowhere` the lookup itself yields null.
        Assert.Null(car.GetComponentInChildren<TrollyFollower>()?.trailer);
    }

    [Fact]
    public void A_car_without_a_trailer_template_makes_none_and_leaves_its_follower_idle()
    {
        using var h = new Harness();
        var car = GameObject.Instantiate(CarWithHitch(FollowerAt.LastChild, null)).GetComponent<CorvalloCarController>()!;
        h.Frames(3);
        Assert.Empty(LiveTrailers(h));
        // The follower is on the last child here, yet the car holds no reference to it: without a
        // trailer template the hook-up is not made at all.
        Assert.Null(car.TrollyFollower);
    }

    // ---- the farm car and its hay trailer, on the ground, under physics ----

    [Fact]
    public void The_farm_car_alone_tows_a_trailer_from_a_hitch_that_is_its_last_child()
    {
        using var h = new Harness();
        var cars = GameContent.Get().Cars;
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i].GetComponent<CorvalloCarController>()!;
            // Only the first car may have a trailer template. The others are done after the null
            // check, since the hitch and wheel checks below would have nothing to look at.
            if (i != 0) { Assert.Null(car.Trolly); continue; }
            var last = cars[i].transform.GetChild(cars[i].transform.childCount - 1);
            Assert.NotNull(last.GetComponent<TrollyFollower>());
            var wheels = car.Trolly!.GetComponent<TrollyContainer>()!.trollyWheelData!;
            Assert.Equal(2, wheels.Count);
            Assert.All(wheels, w => Assert.True(w.mesh.Exists() && w.mesh!.transform.IsChildOf(car.Trolly.transform)));
        }
    }

    sealed class Towing : IDisposable
    {
        public Harness H { get; } = new();
        public CorvalloCarController Car { get; }
        /// <summary>
        /// Valid only once the set-up has run, which the two frames at the end of the constructor
        /// see to.
        /// </summary>
        public GameObject Trailer => Car.TrollyFollower!.trailer!;

        public Towing(bool autoDrive = true)
        {
            var ground = new GameObject("Ground");
            // The box is 1 m thick, so a centre at −0.5 puts the road surface at y = 0. It reaches
            // 300 m each way, leaving 500 m ahead of a car that starts at z = −200.
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(600, 1, 600);
            var template = PlayerCarTemplate.Build("Car", Color.Red, Color.White, Sprite.Arrow(16, Color.White), trailer: HayTrailerTemplate.Build(Color.Red));
            Car = GameObject.Instantiate(template, new Vector3(0, 0.1f, -200), Quaternion.Identity).GetComponent<CorvalloCarController>()!;
            // Set before the first frame, so a parked car has not begun to drive by the time a
            // test gets it.
            Car.autoDrive = autoDrive;
            H.Frames(2);
        }

        public float Lag => Rotations.Angle(Trailer.transform.rotation, Car.transform.rotation);

        /// <summary>How far behind the car's tail the nearest corner of the trailer's box is (negative: inside the car).</summary>
        public float Clearance()
        {
            var hull = Trailer.GetComponent<BoxCollider>()!;
            float rear = float.PositiveInfinity;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of `i` choose the sign on each axis, so 0 to 7 visit all
                // eight corners: 5 (binary 101) gives +x, −y, +z.
                var corner = hull.center + hull.size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                // Goes from the trailer's space through the world into the car's, so the gap is
                // measured along the car's own length whatever way either is facing.
                var local = Car.transform.InverseTransformPoint(Trailer.transform.TransformPoint(corner));
                rear = MathF.Min(rear, -2.1f - local.Z);
            }
            // The smallest gap is returned with its sign turned. A nearest corner at car-local z =
            // −3 gives a `rear` of 0.9 and a result of −0.9, which the caller negates again to get
            // metres of room.
            return -rear;
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void In_a_hard_turn_the_hay_trailer_swings_out_clear_of_the_car_on_its_wheels_and_straightens_after()
    {
        using var t = new Towing();
        Assert.Same(t.Car.carRigidbody, t.Trailer.GetComponent<Rigidbody>()!.drawnWith);
        t.H.Seconds(4f);
        var tyre = t.Trailer.GetComponent<TrollyContainer>()!.trollyWheelData![0].mesh!.transform;
        Assert.InRange(tyre.position.Y, 0.25f, 0.45f);   // the tyre's centre a radius above the road

        float widest = 0f, tightest = float.PositiveInfinity;
        t.H.Pointer(true, t.H.Runtime.Input.ScreenWidth - 10);   // hold on the right: full lock
        for (int i = 0; i < 150; i++)
        {
            t.H.Frames(1);
            widest = MathF.Max(widest, t.Lag);
            // Taken every frame, because the closest approach can come midway through the swing
            // and be gone by its end.
            tightest = MathF.Min(tightest, -t.Clearance());
        }
        t.H.Pointer(false, 0);
        Assert.True(widest > 8f, $"the trailer only swung {widest}° out");
        Assert.True(tightest > 0.3f, $"the trailer came within {tightest} m of the car's tail");
        t.H.Seconds(5f);
        Assert.True(t.Lag < 2f, $"still {t.Lag}° out");
        Assert.Equal(t.Car.maxHealth, t.Car.CurrentHealth);
    }

    [Fact]
    public void The_trailer_never_shoves_its_own_car()
    {
        using var t = new Towing(autoDrive: false);
        t.H.Seconds(1f);
        // Read after a second of settling, so the small drop from the spawn height is not mistaken
        // for a push.
        var parked = t.Car.transform.position;
        // Turned round, the trailer's bed stands right inside the car.
        t.Trailer.transform.rotation = t.Car.transform.rotation * Rotations.Euler(0, 180, 0);
        t.H.Frames(10);
        Assert.True(Vector3.Distance(parked, t.Car.transform.position) < 0.05f, $"the car was pushed to {t.Car.transform.position}");
        Assert.Equal(t.Car.maxHealth, t.Car.CurrentHealth);
    }

    /// <summary>
    /// Put on the bystander, it keeps the name of each object that starts a collision with it, so
    /// even a brief contact between two frames leaves a trace.
    /// </summary>
    sealed class Touches : Behaviour
    {
        public readonly List<string> With = new();
        protected override void OnCollisionEnter(Collision collision) => With.Add(collision.gameObject.Name);
    }

    [Fact]
    public void The_trailer_touches_nothing_where_its_template_stood_before_the_hitch_first_places_it()
    {
        using var h = new Harness();
        // Something standing where the trailer's template is (the world's origin), the car far from it.
        var bystander = new GameObject("Bystander") { tag = "Props" };
        bystander.transform.position = new Vector3(0, 0.5f, -2f);
        bystander.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        var body = bystander.AddComponent<Rigidbody>();
        // There is no ground in this test, so gravity would move the bystander and spoil the exact
        // position check at the end.
        body.useGravity = false;
        var touches = bystander.AddComponent<Touches>();
        // Lets the bystander start before the car exists, so it is already in place when the
        // trailer is made.
        h.Frames(1);
        var template = PlayerCarTemplate.Build("Car", Color.Red, Color.White, Sprite.Arrow(16, Color.White), trailer: HayTrailerTemplate.Build(Color.Red));
        var car = GameObject.Instantiate(template, new Vector3(0, 0.1f, -200), Quaternion.Identity).GetComponent<CorvalloCarController>()!;
        car.autoDrive = false;
        // A long first frame: the car's set-up runs at the start of a physics step, which then steps the world.
        h.Frames(1, 0.05f);
        Assert.Empty(touches.With);
        Assert.Equal(new Vector3(0, 0.5f, -2f), bystander.transform.position);
        Assert.True(Vector3.Distance(car.TrollyFollower!.trailer!.transform.position, car.TrollyFollower.transform.position) < 0.2f);
    }

    [Theory]
    [InlineData("Props", false)]    // a prop stands still until something hits it
    [InlineData("AI_Car", true)]    // a hunter is a moving body
    public void What_the_trailer_runs_into_is_knocked_away_and_costs_the_car_health(string tag, bool moving)
    {
        using var t = new Towing();
        t.H.Seconds(3f);
        // A post just beyond the car's side, inside the wider trailer's: the car passes it, the trailer does not.
        var car = t.Car.transform;
        var thing = new GameObject(tag) { tag = tag };
        // The post's centre is 1 m to the right and its half-width is 0.06 m, so it fills 0.94 to
        // 1.06 m from the car's centre line. Half its height is 0.6 m, which puts its foot level
        // with the car's origin.
        thing.transform.SetPositionAndRotation(car.position + car.forward * 12f + car.right * 1.0f + Vector3.UnitY * 0.6f, car.rotation);
        thing.AddComponent<BoxCollider>().size = new Vector3(0.12f, 1.2f, 0.12f);
        if (moving) thing.AddComponent<Rigidbody>().mass = 1500;
        var start = thing.transform.position;
        t.H.Seconds(3f);
        // The loss has to lie between 1 and 2 points: the hit must cost something, but a charge
        // repeated over many frames of contact would fall below the range.
        Assert.InRange(t.Car.CurrentHealth, t.Car.maxHealth - 2f, t.Car.maxHealth - 1f);
        var body = thing.GetComponent<Rigidbody>();
        // The prop was given no body above, so for it this also shows that the hit added one and
        // left it free to move.
        Assert.True(body != null && !body.isKinematic);
        Assert.True(Vector3.Distance(thing.transform.position, start) > 1f, $"{tag} only moved {thing.transform.position - start}");
    }
}
