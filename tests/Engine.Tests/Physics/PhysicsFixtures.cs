/*
 * Builds the ground, boxes and car that the physics tests place in their scenes. Tests create a
 * Harness first, then call these helpers and step the frames themselves. A box given a Rigidbody
 * moves under physics, while one with only a collider stands still until a test adds a body to it.
 */
using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Tests.Physics;

/// <summary>Small scenes shared by the physics tests.</summary>
static class PhysicsFixtures
{
    /// <summary>A static slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground(float size = 200f, string name = "Ground")
    {
        var go = new GameObject(name);
        // The slab is 1 m thick and centred on its object, so lowering it by half puts the top at
        // zero.
        go.transform.position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>
    /// The position is the box's centre, and a null size gives a 1 m cube; at y = 0.5 such a cube
    /// just rests on Ground.
    /// </summary>
    public static Rigidbody DynamicBox(Vector3 position, float mass = 1f, Vector3? size = null, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "Wall", int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// A 2000 kg car facing +z: a body box, four wheels of radius 0.35 at the corners, the centre of mass low.
    /// The wheels are children named FL, FR, RL, RR.
    /// </summary>
    public sealed class Car
    {
        public readonly Rigidbody Body;
        public readonly WheelCollider[] Wheels;   // FL, FR, RL, RR
        /// <summary>
        /// Builds a new array on each read, so replacing its elements leaves Wheels unchanged,
        /// though the colliders in it are the same ones.
        /// </summary>
        public WheelCollider[] Front => new[] { Wheels[0], Wheels[1] };

        /// <summary>
        /// The position is at the foot of the car, not its centre: wheel centres sit 0.35 above it
        /// with radius 0.35, so they reach down to it, and the shell spans 0.25 to 0.85.
        /// </summary>
        public Car(Vector3 position, Quaternion? rotation = null)
        {
            var root = new GameObject("Car");
            root.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
            var shell = root.AddComponent<BoxCollider>();
            shell.center = new Vector3(0, 0.55f, 0);
            shell.size = new Vector3(1.8f, 0.6f, 4.2f);
            string[] names = { "FL", "FR", "RL", "RR" };
            // Must stay in the same order as the names, because Front and Steer pick the front
            // wheels by index 0 and 1.
            Vector3[] spots = { new(-0.8f, 0.35f, 1.35f), new(0.8f, 0.35f, 1.35f), new(-0.8f, 0.35f, -1.35f), new(0.8f, 0.35f, -1.35f) };
            Wheels = new WheelCollider[4];
            for (int i = 0; i < 4; i++)
            {
                var w = new GameObject(names[i]);
                w.transform.SetParent(root.transform, false);
                w.transform.localPosition = spots[i];
                var wc = w.AddComponent<WheelCollider>();
                wc.radius = 0.35f;
                Wheels[i] = wc;
            }
            Body = root.AddComponent<Rigidbody>();
            Body.mass = 2000f;
            Body.drag = 0.05f;
            Body.angularDrag = 0.05f;
            Body.centerOfMass = new Vector3(0, 0.3f, 0);
        }

        /// <summary>
        /// The torque goes to each wheel, so Drive(460) asks for 1840 in total. It stays set until
        /// the next Drive or Brake call, and each of those clears what the other set.
        /// </summary>
        public void Drive(float torque) { foreach (var w in Wheels) { w.motorTorque = torque; w.brakeTorque = 0; } }
        public void Brake(float torque) { foreach (var w in Wheels) { w.motorTorque = 0; w.brakeTorque = torque; } }
        public void Steer(float degrees) { Wheels[0].steerAngle = degrees; Wheels[1].steerAngle = degrees; }

        public Vector3 Position => Body.transform.position;
        /// <summary>
        /// Signed speed along the car's nose: negative in reverse, and sideways sliding adds
        /// nothing.
        /// </summary>
        public float ForwardSpeed => Vector3.Dot(Body.velocity, Body.transform.forward);
        /// <summary>Heading in degrees, positive turning from +z toward +x.</summary>
        public float Yaw
        {
            // Facing +x gives Atan2(1, 0), or 90. The result jumps between 180 and −180 when the
            // car faces −z, so differences across that point need wrapping.
            get { var f = Body.transform.forward; return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI; }
        }
    }
}
