using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// Plays the game through the same pointer a player uses: it holds the pointer on the left or right half of the
/// screen to steer the car along the roads toward the current target, and presses the continue or retry button
/// when a result screen is up. On a proving ground it leaves the driving to <see cref="DriveAutopilot"/>. The host
/// calls <see cref="Feed"/> before every frame.
/// </summary>
public sealed class Autopilot(GameProbe probe)
{
    RoadPlanner? planner;
    object? plannedFor;
    List<Vector3> path = new();
    int pathIndex;
    int plannedTarget = -1;
    int pressFrames;
    ResultButton pressing;
    float stuckSeconds;
    readonly DriveAutopilot provingGround = new(probe.Runtime);
    readonly List<HunterState> hunters = new();

    enum ResultButton { None, Retry, Continue }

    /// <summary>An autopilot for the game running on this thread.</summary>
    public Autopilot() : this(new GameProbe(GameRuntime.Current)) { }

    /// <summary>A player whose car is wedged against a wall presses restart after this long.</summary>
    public float GiveUpAfterSeconds = 10f;

    /// <summary>Sets this frame's pointer on <paramref name="input"/>.</summary>
    public void Feed(InputState input)
    {
        if (provingGround.Feed(input)) return;
        if (PressResultButton(input)) return;

        var layout = probe.CurrentLayout;
        if (probe.Car is not { } car || layout == null || probe.CurrentTarget is not { } target) { input.SetPointer(false, default); return; }
        int index = probe.TargetsReached;

        if (plannedFor != layout)
        {
            planner = new RoadPlanner(probe.RoadBounds());
            plannedFor = layout;
            plannedTarget = -1;
        }
        if (CheckStuck(input, car)) return;
        if (plannedTarget != index || pathIndex >= path.Count)
        {
            path = planner!.Plan(car.Position, target, car.Forward);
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
        float cross = fwd.X * aim.Z - fwd.Z * aim.X;       // > 0: aim lies to the left (x right, z forward)
        float angle = MathF.Atan2(cross, Vector2.Dot(new Vector2(fwd.X, fwd.Z), new Vector2(aim.X, aim.Z))) * Mathf.Rad2Deg;

        // Off the path (re-plan when the car has strayed far from the line).
        if (Flat(path[pathIndex] - pos).Length() > 40f) pathIndex = path.Count;

        // A hunter about to hit head-on or from the side: turn off its line, as a player would.
        float dodge = DodgeHunters(pos, car.Velocity, fwd);
        if (dodge != 0f) angle = dodge * 45f;

        const float deadBand = 4f;
        float w = input.ScreenWidth, h = input.ScreenHeight;
        if (angle > deadBand) input.SetPointer(true, new Vector2(w * 0.25f, h * 0.5f));
        else if (angle < -deadBand) input.SetPointer(true, new Vector2(w * 0.75f, h * 0.5f));
        else input.SetPointer(false, new Vector2(w * 0.5f, h * 0.5f));
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Look-ahead of the dodge, seconds: a hunter that would pass closer than the miss distance within it is dodged.</summary>
    public float DodgeWithinSeconds = 1.6f;
    const float MissDistance = 3.2f;

    /// <summary>
    /// +1 to turn left, −1 to turn right, 0 to drive on: the most pressing charging hunter whose straight line comes
    /// within <see cref="MissDistance"/> of the car soon is avoided by turning away from where it will pass.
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
            if (rel.LengthSquared() > 60f * 60f) continue;
            var closing = Flat(hunter.Velocity - velocity);
            float speed2 = closing.LengthSquared();
            if (speed2 < 4f) continue;
            float t = -Vector3.Dot(rel, closing) / speed2;
            if (t <= 0f || t > soonest) continue;
            var miss = rel + closing * t;   // where the hunter passes, from the car
            if (miss.Length() > MissDistance) continue;
            soonest = t;
            float side = fwd.X * miss.Z - fwd.Z * miss.X;   // > 0: it passes on the left
            turn = side > 0f ? -1f : 1f;
        }
        return turn;
    }

    /// <summary>While the car should be driving but does not move, count; past the limit press restart.</summary>
    bool CheckStuck(InputState input, CarState car)
    {
        if (!car.Driving || car.Velocity.Length() > 0.8f) { stuckSeconds = 0; return false; }
        stuckSeconds += probe.Runtime.Time.UnscaledDeltaTime;
        if (stuckSeconds < GiveUpAfterSeconds || probe.Restart.Where is not { } rect) return false;
        // Lift the steering finger, tap the button, lift again: a click.
        float into = stuckSeconds - GiveUpAfterSeconds;
        if (into < 0.05f) input.SetPointer(false, rect.center);
        else if (into < 0.1f) input.SetPointer(true, rect.center);
        else { input.SetPointer(false, rect.center); stuckSeconds = 0; }
        return true;
    }

    bool PressResultButton(InputState input)
    {
        var retry = probe.Retry;
        var which = retry.IsOffered ? ResultButton.Retry : probe.Continue.IsOffered ? ResultButton.Continue : ResultButton.None;
        if (which == ResultButton.None) { pressing = ResultButton.None; return false; }
        var button = which == ResultButton.Retry ? retry : probe.Continue;

        // Wait for the panel to settle, then press and release over the button like a finger would.
        if (button.Where is not { } rect || !button.IsSettled) { input.SetPointer(false, default); return true; }
        if (pressing != which) { pressing = which; pressFrames = 0; }
        pressFrames++;
        var at = rect.center;
        if (pressFrames < 30) input.SetPointer(false, at);
        else if (pressFrames < 34) input.SetPointer(true, at);
        else { input.SetPointer(false, at); if (pressFrames > 60) pressFrames = 0; }
        return true;
    }
}
