using System.Diagnostics;
using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HuntedRoads.Bench;

/// <summary>
/// A flat world with 300 static boxes, 21 four-wheel cars driving and 50 kinematic capsules walking in circles.
/// Times our physics step (transform sync, forces, wheels, the Jitter2 step, write-back, contact dispatch) and the
/// same bodies in a bare Jitter2 world whose cars cast the same wheel rays and take the same kind of wheel forces,
/// and prints both: the ratio is what our layer costs over Jitter2 doing the same work.
/// Each side first runs a whole world untimed (so the JIT has finished optimising both before anything is timed),
/// then a fresh world of the same bodies is timed.
/// Options: --steps N (measured steps, default 3000), --warmup N (steps before timing starts, default 300),
/// --only ours|bare (run one side, for profilers).
/// </summary>
static class PhysicsBenchmark
{
    const float Dt = 1f / 60f;
    const int StaticBoxes = 300, Cars = 21, Walkers = 50;

    public static void Run(string[] args)
    {
        int steps = BenchOptions.Int(args, "--steps", 3000);
        int warmup = BenchOptions.Int(args, "--warmup", 300);
        int only = Array.IndexOf(args, "--only");
        string side = only >= 0 && only + 1 < args.Length ? args[only + 1] : "both";
        Console.WriteLine($"physics: {StaticBoxes} static boxes, {Cars} cars on 4 wheels, {Walkers} kinematic capsules; {warmup} warm-up + {steps} measured steps of {Dt:F4} s");

        Result? ours = null, bare = null;
        if (side != "bare")
        {
            MeasureOurs(steps, warmup);
            ours = MeasureOurs(steps, warmup);
            Print("our layer", ours.Value);
        }
        if (side != "ours")
        {
            MeasureBare(steps, warmup);
            bare = MeasureBare(steps, warmup);
            Print("bare Jitter2", bare.Value);
        }
        if (ours is { } o && bare is { } b)
            Console.WriteLine($"  ratio (ours / bare): mean {o.Mean / b.Mean:F2}x, median {o.Median / b.Median:F2}x, p99 {o.P99 / b.P99:F2}x");
    }

    readonly record struct Result(double Mean, double Median, double P99, double BytesPerStep, string Note);

    static void Print(string name, Result r) =>
        Console.WriteLine($"  {name,-13} mean {r.Mean,8:F1} µs   median {r.Median,8:F1} µs   p99 {r.P99,8:F1} µs   allocated {r.BytesPerStep,8:F1} B/step   {r.Note}");

    // ---------------- our layer ----------------

    static Result MeasureOurs(int steps, int warmup)
    {
        using var runtime = new GameRuntime(seed: 1);
        runtime.Scenes.Register(0, new SceneDefinition("Bench", static () => { }));
        runtime.Scenes.LoadSceneImmediately(0);

        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 300);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 1200);
        foreach (var (pos, size) in StaticBoxLayout())
        {
            var go = new GameObject("Block");
            go.transform.position = pos;
            go.AddComponent<BoxCollider>().size = size;
        }

        var cars = new List<(Rigidbody body, WheelCollider[] wheels)>();
        foreach (var start in CarStarts()) cars.Add(BuildCar(start));

        var walkers = new List<Transform>();
        foreach (var c in WalkerCentres())
        {
            var go = new GameObject("Walker");
            go.transform.position = c;
            var cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.3f;
            cap.height = 1.8f;
            go.AddComponent<Rigidbody>().isKinematic = true;
            walkers.Add(go.transform);
        }

        var world = runtime.Physics;
        var times = new double[steps];
        long bytes = 0;
        for (int i = 0; i < warmup + steps; i++)
        {
            float t = i * Dt;
            for (int k = 0; k < walkers.Count; k++) walkers[k].position = WalkerAt(k, t);
            for (int k = 0; k < cars.Count; k++) DriveCar(cars[k].body, cars[k].wheels, k, t);

            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (i >= warmup)
            {
                times[i - warmup] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                bytes += b1 - b0;
            }
        }
        float speed = 0f;
        int grounded = 0;
        foreach (var (body, wheels) in cars)
        {
            speed += Vector3.Dot(body.velocity, body.transform.forward);
            foreach (var w in wheels) if (w.isGrounded) grounded++;
        }
        var note = $"(cars: mean speed {speed / cars.Count:F1} m/s, {grounded}/{cars.Count * 4} wheels grounded)";
        return Summarise(times, bytes, note);
    }

    static (Rigidbody, WheelCollider[]) BuildCar(Vector3 at)
    {
        var root = new GameObject("Car");
        root.transform.position = at;
        var shell = root.AddComponent<BoxCollider>();
        shell.center = new Vector3(0, 0.55f, 0);
        shell.size = new Vector3(1.8f, 0.6f, 4.2f);
        var wheels = new WheelCollider[4];
        Vector3[] spots = { new(-0.8f, 0.35f, 1.35f), new(0.8f, 0.35f, 1.35f), new(-0.8f, 0.35f, -1.35f), new(0.8f, 0.35f, -1.35f) };
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel");
            w.transform.SetParent(root.transform, false);
            w.transform.localPosition = spots[i];
            wheels[i] = w.AddComponent<WheelCollider>();
            wheels[i].radius = 0.35f;
        }
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 2000f;
        rb.drag = 0.05f;
        rb.angularDrag = 0.05f;
        rb.centerOfMass = new Vector3(0, 0.3f, 0);
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        return (rb, wheels);
    }

    const float TopSpeed = 15f;

    /// <summary>Full drive up to the top speed, weaving about its lane (so the tyres work sideways too).</summary>
    static void DriveCar(Rigidbody body, WheelCollider[] wheels, int index, float t)
    {
        var tr = body.transform;
        float laneX = (index - 10) * 8f;
        float targetX = laneX + 1f * MathF.Sin(t * 0.7f + index);
        var f = tr.forward;
        float heading = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        float steer = Math.Clamp((targetX - tr.position.X) * 3f - heading * 2f, -12f, 12f);
        float torque = Vector3.Dot(body.velocity, body.transform.forward) < TopSpeed ? 460f : 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].motorTorque = torque;
            wheels[i].brakeTorque = 0f;
            if (i < 2) wheels[i].steerAngle = steer;
        }
    }

    // ---------------- bare Jitter2 ----------------

    /// <summary>
    /// The same bodies in a bare Jitter2 world. The cars ride on four wheels each, as ours do: every step each wheel
    /// casts the same ray down through the world's tree (skipping its own car), and a spring-damper, drive and side
    /// grip push the body at the contact, so the bare world pays for the same ray casts and forces.
    /// </summary>
    static Result MeasureBare(int steps, int warmup)
    {
        var world = new World { SolveMode = SolveMode.Deterministic };   // as our layer's world
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(400, 1, 1200));
        ground.Position = new JVector(0, -0.5f, 300);
        ground.MotionType = MotionType.Static;
        foreach (var (pos, size) in StaticBoxLayout())
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = new JVector(pos.X, pos.Y, pos.Z);
            b.MotionType = MotionType.Static;
        }
        var cars = new List<RigidBody>();
        foreach (var start in CarStarts())
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1.8f, 0.6f, 4.2f));
            b.SetMassInertia(2000f);
            b.Position = new JVector(start.X, start.Y + 0.55f, start.Z);
            b.EnableCcd = true;
            cars.Add(b);
        }
        var walkers = new List<RigidBody>();
        foreach (var c in WalkerCentres())
        {
            var b = world.CreateRigidBody();
            b.AddShape(new CapsuleShape(0.3f, 1.2f));
            b.Position = new JVector(c.X, c.Y, c.Z);
            b.MotionType = MotionType.Kinematic;
            walkers.Add(b);
        }

        var wheels = new BareWheels();
        var times = new double[steps];
        long bytes = 0;
        for (int i = 0; i < warmup + steps; i++)
        {
            float t = i * Dt;
            for (int k = 0; k < walkers.Count; k++)
            {
                var target = WalkerAt(k, t);
                var now = walkers[k].Position;
                walkers[k].Velocity = new JVector((target.X - now.X) / Dt, (target.Y - now.Y) / Dt, (target.Z - now.Z) / Dt);
            }
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int k = 0; k < cars.Count; k++) wheels.Push(world, cars[k]);
            world.Step(Dt, false);
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (i >= warmup)
            {
                times[i - warmup] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                bytes += b1 - b0;
            }
        }
        wheels.Grounded = 0;
        for (int k = 0; k < cars.Count; k++) wheels.Push(world, cars[k]);   // one more look, to count the grounded wheels
        float speed = 0f;
        foreach (var car in cars) speed += JVector.Transform(car.Velocity, JQuaternion.Conjugate(car.Orientation)).Z;
        world.Dispose();
        return Summarise(times, bytes, $"(same bodies, 84 wheel rays and forces per step; cars: mean speed {speed / cars.Count:F1} m/s, {wheels.Grounded}/{cars.Count * 4} wheels grounded)");
    }

    /// <summary>The least a ray-cast wheel does: find the ground, hold the car up, drive it and keep it from sliding.</summary>
    sealed class BareWheels
    {
        static readonly JVector[] Spots = { new(-0.8f, 0.35f, 1.35f), new(0.8f, 0.35f, 1.35f), new(-0.8f, 0.35f, -1.35f), new(0.8f, 0.35f, -1.35f) };
        const float Radius = 0.35f, Travel = 0.3f, Spring = 35000f, Damper = 4500f, Drive = 460f / Radius, Grip = 6000f;

        readonly DynamicTree.RayCastFilterPre pre;
        readonly DynamicTree.RayCastFilterPost post = static r => r.Lambda > 0f;
        RigidBody? self;
        /// <summary>Wheels that found the ground, counted from the last reset.</summary>
        public int Grounded;

        public BareWheels() => pre = proxy => proxy is RigidBodyShape s && s.RigidBody != self;

        public void Push(World world, RigidBody car)
        {
            self = car;
            var up = JVector.Transform(JVector.UnitY, car.Orientation);
            var forward = JVector.Transform(JVector.UnitZ, car.Orientation);
            var side = JVector.Transform(JVector.UnitX, car.Orientation);
            float along = JVector.Dot(car.Velocity, forward);
            for (int w = 0; w < Spots.Length; w++)
            {
                var top = car.Position + JVector.Transform(Spots[w] - new JVector(0, 0.55f, 0), car.Orientation);
                if (!world.DynamicTree.RayCast(top, -up, Travel + Radius, pre, post, out _, out _, out float lambda)) continue;
                Grounded++;
                var contact = top - up * lambda;
                var pointVelocity = car.Velocity + JVector.Cross(car.AngularVelocity, contact - car.Position);
                float compression = Travel + Radius - lambda;
                float load = MathF.Max(0f, Spring * compression - Damper * JVector.Dot(pointVelocity, up));
                float drive = along < TopSpeed ? Drive : 0f;
                float slide = -JVector.Dot(pointVelocity, side) * Grip;
                var force = up * load + forward * drive + side * Math.Clamp(slide, -load, load);
                car.AddForce(force, contact);
            }
            self = null;
        }
    }

    // ---------------- the shared layout ----------------

    /// <summary>Blocks in rows between the car lanes (lanes every 8 m in x, blocks at the lane midpoints).</summary>
    static IEnumerable<(Vector3 pos, Vector3 size)> StaticBoxLayout()
    {
        for (int i = 0; i < StaticBoxes; i++)
        {
            int lane = i % 20;
            int row = i / 20;
            float x = (lane - 10) * 8f + 4f;
            float z = row * 40f;
            yield return (new Vector3(x, 1f, z), new Vector3(2f, 2f, 2f + (i % 3)));
        }
    }

    static IEnumerable<Vector3> CarStarts()
    {
        for (int i = 0; i < Cars; i++) yield return new Vector3((i - 10) * 8f, 0.2f, 0f);
    }

    /// <summary>
    /// Walkers circle between the lanes, midway between the rows of blocks, and never reach a car: a car knocked off
    /// its lane by a walker stops and sleeps, and which cars that happens to differs between the two worlds, so
    /// one world would end up simulating fewer moving cars than the other.
    /// </summary>
    static Vector3 WalkerCentre(int index) => new(((index % 10) * 2 - 10) * 8f + 4f, 0.95f, 20f + (index / 10) * 40f);

    const float WalkerCircle = 2f;

    static IEnumerable<Vector3> WalkerCentres()
    {
        for (int i = 0; i < Walkers; i++) yield return WalkerCentre(i);
    }

    static Vector3 WalkerAt(int index, float t)
    {
        float a = t * 0.5f + index;
        return WalkerCentre(index) + new Vector3(MathF.Cos(a) * WalkerCircle, 0f, MathF.Sin(a) * WalkerCircle);
    }

    static Result Summarise(double[] times, long bytes, string note)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double mean = times.Average();
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return new Result(mean, sorted[sorted.Length / 2], p99, (double)bytes / times.Length, note);
    }
}
