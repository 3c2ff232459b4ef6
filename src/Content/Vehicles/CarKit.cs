using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Content.Vehicles;

/// <summary>The running gear every car template shares: raycast wheels with the tyres they pose.</summary>
public static class CarKit
{
    /// <summary>
    /// A road wheel at <paramref name="pos"/> (the top of its suspension travel) with the tyre the collider poses
    /// every frame. Springs, damping and grip are the same for every car: they hold a 1.5–2 t car steady on the road
    /// at the game's speeds.
    /// </summary>
    public static WheelData Wheel(GameObject root, string name, Vector3 pos, float radius)
    {
        var holder = new GameObject("Wheel" + name);
        holder.transform.SetParent(root.transform, false);
        holder.transform.localPosition = pos;
        var wc = holder.AddComponent<WheelCollider>();
        wc.radius = radius;
        wc.suspensionDistance = 0.25f;
        wc.mass = 25;
        wc.suspensionSpring = new JointSpring { spring = 45000, damper = 5500, targetPosition = 0.5f };
        wc.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.4f, extremumValue = 1.2f, asymptoteSlip = 0.8f, asymptoteValue = 0.8f, stiffness = 1.2f };
        wc.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.25f, extremumValue = 1.3f, asymptoteSlip = 0.6f, asymptoteValue = 1.0f, stiffness = 2.2f };

        // The mesh object takes the collider's world pose; its tyre is turned so the axle lies along local x.
        var mesh = CarBody.Wheel(root.transform, "WheelMesh" + name, pos, radius);
        return new WheelData { collider = wc, mesh = mesh };
    }
}
