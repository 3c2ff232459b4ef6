using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.PlayerVehicle;

/// <summary>
/// What the player's car and the hunters drive their wheels with: the speed-regulated forward torque, one torque on
/// every wheel, the steering of the front pair and the wheel meshes following their colliders.
/// </summary>
public static class WheelDrive
{
    /// <summary>
    /// Full torque (300 + 80 × <paramref name="accelerationMultiplier"/>) from standstill and rolling back, fading by
    /// 200 toward the top speed, none at or beyond <paramref name="maxSpeed"/> either way.
    /// </summary>
    public static float SpeedRegulatedTorque(float forwardSpeed, float maxSpeed, float accelerationMultiplier)
    {
        if (!(MathF.Abs(forwardSpeed) < maxSpeed)) return 0f;
        float t = Mathf.Clamp01(1f - forwardSpeed / maxSpeed);
        return 100f + 200f * t + 80f * accelerationMultiplier;
    }

    /// <summary>Motor torque on every front wheel, then every rear wheel, with their brakes off.</summary>
    public static void ApplyMotorTorque(List<WheelData> frontWheels, List<WheelData> rearWheels, float torque)
    {
        foreach (var w in frontWheels) w.Drive(torque);
        foreach (var w in rearWheels) w.Drive(torque);
    }

    /// <summary>The front wheels turn to <paramref name="angle"/> degrees at once; positive steers right.</summary>
    public static void Steer(List<WheelData> frontWheels, float angle)
    {
        foreach (var w in frontWheels)
            if (w.collider.Exists()) w.collider!.steerAngle = angle;
    }

    /// <summary>Brake torque on every front wheel, then every rear wheel.</summary>
    public static void SetBrakes(List<WheelData> frontWheels, List<WheelData> rearWheels, float torque)
    {
        foreach (var w in frontWheels) w.SetBrake(torque);
        foreach (var w in rearWheels) w.SetBrake(torque);
    }

    /// <summary>Every visible wheel, front first, takes its collider's pose.</summary>
    public static void SyncMeshes(List<WheelData> frontWheels, List<WheelData> rearWheels)
    {
        foreach (var w in frontWheels) w.SyncMesh();
        foreach (var w in rearWheels) w.SyncMesh();
    }
}
