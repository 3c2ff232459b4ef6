using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// Plays the game through the same pointer a player uses: it holds the pointer on the left or right half of the
/// screen to steer the car along the roads toward the current target, and presses the continue or retry button
/// when a result screen is up. It never presses restart: a car wedged against a wall backs out by itself. On a proving ground it leaves the driving to <see cref="DriveAutopilot"/>. The host
/// calls <see cref="Feed"/> before every frame.
/// </summary>
public sealed class Autopilot(GameProbe probe)
{
    RoadPlanner? planner;
    object? plannedFor;
    readonly List<Vector3> path = new();
    int pathIndex;
    int plannedTarget = -1;
    int backOutsSeen;
    readonly ResultScreenPresser results = new(probe);
    readonly DriveAutopilot provingGround = new(probe.Runtime);
    readonly List<HunterState> hunters = new();

    /// <summary>An autopilot for the game running on this thread.</summary>
    public Autopilot() : this(new GameProbe(GameRuntime.Current)) { }

    /// <summary>Sets this frame's pointer on <paramref name="input"/>.</summary>
    public void Feed(InputState input)
    {
        if (provingGround.Feed(input)) return;
        if (results.Feed(input)) return;

        var layout = probe.CurrentLayout;
        if (probe.Car is not { } car || layout == null || probe.CurrentTarget is not { } target) { input.SetPointer(false, default); return; }
        int index = probe.TargetsReached;

        if (plannedFor != layout)
        {
            planner = new RoadPlanner(probe.RoadBounds());
            plannedFor = layout;
            plannedTarget = -1;
        }
        // A car that had to back out of a wedge has usually missed its turn: plan afresh from where it now heads,
        // round the block, instead of steering on for a waypoint that lies behind it.
        bool backedOut = probe.CarBackOuts != backOutsSeen;
        backOutsSeen = probe.CarBackOuts;
        if (plannedTarget != index || pathIndex >= path.Count || backedOut)
        {
            planner!.Plan(car.Position, target, car.Forward, path);
            pathIndex = 0;
            plannedTarget = index;
        }

        // Pure pursuit: aim at the first waypoint a little under a second ahead, so turns start early enough.
        var pos = car.Position;
        float speed = Flat(car.Velocity).Length();
        float lookAhead = Math.Clamp(speed * 0.8f, 6f, 14f);
        while (pathIndex < path.Count - 1 && Flat(path[pathIndex] - pos).Length() < lookAhead) pathIndex++;
        var aim = Flat(path[pathIndex] - pos);
        if (aim.LengthSquared() < 0.01f) { input.SetPointer(false, default); return; }
        var fwd = Flat(car.Forward);
        float angle = PointerSteering.AngleTo(fwd, aim);

        // Off the path (re-plan when the car has strayed far from the line).
        if (Flat(path[pathIndex] - pos).Length() > 40f) pathIndex = path.Count;

        // A hunter charging at the car from ahead, or a wreck lying in its way: turn off its line, as a player would.
        float dodge = DodgeHunters(pos, car.Velocity, fwd);
        if (dodge != 0f) angle = dodge * 45f;

        PointerSteering.Steer(input, angle);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Look-ahead of the dodge, seconds: a hunter that would pass closer than the miss distance within it is dodged.</summary>
    public float DodgeWithinSeconds = 1.2f;
    const float MissDistance = 3f;
    /// <summary>Only hunters seen ahead, within this cosine of the car's heading, are dodged: one from the side or behind is not seen in time.</summary>
    const float AheadCosine = 0.8f;

    /// <summary>
    /// +1 to turn left, −1 to turn right, 0 to drive on: the most pressing hunter car ahead (charging, crashed or a
    /// wreck) whose line comes within <see cref="MissDistance"/> of the car soon is avoided by turning away from where
    /// it will pass, unless that side has no road: then the other way, or the car holds its line.
    /// </summary>
    float DodgeHunters(Vector3 pos, Vector3 velocity, Vector3 fwd)
    {
        float soonest = DodgeWithinSeconds;
        float turn = 0f;
        probe.ReadHunters(hunters);
        for (int i = 0; i < hunters.Count; i++)
        {
            var hunter = hunters[i];
            var rel = Flat(hunter.Position - pos);
            float distance = rel.Length();
            if (distance > 60f || distance < 0.1f || Vector3.Dot(rel / distance, fwd) < AheadCosine) continue;
            var closing = Flat(hunter.Velocity - velocity);
            float speed2 = closing.LengthSquared();
            if (speed2 < 4f) continue;
            float t = -Vector3.Dot(rel, closing) / speed2;
            if (t <= 0f || t > soonest) continue;
            var miss = rel + closing * t;   // where the hunter passes, from the car
            if (miss.Length() > MissDistance) continue;
            float side = fwd.X * miss.Z - fwd.Z * miss.X;   // > 0: it passes on the left
            float away = side > 0f ? -1f : 1f;
            if (RoadOnSide(pos, fwd, away)) turn = away;
            else if (RoadOnSide(pos, fwd, -away)) turn = -away;
            else continue;
            soonest = t;
        }
        return turn;
    }

    /// <summary>Whether a swerve to that side (+1 left) still finds road a little ahead.</summary>
    bool RoadOnSide(Vector3 pos, Vector3 fwd, float side)
    {
        var left = new Vector3(-fwd.Z, 0, fwd.X);
        var probePoint = pos + fwd * 7f + left * (side * 3.5f);
        return probe.IsOnRoad(new Vector3(probePoint.X, -0.1f, probePoint.Z));
    }
}
