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
/// same scene in a bare Jitter2 world that does the same work for it: the same bodies and shapes (the car's hull
/// placed off its centre of mass, as ours), the same solver and settings, the same 84 wheel rays per step cast the
/// same way, our wheel model solved on the cars (see <see cref="SameTyreWheels"/>), the walkers' velocities set
/// and every moving body's pose read back each step. The ratio is what our layer costs over Jitter2 doing that work.
/// A second bare world with the least a wheel can do (<see cref="LeastWheels"/>) is printed for comparison.
/// Each side first runs a whole world untimed (so the JIT has finished optimising both before anything is timed),
/// then a fresh world of the same bodies is timed.
/// Options: --steps N (measured steps, default 3000), --warmup N (steps before timing starts, default 300),
/// --only ours|bare|least (run one side, for profilers).
/// </summary>
static partial class PhysicsBenchmark
{
    const float Dt = 1f / 60f;
    const int StaticBoxes = 300, Cars = 21, Walkers = 50;

    public static void Run(string[] args)
    {
        int steps = BenchOptions.Int(args, "--steps", 3000);
        int warmup = BenchOptions.Int(args, "--warmup", 300);
        int only = Array.IndexOf(args, "--only");
        string side = only >= 0 && only + 1 < args.Length ? args[only + 1] : "all";
        Console.WriteLine($"physics: {StaticBoxes} static boxes, {Cars} cars on 4 wheels, {Walkers} kinematic capsules; {warmup} warm-up + {steps} measured steps of {Dt:F4} s");

        Result? ours = null, bare = null, least = null;
        if (side is "all" or "ours")
        {
            MeasureOurs(steps, warmup);
            ours = MeasureOurs(steps, warmup);
            Print("our layer", ours.Value);
        }
        if (side is "all" or "bare")
        {
            MeasureBare(steps, warmup, new SameTyreWheels(Cars));
            bare = MeasureBare(steps, warmup, new SameTyreWheels(Cars));
            Print("bare Jitter2", bare.Value);
        }
        if (side is "all" or "least")
        {
            MeasureBare(steps, warmup, new LeastWheels());
            least = MeasureBare(steps, warmup, new LeastWheels());
            Print("bare, least", least.Value);
        }
        if (ours is { } o && bare is { } b)
            Console.WriteLine($"  ratio (ours / bare, like for like): mean {o.Mean / b.Mean:F2}x, median {o.Median / b.Median:F2}x, p99 {o.P99 / b.P99:F2}x");
        if (ours is { } o2 && least is { } l)
            Console.WriteLine($"  (ours / bare with the least wheel: mean {o2.Mean / l.Mean:F2}x, median {o2.Median / l.Median:F2}x)");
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
        var (steer, torque) = Driver(index, t, tr.position, tr.forward, Vector3.Dot(body.velocity, tr.forward));
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].motorTorque = torque;
            wheels[i].brakeTorque = 0f;
            if (i < 2) wheels[i].steerAngle = steer;
        }
    }

    /// <summary>The driver of car <paramref name="index"/>: steer in degrees and drive torque on each wheel.</summary>
    static (float steer, float torque) Driver(int index, float t, Vector3 position, Vector3 forward, float speed)
    {
        float laneX = (index - 10) * 8f;
        float targetX = laneX + 1f * MathF.Sin(t * 0.7f + index);
        float heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        float steer = Math.Clamp((targetX - position.X) * 3f - heading * 2f, -12f, 12f);
        return (steer, speed < TopSpeed ? 460f : 0f);
    }

    // ---------------- bare Jitter2 ----------------

    /// <summary>Where the car's centre of mass sits above its root (ours: <see cref="Rigidbody.centerOfMass"/>).</summary>
    static readonly Vector3 CarCentreOfMass = new(0f, 0.3f, 0f);

    /// <summary>
    /// The same bodies in a bare Jitter2 world. Timed: the walkers' velocities (our step sweeps them to where the
    /// game moved them), the wheels, the Jitter2 step and reading back the pose of every moving body (our step
    /// writes them to the transforms). Not timed, on both sides: the driver and where the walkers go.
    /// </summary>
    static Result MeasureBare(int steps, int warmup, BareWheels wheels)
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
        float drag = 0.05f * Dt;   // our cars' drag of 0.05 per second
        foreach (var start in CarStarts())
        {
            var b = world.CreateRigidBody();
            b.AddShape(new TransformedShape(new BoxShape(1.8f, 0.6f, 4.2f), new JVector(0f, 0.55f - CarCentreOfMass.Y, 0f)));
            b.SetMassInertia(2000f);
            b.Position = (start + CarCentreOfMass).ToJ();
            b.Damping = (drag, drag);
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

        var walkerTargets = new Vector3[walkers.Count];
        var steer = new float[cars.Count];
        var torque = new float[cars.Count];
        var poses = new (JVector position, JQuaternion orientation)[cars.Count + walkers.Count];
        var times = new double[steps];
        long bytes = 0;
        for (int i = 0; i < warmup + steps; i++)
        {
            float t = i * Dt;
            for (int k = 0; k < walkers.Count; k++) walkerTargets[k] = WalkerAt(k, t);
            for (int k = 0; k < cars.Count; k++)
            {
                var q = cars[k].Orientation.ToQ();
                var forward = Vector3.Transform(Vector3.UnitZ, q);
                (steer[k], torque[k]) = Driver(k, t, cars[k].Position.ToV(), forward, Vector3.Dot(cars[k].Velocity.ToV(), forward));
            }

            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int k = 0; k < walkers.Count; k++)
                walkers[k].Velocity = ((walkerTargets[k] - walkers[k].Position.ToV()) / Dt).ToJ();
            for (int k = 0; k < cars.Count; k++) wheels.Push(world, k, cars[k], steer[k], torque[k], Dt);
            world.Step(Dt, false);
            for (int k = 0; k < cars.Count; k++) poses[k] = (cars[k].Position, cars[k].Orientation);
            for (int k = 0; k < walkers.Count; k++) poses[cars.Count + k] = (walkers[k].Position, walkers[k].Orientation);
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (i >= warmup)
            {
                times[i - warmup] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                bytes += b1 - b0;
            }
        }
        wheels.Grounded = 0;
        for (int k = 0; k < cars.Count; k++) wheels.Push(world, k, cars[k], steer[k], 0f, 0f);   // one more look, to count the grounded wheels
        float speed = 0f;
        foreach (var car in cars) speed += JVector.Transform(car.Velocity, JQuaternion.Conjugate(car.Orientation)).Z;
        world.Dispose();
        return Summarise(times, bytes, $"({wheels.Name}; cars: mean speed {speed / cars.Count:F1} m/s, {wheels.Grounded}/{cars.Count * 4} wheels grounded)");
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
