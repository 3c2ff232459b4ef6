using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.PlayerVehicle;

/// <summary>The detachable parts of a car (children tagged "CarPart"), as both the player's car and the hunters lose them.</summary>
public static class CarParts
{
    public const string Tag = "CarPart";

    /// <summary>The first active object tagged "CarPart" in <paramref name="car"/>'s hierarchy (the car first, then depth-first), or none.</summary>
    public static GameObject? FirstActivePart(GameObject car)
    {
        if (!car.activeInHierarchy) return null;
        if (car.CompareTag(Tag)) return car;
        var t = car.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = FirstActivePart(t.GetChild(i).gameObject);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Knocks <paramref name="part"/> loose: it leaves its parent where it is, gets a free rigid body, is pushed by an
    /// explosion force of <paramref name="force"/> × 25 from one metre behind it along <paramref name="carForward"/>,
    /// and is destroyed <paramref name="destroyDelay"/> seconds later. A collider the part carries switched off (so
    /// it did not add to the car's shape) comes on, and the loose part lands and tumbles.
    /// </summary>
    public static void DetachAndDestroy(GameObject part, float force, System.Numerics.Vector3 carForward, float destroyDelay)
    {
        part.transform.SetParent(null, true);
        var shape = part.GetComponent<Collider>();
        if (shape != null && !shape.enabled) shape.enabled = true;
        var body = part.GetComponent<Rigidbody>() ?? part.AddComponent<Rigidbody>();
        body.isKinematic = false;
        body.AddExplosionForce(force * 25f, part.transform.position - carForward, 5f, 0f, ForceMode.Force);
        EngineObject.Destroy(part, destroyDelay);
    }
}
