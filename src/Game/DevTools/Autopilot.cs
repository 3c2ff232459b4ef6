using System.Numerics;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// Plays the game through the same pointer a player uses: it holds the pointer on the left or right half of the
/// screen to steer the car along the roads toward the current target, and presses the continue or retry button
/// when a result screen is up. On a proving ground it leaves the driving to <see cref="DriveAutopilot"/>. The host
/// calls <see cref="Feed"/> before every frame.
/// </summary>
public sealed class Autopilot
{
    RoadPlanner? planner;
    LevelData? plannedFor;
    List<Vector3> path = new();
    int pathIndex;
    int plannedTarget = -1;
    int pressFrames;
    Button? pressing;
    float stuckSeconds;
    readonly DriveAutopilot provingGround = new();

    /// <summary>A player whose car is wedged against a wall presses restart after this long.</summary>
    public float GiveUpAfterSeconds = 10f;

    /// <summary>Sets this frame's pointer on <paramref name="input"/>.</summary>
    public void Feed(InputState input)
    {
        if (provingGround.Feed(input)) return;
        var ui = UImanager.instance;
        if (ui != null && PressResultButton(input, ui)) return;

        var gm = GameManager.instance;
        var env = LevelManager.instance?.currentEnv;
        var levelData = env.Exists() ? env!.GetComponent<LevelData>() : null;
        if (gm == null || !gm.player.Exists() || gm.CurrentTargets == null || levelData == null) { input.SetPointer(false, default); return; }
        int index = gm.CurrentTargetIndex;
        if (index >= gm.CurrentTargets.Count) { input.SetPointer(false, default); return; }

        if (plannedFor != levelData)
        {
            var boxes = new List<Bounds>();
            foreach (var c in gm.roadColliders) if (c.Exists()) boxes.Add(c.bounds);
            planner = new RoadPlanner(boxes);
            plannedFor = levelData;
            plannedTarget = -1;
        }
        var car = gm.player!;
        if (ui != null && CheckStuck(input, ui, car)) return;
        if (plannedTarget != index || pathIndex >= path.Count)
        {
            path = planner!.Plan(car.position, gm.CurrentTargets[index].position, car.forward);
            pathIndex = 0;
            plannedTarget = index;
        }

        // Pure pursuit: aim at the first waypoint a little under a second ahead, so turns start early enough.
        var pos = car.position;
        var body = car.GetComponent<PlayerVehicle.CorvalloCarController>()?.carRigidbody;
        float speed = body != null ? Flat(body.velocity).Length() : 0f;
        float lookAhead = Math.Clamp(speed * 0.8f, 6f, 14f);
        while (pathIndex < path.Count - 1 && Flat(path[pathIndex] - pos).Length() < lookAhead) pathIndex++;
        var aim = Flat(path[pathIndex] - pos);
        if (aim.LengthSquared() < 0.01f) { input.SetPointer(false, default); return; }
        var fwd = Flat(car.forward);
        float cross = fwd.X * aim.Z - fwd.Z * aim.X;       // > 0: aim lies to the left (x right, z forward)
        float angle = MathF.Atan2(cross, Vector2.Dot(new Vector2(fwd.X, fwd.Z), new Vector2(aim.X, aim.Z))) * Mathf.Rad2Deg;

        // Off the path (re-plan when the car has strayed far from the line).
        if (Flat(path[pathIndex] - pos).Length() > 40f) pathIndex = path.Count;

        // A hunter about to hit head-on or from the side: turn off its line, as a player would.
        float dodge = DodgeHunters(gm, pos, body?.velocity ?? Vector3.Zero, fwd);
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
    float DodgeHunters(GameManager gm, Vector3 pos, Vector3 velocity, Vector3 fwd)
    {
        float soonest = DodgeWithinSeconds;
        float turn = 0f;
        var hunters = gm.aicars;
        for (int i = 0; i < hunters.Count; i++)
        {
            var hunter = hunters[i];
            if (!hunter.Exists() || hunter.HasCrashed || !hunter.rb.Exists()) continue;
            var rel = Flat(hunter.transform.position - pos);
            if (rel.LengthSquared() > 60f * 60f) continue;
            var closing = Flat(hunter.rb!.velocity - velocity);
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
    bool CheckStuck(InputState input, UImanager ui, Transform car)
    {
        var controller = car.GetComponent<PlayerVehicle.CorvalloCarController>();
        var body = controller?.carRigidbody;
        bool driving = controller != null && controller.autoDrive;
        if (!driving || body == null || body.velocity.Length() > 0.8f) { stuckSeconds = 0; return false; }
        stuckSeconds += Engine.Timing.Time.UnscaledDeltaTime;
        if (stuckSeconds < GiveUpAfterSeconds || !ui.reloadButton.Exists()) return false;
        var rect = ui.reloadButton!.GetComponent<UIRect>()?.GetScreenRect();
        if (rect == null) return false;
        // Lift the steering finger, tap the button, lift again: a click.
        float into = stuckSeconds - GiveUpAfterSeconds;
        if (into < 0.05f) input.SetPointer(false, rect.Value.center);
        else if (into < 0.1f) input.SetPointer(true, rect.Value.center);
        else { input.SetPointer(false, rect.Value.center); stuckSeconds = 0; }
        return true;
    }

    bool PressResultButton(InputState input, UImanager ui)
    {
        Button? target = null;
        if (ui.levelFailedButton.Exists() && ui.LevelFailedScreen.Exists() && ui.LevelFailedScreen!.activeInHierarchy) target = ui.levelFailedButton;
        else if (ui.levelCompletedButton.Exists() && ui.levelCompletedScrren.Exists() && ui.levelCompletedScrren!.activeInHierarchy) target = ui.levelCompletedButton;
        if (target == null) { pressing = null; return false; }

        // Wait for the panel to settle, then press and release over the button like a finger would.
        var rect = target.GetComponent<UIRect>()?.GetScreenRect();
        if (rect == null || target.transform.parent?.lossyScale.X < 0.99f) { input.SetPointer(false, default); return true; }
        if (pressing != target) { pressing = target; pressFrames = 0; }
        pressFrames++;
        var at = rect.Value.center;
        if (pressFrames < 30) input.SetPointer(false, at);
        else if (pressFrames < 34) input.SetPointer(true, at);
        else { input.SetPointer(false, at); if (pressFrames > 60) pressFrames = 0; }
        return true;
    }
}
