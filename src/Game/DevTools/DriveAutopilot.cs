using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.AltVehicles;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// Drives a proving ground's vehicle through the same touches a player uses: it keeps to a lane, moves over to a
/// free one before a barrier, and holds a finger on the left or right half of the screen to turn toward it. Cone
/// lines across the whole road cannot be dodged; it drives through them.
/// </summary>
public sealed class DriveAutopilot(GameRuntime runtime)
{
    /// <summary>How far ahead barriers are looked for, in metres.</summary>
    const float LookAhead = 45f;
    /// <summary>
    /// Heading wanted per metre off the chosen lane, and taken off per metre per second already moving across the
    /// road (so a lane change eases in instead of swinging past), in degrees; and the most it asks for.
    /// </summary>
    const float DegreesPerMetre = 4f, DegreesPerSidewaysSpeed = 3f, MostHeading = 25f;
    const float DeadBand = 2f;

    Scene? seenScene;
    ProvingGround? ground;
    Transform? vehicle;
    int lane = -1;
    Vector3? lastPosition;
    float sidewaysSpeed;

    /// <summary>Sets this frame's pointer when the scene is a proving ground; false (nothing set) otherwise.</summary>
    public bool Feed(InputState input)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, seenScene))
        {
            seenScene = scene;
            ground = scene.FindObjectOfType<ProvingGround>();
            vehicle = FindVehicle(scene);
            lane = -1;
            lastPosition = null;
        }
        if (ground == null) return false;
        if (!ground.Exists() || !vehicle.Exists() || ground.laneCentres.Count == 0) { input.SetPointer(false, default); return true; }

        var pos = vehicle!.position;
        var fwd = vehicle.forward;
        float heading = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        float dt = runtime.Time.UnscaledDeltaTime;
        if (lastPosition is { } last && dt > 0f) sidewaysSpeed = (pos.X - last.X) / dt;
        lastPosition = pos;
        lane = ChooseLane(ground, pos, lane);
        float wanted = Mathf.Clamp((ground.laneCentres[lane] - pos.X) * DegreesPerMetre - sidewaysSpeed * DegreesPerSidewaysSpeed, -MostHeading, MostHeading);
        float error = Mathf.DeltaAngle(heading, wanted);

        float w = input.ScreenWidth, h = input.ScreenHeight;
        if (error > DeadBand) input.SetPointer(true, new Vector2(w * 0.75f, h * 0.5f));        // turn right, toward +x
        else if (error < -DeadBand) input.SetPointer(true, new Vector2(w * 0.25f, h * 0.5f));
        else input.SetPointer(false, new Vector2(w * 0.5f, h * 0.5f));
        return true;
    }

    static Transform? FindVehicle(Scene scene)
    {
        var touch = scene.FindObjectOfType<VehicleController>();
        if (touch != null) return touch.transform;
        return scene.FindObjectOfType<CarController>()?.transform;
    }

    /// <summary>The lane to be in: the current one while it is clear ahead, else the clear lane nearest the vehicle.</summary>
    internal static int ChooseLane(ProvingGround ground, Vector3 pos, int current)
    {
        var lanes = ground.laneCentres;
        if (current < 0 || current >= lanes.Count) current = Nearest(lanes, pos.X);
        if (IsClear(ground, current, pos.Z)) return current;
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < lanes.Count; i++)
        {
            if (!IsClear(ground, i, pos.Z)) continue;
            float d = MathF.Abs(lanes[i] - pos.X);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best >= 0 ? best : current;
    }

    static bool IsClear(ProvingGround ground, int lane, float z)
    {
        float x = ground.laneCentres[lane];
        for (int i = 0; i < ground.blocks.Count; i++)
        {
            var b = ground.blocks[i];
            if (!b.Exists()) continue;
            var p = b.position;
            if (p.Z < z - 4f || p.Z > z + LookAhead) continue;
            float half = i < ground.blockHalfWidths.Count ? ground.blockHalfWidths[i] : 1.5f;
            if (MathF.Abs(p.X - x) < half + 1.4f) return false;
        }
        return true;
    }

    static int Nearest(List<float> lanes, float x)
    {
        int best = 0;
        for (int i = 1; i < lanes.Count; i++)
            if (MathF.Abs(lanes[i] - x) < MathF.Abs(lanes[best] - x)) best = i;
        return best;
    }
}
