using System.Numerics;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Game.PlayerVehicle;

// The car only drives forward, so nose-first into a wall or a tree it would stay there for good. A car that should
// be driving but has stood still for about a second backs out on its own: a short reverse with the front wheels
// turned so the nose swings toward open road (or the side the player holds), a moment forward with them turned the
// other way to finish the turn, then the ordinary drive again; a car beached on a wreck with its wheels in the air is
// slid off it instead, and so is one that backing out does not get going (held ahead and behind, or pinned on a
// corner). A car knocked onto its side, nose or roof (no backing out helps there) is set back on its wheels where it
// lies once it has lain still a moment.
// While the car moves nothing here acts.
public partial class CorvalloCarController
{
    /// <summary>Seconds the driving car must stand still before it backs out.</summary>
    public float unwedgeAfterSeconds = 0.6f;
    /// <summary>How long the backing out lasts.</summary>
    public float unwedgeReverseSeconds = 1.1f;
    /// <summary>For this long at the start of the backing out the wheels stay straight: clear of the wall before turning.</summary>
    public float unwedgeStraightSeconds = 0.35f;
    /// <summary>How long the car then drives on with its wheels still turned toward open road.</summary>
    public float unwedgeTurnSeconds = 0.5f;
    /// <summary>Below this ground speed (m/s) a driving car counts as standing.</summary>
    public float unwedgeStandingSpeed = 0.6f;

    /// <summary>The speed a beached car (fewer than two wheels on anything) is slid off at, m/s.</summary>
    public float unwedgeShoveSpeed = 3f;
    /// <summary>
    /// Seconds a driving car may stay below walking pace (<see cref="walkingPace"/>), backing out or not, before it is
    /// slid out of whatever holds it the most open way.
    /// </summary>
    public float slideOutAfterSeconds = 1.4f;
    /// <summary>How long the slide out lasts: long enough to carry the car its own width sideways.</summary>
    public float slideOutSeconds = 0.6f;
    /// <summary>The ground speed (m/s) a car must reach to count as having got going again.</summary>
    public float walkingPace = 1f;

    /// <summary>Seconds an overturned car lies still before it is set back on its wheels.</summary>
    public float rightAfterSeconds = 1.0f;

    float standingSeconds;
    float slowSeconds;
    float slideLeft;
    Vector3 slideWay;
    float overturnedSeconds;
    float reverseLeft;
    float turnLeft;
    float reverseSteer;
    float sinceLastUnwedge = float.PositiveInfinity;
    int unwedgeSide;

    /// <summary>True while the car is backing out of a wedge.</summary>
    public bool IsUnwedging => reverseLeft > 0f || turnLeft > 0f;

    /// <summary>How many times the car has backed out on its own since it was made.</summary>
    public int UnwedgeCount { get; private set; }

    /// <summary>How many times the car, beached with its wheels in the air, has been slid off what held it.</summary>
    public int BeachedCount { get; private set; }

    /// <summary>How many times the car, held where it stood through a backing out, has been slid out.</summary>
    public int SlidOutCount { get; private set; }

    /// <summary>How many times the car has been set back on its wheels since it was made.</summary>
    public int RightedCount { get; private set; }

    /// <summary>Run every physics step after the drive: counts standing time and, when due, backs the car out.</summary>
    void UnwedgeStep()
    {
        float dt = Time.FixedDeltaTime;
        sinceLastUnwedge += dt;
        RightIfOverturned(dt);
        if (!carRigidbody.Exists() || !autoDrive) { standingSeconds = slowSeconds = slideLeft = 0f; reverseLeft = turnLeft = 0f; return; }
        if (SlideOutIfHeld(dt)) return;

        if (reverseLeft > 0f)
        {
            reverseLeft -= dt;
            // Blocked behind as well: stop pushing back and try the turn forward at once (and the other way next time).
            var along = transform.InverseTransformDirection(carRigidbody!.velocity).Z;
            if (unwedgeReverseSeconds - reverseLeft > 0.4f && along > -0.3f) { reverseLeft = 0f; turnLeft = unwedgeTurnSeconds; unwedgeSide = -unwedgeSide; return; }
            // Backing out gets a shove more than the drive's own pull from standstill: out of the wedge quickly.
            float back = -1.5f * WheelDrive.SpeedRegulatedTorque(0f, maxSpeed, accelerationMultiplier);
            bool clear = unwedgeReverseSeconds - reverseLeft > unwedgeStraightSeconds;
            foreach (var w in frontWheels) { w.Drive(back); Steer(w, clear ? reverseSteer : 0f); }
            foreach (var w in rearWheels) w.Drive(back);
            if (reverseLeft <= 0f) turnLeft = unwedgeTurnSeconds;
            return;
        }
        if (turnLeft > 0f)
        {
            // The drive has set its own torque this step; only the wheels stay turned toward open road: the reverse
            // lock while the car still rolls back, the opposite lock once it rolls forward (the clock runs then).
            bool rollingBack = transform.InverseTransformDirection(carRigidbody!.velocity).Z < 0f;
            if (!rollingBack) turnLeft -= dt;
            foreach (var w in frontWheels) Steer(w, rollingBack ? reverseSteer : -reverseSteer);
            return;
        }

        var v = carRigidbody!.velocity;
        if (new Vector2(v.X, v.Z).Length() >= unwedgeStandingSpeed) { standingSeconds = 0f; return; }
        standingSeconds += dt;
        if (standingSeconds < unwedgeAfterSeconds) return;

        standingSeconds = 0f;
        if (GroundedWheels() < 2 && Vector3.Dot(transform.up, Vector3.UnitY) >= 0.5f)
        {
            // Beached on a wreck with its wheels in the air, right side up: no torque reaches the ground, so the body
            // is slid off the way that is more open, ahead or behind. (A car lying over is set on its wheels below.)
            var t = transform;
            var centre = t.position + Vector3.UnitY * 0.8f;
            var along = FreeDistance(centre, t.forward) >= FreeDistance(centre, -t.forward) ? t.forward : -t.forward;
            along = Vector3.Normalize(new Vector3(along.X, 0f, along.Z));
            Shove(along);
            BeachedCount++;
            return;
        }
        reverseLeft = unwedgeReverseSeconds;
        // A player holding left or right picks the way: the car backs out so that its nose swings to the side held.
        // (Left to the rays, it swung toward what they saw open, often back into the wall the player was steering off.)
        int held = HeldSide();
        unwedgeSide = held != 0 ? held : OpenSide(sinceLastUnwedge < 4f ? unwedgeSide : 0);
        sinceLastUnwedge = 0f;
        // Backing up with the wheels turned left swings the nose right, and the other way round.
        reverseSteer = -unwedgeSide * maxSteeringAngle;
        UnwedgeCount++;
    }

    // Backing out frees a car nosed into a wall, but not one held where it stands: boxed in by cars, its flank
    // pinned on a corner it is turning round, its nose on a wreck that will not give. A car that has stayed below
    // walking pace for a while, backing out or not, has its body slid the most open way (ahead, behind, to either
    // side or between) for a moment, as a beached one is.
    bool SlideOutIfHeld(float dt)
    {
        if (slideLeft > 0f)
        {
            slideLeft -= dt;
            Shove(slideWay);
            return true;
        }
        var v = carRigidbody!.velocity;
        if (new Vector2(v.X, v.Z).Length() >= walkingPace || Vector3.Dot(transform.up, Vector3.UnitY) < 0.5f) { slowSeconds = 0f; return false; }
        slowSeconds += dt;
        if (slowSeconds < slideOutAfterSeconds) return false;
        slowSeconds = standingSeconds = 0f;
        reverseLeft = turnLeft = 0f;
        var t = transform;
        // Low through the hull, where a hunter's body would be met.
        var centre = t.position + Vector3.UnitY * 0.5f;
        var best = t.forward;
        float bestRoom = -1f;
        for (int i = 0; i < SlideWays.Length; i++)
        {
            var (ahead, right) = SlideWays[i];
            var way = Vector3.Normalize(t.forward * ahead + t.right * right);
            // Out from the hull's edge that way: a ray starting inside a wall the car is pressed against would miss it.
            float room = FreeDistance(centre + way * HullReach(ahead, right), way);
            if (room > bestRoom + 0.5f) { best = way; bestRoom = room; }
        }
        slideWay = Vector3.Normalize(new Vector3(best.X, 0f, best.Z));
        slideLeft = slideOutSeconds;
        Shove(slideWay);
        SlidOutCount++;
        return true;
    }

    /// <summary>Moves the car's body along <paramref name="way"/> (level, unit) at the shove speed, keeping its fall.</summary>
    void Shove(Vector3 way) => carRigidbody!.velocity = new Vector3(0f, carRigidbody.velocity.Y, 0f) + way * unwedgeShoveSpeed;

    // Ahead and behind first: of two ways about as open the car would rather roll than slip sideways.
    static readonly (float Ahead, float Right)[] SlideWays =
        { (1, 0), (-1, 0), (1, 1), (1, -1), (-1, 1), (-1, -1), (0, 1), (0, -1) };

    static float HullReach(float ahead, float right) => ahead != 0f && right != 0f ? 1.0f : ahead != 0f ? 1.6f : 0.6f;

    /// <summary>+1 while the player holds the right half of the screen, −1 the left, 0 when nothing is held.</summary>
    static int HeldSide() => !Input.GetMouseButton(0) ? 0 : Input.mousePosition.X < Screen.width * 0.5f ? -1 : 1;

    void RightIfOverturned(float dt)
    {
        if (!carRigidbody.Exists() || Vector3.Dot(transform.up, Vector3.UnitY) >= 0.5f || carRigidbody!.velocity.Length() > 1.5f)
        {
            overturnedSeconds = 0f;
            return;
        }
        overturnedSeconds += dt;
        if (overturnedSeconds < rightAfterSeconds) return;
        overturnedSeconds = 0f;
        // Keep the heading it had: along the forward axis, or the up axis when the car stands on its nose or tail.
        var f = transform.forward;
        var along = new Vector3(f.X, 0f, f.Z);
        if (along.LengthSquared() < 0.04f) { var u = transform.up; along = new Vector3(u.X, 0f, u.Z) * (f.Y < 0f ? 1f : -1f); }
        if (along.LengthSquared() < 1e-6f) along = Vector3.UnitZ;
        carRigidbody.velocity = Vector3.Zero;
        carRigidbody.angularVelocity = Vector3.Zero;
        carRigidbody.MovePosition(transform.position + Vector3.UnitY * 0.6f);
        carRigidbody.MoveRotation(Rotations.LookRotation(Vector3.Normalize(along), Vector3.UnitY));
        reverseLeft = turnLeft = standingSeconds = 0f;
        RightedCount++;
    }

    int GroundedWheels()
    {
        int grounded = 0;
        foreach (var w in frontWheels) if (w.collider.Exists() && w.collider!.isGrounded) grounded++;
        foreach (var w in rearWheels) if (w.collider.Exists() && w.collider!.isGrounded) grounded++;
        return grounded;
    }

    /// <summary>
    /// +1 when the road ahead is more open to the right, −1 to the left. A tie keeps the way the last backing out
    /// turned (<paramref name="lastSide"/>, 0 when there was none lately) or else goes to the target's side.
    /// </summary>
    int OpenSide(int lastSide)
    {
        var t = transform;
        // From inside the bonnet: a ray that starts in a wall it has been pushed against would not see that wall.
        var nose = t.position + Vector3.UnitY * 0.8f + t.forward * 1.0f;
        float right = FreeDistance(nose, Vector3.Normalize(t.forward + t.right));
        float left = FreeDistance(nose, Vector3.Normalize(t.forward - t.right));
        if (MathF.Abs(right - left) > 1f) return right > left ? 1 : -1;
        if (lastSide != 0) return lastSide;
        if (directionArrow.Exists())
        {
            // The flat arrow points at the target (its local up lies along the ground).
            var toTarget = directionArrow!.transform.up;
            return Vector3.Dot(toTarget, t.right) >= 0f ? 1 : -1;
        }
        return 1;
    }

    static void Steer(WheelData w, float angle)
    {
        if (w.collider.Exists()) w.collider!.steerAngle = angle;
    }

    // Everything solid a car can run into: scenery, the water's edge (on "Ignore Raycast" for the other rays) and cars.
    static readonly int SceneryMask = (Layers.DefaultRaycastLayers | 1 << Layers.IgnoreRaycast) & ~Layers.GetMask("Pedestrian");

    static float FreeDistance(Vector3 from, Vector3 direction)
    {
        const float reach = 12f;
        return Physics.Raycast(from, direction, out var hit, reach, SceneryMask, QueryTriggerInteraction.Ignore) ? hit.distance : reach;
    }
}

