using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.DevTools;
using HuntedRoads.Game.Pedestrians;

namespace HuntedRoads.Bench;

/// <summary>
/// Do knocked-down pedestrians come to rest? Each level is played under the autopilot; from its fifth second on, one
/// pedestrian a second is knocked down by a car that is not there (thrown as by a car at 3 to 25 m/s from any side),
/// next to those the cars knock down themselves. A knocked-down pedestrian is at rest while every bone body of it
/// sleeps. Prints per level the knocks, how many were at rest 10 s after the knock, how many had come to rest at
/// some moment within 30 s, how many were at rest 30 s after; and for each one awake at 10 s: whether it stood
/// indoors (placed off the roads inside a building, where no car reaches), what it lies against, how far its bones
/// moved in the next two seconds, and its bones' speeds.
/// Options: --levels N (levels 0 to N-1, default 6), --knocks N (per level, default 30).
/// </summary>
static class RestBenchmark
{
    const int Warm = 60 * 5, Gap = 60, Wait = 60 * 10, Later = 60 * 30, Watch = 120;

    sealed class Knock(NPCCharacter npc, int frame, bool byCar)
    {
        public readonly NPCCharacter Npc = npc;
        public readonly int Frame = frame;
        public readonly bool ByCar = byCar;
        public readonly bool Indoors = StandsIndoors(npc.transform.position);
        public int FirstAtRest = -1;
        public bool? AtRest, AtRestLater;
        public string Awake = "";
        // Bone poses when found awake at 10 s, and how far they moved from them over the next frames.
        public Vector3[]? From;
        public Quaternion[]? FromRotation;
        public float Moved, Turned;
        public int Watched;
        public float Lowest = float.MaxValue;
    }

    public static void Run(string[] args)
    {
        int levels = BenchOptions.Int(args, "--levels", 6);
        int knocks = BenchOptions.Int(args, "--knocks", 30);
        int all = 0, atRest = 0, ever = 0, later = 0, laterOf = 0;
        var lowest = new List<float>();
        for (int level = 0; level < levels; level++)
        {
            var done = Level(level, knocks);
            all += done.Count;
            atRest += done.Count(k => k.AtRest == true);
            ever += done.Count(k => k.FirstAtRest >= 0);
            later += done.Count(k => k.AtRestLater == true);
            laterOf += done.Count(k => k.AtRestLater != null);
            lowest.AddRange(done.Where(k => !k.Indoors).Select(k => k.Lowest));
        }
        Console.WriteLine($"all levels: {all} knocked down, {atRest} at rest 10 s after the knock ({100.0 * atRest / Math.Max(1, all):0.0} %), " +
                          $"{ever} at rest at some moment within 30 s; 30 s after: {later} of {laterOf} at rest");
        lowest.Sort();
        Console.WriteLine($"lowest bone in the first 10 s (outdoors): min {lowest[0]:0.000} m, below -0.10 m: {lowest.Count(y => y < -0.10f)}, below -0.15 m: {lowest.Count(y => y < -0.15f)} of {lowest.Count}");
    }

    static List<Knock> Level(int level, int knocks)
    {
        using var runtime = FrameBenchmark.StartLevel(level, Warm, out var autopilot);
        var look = new GameProbe(runtime);
        var people = look.Pedestrians.Select(n => n.GetComponent<NPCCharacter>()).OfType<NPCCharacter>().ToList();
        var tracked = new List<Knock>();
        var random = new Random(1000 + level);

        // A car with no shape far above the level: its speed is what the knocked-down pedestrian takes.
        var ghost = new GameObject("Knocking car") { tag = "Player" };
        ghost.transform.position = new Vector3(0, 2000, 0);
        var ghostBody = ghost.AddComponent<Rigidbody>();
        ghostBody.useGravity = false;

        int made = 0;
        string ended = "";
        for (int frame = 0; ; frame++)
        {
            if (frame % Gap == 0 && made < knocks)
            {
                var standing = people.Where(p => p.Exists() && !p.isBecomeRagdoll).ToList();
                if (standing.Count > 0)
                {
                    var npc = standing[random.Next(standing.Count)];
                    float speed = 3f + 22f * (float)random.NextDouble();
                    float heading = MathF.Tau * (float)random.NextDouble();
                    ghostBody.velocity = new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)) * speed;
                    tracked.Add(new Knock(npc, frame, false));
                    npc.HandleContact(ghost, null);
                    made++;
                }
            }
            autopilot.Feed(runtime.Input);
            runtime.Frame(1f / 60f);
            if (look.LevelIndex != level || people.Any(p => p.IsDestroyed)) { ended = "  (the level ended; knocks not yet 10 s old are left out)"; break; }

            foreach (var p in people)
                if (p.isBecomeRagdoll && tracked.All(k => k.Npc != p)) tracked.Add(new Knock(p, frame, true));
            foreach (var k in tracked) Follow(k, frame);
            if (made >= knocks && tracked.All(k => k.AtRestLater != null && k.Watched >= Watch)) break;
        }

        var done = tracked.Where(k => k.AtRest != null).ToList();
        var firsts = done.Where(k => k.FirstAtRest >= 0).Select(k => k.FirstAtRest / 60.0).OrderBy(t => t).ToList();
        string median = firsts.Count > 0 ? $"{firsts[firsts.Count / 2]:0.0}" : "-";
        var later = done.Where(k => k.AtRestLater != null).ToList();
        Console.WriteLine($"level {level}: {done.Count} knocked down ({done.Count(k => k.ByCar)} by the cars), {done.Count(k => k.AtRest == true)} at rest 10 s after, " +
                          $"{done.Count(k => k.FirstAtRest >= 0)} at rest at some moment (median first rest {median} s); " +
                          $"30 s after: {later.Count(k => k.AtRestLater == true)} of {later.Count} at rest{ended}");
        foreach (var k in done.Where(k => k.AtRest == false))
            Console.WriteLine($"  awake at 10 s: {k.Npc.Name}{(k.ByCar ? " (by a car)" : "")}{(k.Indoors ? " (stood indoors)" : "")}" +
                              $"{(k.AtRestLater == true ? " (at rest by 30 s)" : "")}: {k.Awake}; then moved {k.Moved * 100:0.0} cm, turned {k.Turned:0}° in {k.Watched / 60.0:0.0} s");
        return done;
    }

    static void Follow(Knock k, int frame)
    {
        var bones = k.Npc.allRigidbodies;
        if (k.From != null && k.Watched < Watch)
        {
            k.Watched++;
            for (int i = 0; i < bones.Length; i++)
            {
                k.Moved = MathF.Max(k.Moved, Vector3.Distance(k.From[i], bones[i].position));
                float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(k.FromRotation![i], bones[i].rotation)));
                k.Turned = MathF.Max(k.Turned, 2f * MathF.Acos(dot) * (180f / MathF.PI));
            }
        }
        if (frame - k.Frame < Wait) foreach (var b in bones) k.Lowest = MathF.Min(k.Lowest, b.position.Y);
        if (k.AtRestLater != null) return;
        bool still = k.Npc.IsAtRest;
        if (still && k.FirstAtRest < 0) k.FirstAtRest = frame - k.Frame;
        if (frame - k.Frame == Later) k.AtRestLater = still;
        if (frame - k.Frame != Wait) return;
        k.AtRest = still;
        if (still) { k.Watched = Watch; return; }
        k.From = bones.Select(b => b.position).ToArray();
        k.FromRotation = bones.Select(b => b.rotation).ToArray();
        var near = new SortedSet<string>();
        foreach (var b in bones)
            foreach (var c in HuntedRoads.Engine.Physics.Physics.OverlapSphere(b.worldCenterOfMass, 0.25f))
                if (c.attachedRigidbody == null || !bones.Contains(c.attachedRigidbody)) near.Add(c.gameObject.Name);
        k.Awake = $"at {bones[0].position.X:0.0}, {bones[0].position.Y:0.00}, {bones[0].position.Z:0.0} against {string.Join("|", near)}; awake " +
                  string.Join(", ", bones.Where(b => !b.IsSleeping()).Select(b => $"{b.Name} {b.velocity.Length():0.00} m/s {b.angularVelocity.Length():0.00} rad/s"));
    }

    /// <summary>Whether a roof stands over the point: a ray from high above meets something higher than a kerb.</summary>
    static bool StandsIndoors(Vector3 at) =>
        HuntedRoads.Engine.Physics.Physics.Raycast(at + Vector3.UnitY * 50f, -Vector3.UnitY, out var hit, 100f, Layers.GetMask("Default")) && hit.point.Y > 0.3f;
}
