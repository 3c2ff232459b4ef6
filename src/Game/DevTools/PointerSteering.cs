using System.Numerics;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Game.DevTools;

/// <summary>Turns "the way I want to go" into the pointer a player would hold: left half, right half, or none.</summary>
public static class PointerSteering
{
    /// <summary>Signed angle in degrees from <paramref name="forward"/> to <paramref name="aim"/> on the ground; positive is to the left.</summary>
    public static float AngleTo(Vector3 forward, Vector3 aim)
    {
        float cross = forward.X * aim.Z - forward.Z * aim.X;   // > 0: aim lies to the left (x right, z forward)
        return MathF.Atan2(cross, forward.X * aim.X + forward.Z * aim.Z) * Mathf.Rad2Deg;
    }

    /// <summary>Holds the pointer on the side to turn to, or lifts it inside the dead band.</summary>
    public static void Steer(InputState input, float angle, float deadBand = 4f)
    {
        float w = input.ScreenWidth, h = input.ScreenHeight;
        if (angle > deadBand) input.SetPointer(true, new Vector2(w * 0.25f, h * 0.5f));
        else if (angle < -deadBand) input.SetPointer(true, new Vector2(w * 0.75f, h * 0.5f));
        else input.SetPointer(false, new Vector2(w * 0.5f, h * 0.5f));
    }
}
