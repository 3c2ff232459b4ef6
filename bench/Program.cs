// Benchmarks: dotnet run --project bench -c Release -- <name> [options]
using HuntedRoads.Bench;

// Both the lookup and the usage list read this table, so a new benchmark needs only an entry here.
// Keys match case-sensitively: "Physics" is not found.
var benchmarks = new Dictionary<string, (string about, Action<string[]> run)>
{
    ["physics"] = ("physics step cost: our layer on Jitter2 against a bare Jitter2 world", PhysicsBenchmark.Run),
    ["scale"] = ("simulation cost per frame with 0-200 extra dynamic bodies in level 0, and the cost per body", ScaleBenchmark.Run),
    ["crowd"] = ("simulation cost per frame in level 0 with twenty hunters and fifty pedestrians, ten of them ragdolls", CrowdBenchmark.Run),
    ["rest"] = ("knocked-down pedestrians at rest 10 s after the knock, over many knocks in every level", RestBenchmark.Run),
    ["frame"] = ("frame cost: an empty scene, then a level under autopilot (argument: level 0-5)", FrameBenchmark.Run),
    ["kill"] = ("kill -9 the desktop program at random moments; count corrupt stores and lost completed levels", KillBenchmark.Run),
};

// The length test must come first, or args[0] would throw on an empty command line.
if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var chosen))
{
    Console.WriteLine("usage: dotnet run --project bench -c Release -- <benchmark> [options]");
    foreach (var (name, (about, _)) in benchmarks) Console.WriteLine($"  {name,-10} {about}");
    // Asking for the list by giving no name exits with 0; an unknown name exits with 1, so scripts
    // notice.
    return args.Length == 0 ? 0 : 1;
}
// Drops the name: "physics --steps 100" passes on "--steps", "100".
chosen.run(args[1..]);
return 0;
