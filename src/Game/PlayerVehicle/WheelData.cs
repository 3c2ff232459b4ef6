using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.PlayerVehicle;

/// <summary>One wheel: its collider and the visible wheel that takes the collider's pose every frame.</summary>
[Serializable]
public class WheelData
{
    public WheelCollider? collider;
    public GameObject? mesh;

    /// <summary>Drive torque on and brakes off, as every drive run of a car sets them.</summary>
    public void Drive(float torque)
    {
        if (!collider.Exists()) return;
        collider!.motorTorque = torque;
        collider.brakeTorque = 0f;
    }

    public void SetBrake(float torque)
    {
        if (collider.Exists()) collider!.brakeTorque = torque;
    }

    /// <summary>The visible wheel takes the collider's world pose (suspension travel, steer and spin).</summary>
    public void SyncMesh()
    {
        if (!collider.Exists() || !mesh.Exists()) return;
        collider!.GetWorldPose(out var pos, out var rot);
        mesh!.transform.position = pos;
        mesh.transform.rotation = rot;
    }
}
