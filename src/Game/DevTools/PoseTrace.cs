using System.Globalization;
using System.Text;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Physics;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// Follows a run physics step by physics step, to prove it repeats: before every step it notes the frame, how many
/// random numbers the game has drawn and the exact state of every rigid body. Recording writes that to a file;
/// checking reads a recorded file beside the run and, at the first step where the two part, says what differs —
/// the random draws, the list of bodies, or which bodies moved differently.
/// </summary>
/// <remarks>
/// File format, one line per record, tab-separated: <c>N count path…</c> whenever the world's bodies change,
/// then for every step <c>S step frame draws hash</c> followed by <c>H hash…</c> with each body's own hash.
/// </remarks>
public sealed class PoseTrace : IDisposable
{
    readonly GameRuntime runtime;
    readonly Action<FrameStep>? chained;
    readonly TextWriter? writer;
    readonly TextReader? reader;
    readonly List<Rigidbody> known = new();
    readonly List<string> paths = new();
    readonly StringBuilder line = new();
    string[] referencePaths = [];
    bool bodiesChanged;

    /// <summary>Set at the first step where the run parts from the recorded one: what differs, in a few lines.</summary>
    public string? Divergence { get; private set; }

    /// <summary>Steps compared (checking) or written (recording) so far.</summary>
    public int Steps { get; private set; }

    PoseTrace(GameRuntime runtime, TextWriter? writer, TextReader? reader)
    {
        this.runtime = runtime;
        this.writer = writer;
        this.reader = reader;
        chained = runtime.StepObserver;
        runtime.StepObserver = OnStep;
    }

    /// <summary>Writes the run's trace to <paramref name="path"/>.</summary>
    public static PoseTrace Record(GameRuntime runtime, string path) =>
        Record(runtime, new StreamWriter(path, false, new UTF8Encoding(false)) { NewLine = "\n" });

    /// <summary>Writes the run's trace to <paramref name="writer"/>, which the trace closes when disposed.</summary>
    public static PoseTrace Record(GameRuntime runtime, TextWriter writer) => new(runtime, writer, null);

    /// <summary>Compares the run with the trace recorded in <paramref name="path"/>.</summary>
    public static PoseTrace Check(GameRuntime runtime, string path) => Check(runtime, new StreamReader(path));

    /// <summary>Compares the run with a recorded trace read from <paramref name="reader"/>, which the trace closes when disposed.</summary>
    public static PoseTrace Check(GameRuntime runtime, TextReader reader) => new(runtime, null, reader);

    void OnStep(FrameStep step)
    {
        chained?.Invoke(step);
        if (step != FrameStep.PhysicsStep || Divergence != null) return;
        var physics = runtime.Physics;
        NoteBodies(physics);
        long draws = runtime.Random.Draws;
        ulong hash = physics.StateHash();
        if (writer != null) Write(physics, draws, hash);
        else Compare(physics, draws, hash);
        Steps++;
    }

    void NoteBodies(PhysicsWorld physics)
    {
        bool same = known.Count == physics.BodyCount;
        for (int i = 0; same && i < known.Count; i++) same = ReferenceEquals(known[i], physics.BodyAt(i));
        bodiesChanged = !same;
        if (same) return;
        known.Clear();
        paths.Clear();
        for (int i = 0; i < physics.BodyCount; i++)
        {
            known.Add(physics.BodyAt(i));
            paths.Add(physics.BodyPath(i));
        }
    }

    void Write(PhysicsWorld physics, long draws, ulong hash)
    {
        var w = writer!;
        if (bodiesChanged) w.WriteLine("N\t" + paths.Count.ToString(CultureInfo.InvariantCulture) + (paths.Count > 0 ? "\t" + string.Join('\t', paths) : ""));
        w.WriteLine(StepLine(physics, draws, hash));
        line.Clear().Append('H');
        for (int i = 0; i < physics.BodyCount; i++) line.Append('\t').Append(physics.BodyHash(i).ToString("x16", CultureInfo.InvariantCulture));
        w.WriteLine(line.ToString());
    }

    string StepLine(PhysicsWorld physics, long draws, ulong hash) => string.Create(CultureInfo.InvariantCulture,
        $"S\t{physics.StepCount}\t{runtime.Time.FrameCount}\t{draws}\t{hash:x16}");

    void Compare(PhysicsWorld physics, long draws, ulong hash)
    {
        string? s;
        while ((s = reader!.ReadLine()) != null && s.StartsWith('N')) referencePaths = s.Split('\t')[2..];
        string? h = reader.ReadLine();
        string mine = StepLine(physics, draws, hash);
        if (s == null || h == null) { Divergence = $"The recorded run ends before physics step {physics.StepCount} (frame {runtime.Time.FrameCount})."; return; }
        if (s == mine) return;

        var sb = new StringBuilder();
        var theirs = s.Split('\t');
        sb.Append(CultureInfo.InvariantCulture, $"The runs part before physics step {physics.StepCount} (frame {runtime.Time.FrameCount}); recorded \"{s.Replace('\t', ' ')}\", this run \"{mine.Replace('\t', ' ')}\".");
        if (theirs.Length > 3 && theirs[3] != draws.ToString(CultureInfo.InvariantCulture))
            sb.Append(CultureInfo.InvariantCulture, $"\n  random numbers drawn: recorded {theirs[3]}, this run {draws}.");
        if (!referencePaths.SequenceEqual(paths))
        {
            sb.Append(CultureInfo.InvariantCulture, $"\n  bodies: recorded {referencePaths.Length}, this run {paths.Count}.");
            int k = 0;
            while (k < referencePaths.Length && k < paths.Count && referencePaths[k] == paths[k]) k++;
            sb.Append(CultureInfo.InvariantCulture, $"\n  first body that differs, at {k}: recorded '{(k < referencePaths.Length ? referencePaths[k] : "(none)")}', this run '{(k < paths.Count ? paths[k] : "(none)")}'.");
        }
        else
        {
            var recorded = h.Split('\t');
            int shown = 0, differing = 0;
            for (int i = 0; i < paths.Count; i++)
            {
                if (i + 1 < recorded.Length && recorded[i + 1] == physics.BodyHash(i).ToString("x16", CultureInfo.InvariantCulture)) continue;
                differing++;
                if (shown++ < 12) sb.Append(CultureInfo.InvariantCulture, $"\n  body {i} '{paths[i]}' differs.");
            }
            sb.Append(CultureInfo.InvariantCulture, $"\n  {differing} of {paths.Count} bodies differ.");
        }
        Divergence = sb.ToString();
    }

    public void Dispose()
    {
        runtime.StepObserver = chained;
        writer?.Dispose();
        reader?.Dispose();
    }
}
