/*
 * Finds an option by exact name and parses the argument after it.
 */
namespace HuntedRoads.Bench;

/// <summary>Reads a benchmark's "--name N" options.</summary>
static class BenchOptions
{
    public static int Int(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // With "--frames" last, or followed by "abc", the fallback is returned.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
