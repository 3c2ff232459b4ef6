using System.Numerics;
using HuntedRoads.Engine.Services;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.LevelFlow;

/// <summary>
/// Sits on every breakable prop. A car's knock gives a prop of one kilogram the push of a car of two tonnes; left
/// alone it would sail far out of sight, or over the border. Once knocked loose the prop's flight is kept to
/// what reads on screen: a quick hop of a few metres, tumbling, and never far from where it stood. A knocked prop is
/// debris: it loses the "Props" tag, so a car that catches it up again (it hops slower than the car drives) or runs
/// over it lying on the road is not charged for it again.
/// </summary>
public class KnockedProp : Behaviour
{
    /// <summary>Fastest the prop flies along the ground, m/s.</summary>
    public float maxGroundSpeed = 9f;
    /// <summary>Fastest it rises, m/s (about 1.5 m of hop).</summary>
    public float maxRiseSpeed = 5.5f;
    /// <summary>Spin given to a prop knocked loose, rad/s.</summary>
    public float tumble = 7f;
    /// <summary>Farthest along the ground it may end up from where it stood, metres.</summary>
    public float maxTravel = 25f;

    /// <summary>The tag a prop takes once knocked loose.</summary>
    public const string DebrisTag = "Untagged";

    bool touched;
    Rigidbody? body;
    Vector3 home;

    // Only the touch matters here, so no collision is made for it: knocked props bounce off the ground, fences and
    // cars many times a level.
    protected override void OnCollisionEnter() => touched = true;

    protected override void FixedUpdate()
    {
        if (!touched) return;
        if (body == null)
        {
            body = GetComponent<Rigidbody>();
            if (body == null) return;
            home = transform.position;
            var spin = GameRandom.InsideUnitSphere;
            body.angularVelocity = (spin.LengthSquared() > 1e-4f ? Vector3.Normalize(spin) : Vector3.UnitX) * tumble;
        }
        if (body.isKinematic) return;
        // One knock, one charge: pushed along ahead of the car, a hedge section cost health at every bounce.
        if (gameObject.tag != DebrisTag) gameObject.tag = DebrisTag;

        var p = transform.position;
        if (p.Y < -5f) { Destroy(gameObject); return; }
        var v = body.velocity;
        var ground = new Vector2(v.X, v.Z);
        float speed = ground.Length();
        var away = new Vector2(p.X - home.X, p.Z - home.Z);
        // Far enough out, the prop stops going farther (it may still come back).
        if (away.LengthSquared() > maxTravel * maxTravel && Vector2.Dot(away, ground) > 0f) { ground = Vector2.Zero; speed = 0f; }
        if (speed > maxGroundSpeed) ground *= maxGroundSpeed / speed;
        float rise = MathF.Min(v.Y, maxRiseSpeed);
        var clamped = new Vector3(ground.X, rise, ground.Y);
        if (clamped != v) body.velocity = clamped;
    }
}
