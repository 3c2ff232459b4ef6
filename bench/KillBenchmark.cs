using System.Diagnostics;
using System.Text.Json;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Storage;

namespace HuntedRoads.Bench;

/// <summary>
/// Kills the desktop program (kill -9) at random moments of an autopilot run, again and again on one data folder,
/// and checks what it left after each kill: the settings file must read cleanly, the shown level and the stored
/// index must agree, every completion the analytics queue recorded must be kept, and no queue line may be torn.
/// </summary>
/// <remarks>
/// Options: --kills N (default 300), --max-ms M (longest life of one run, default 4000), --seed S, and
/// --program PATH (the desktop program's dll; by default the Release build beside this one). With --saves the
/// victim is instead this program saving the settings store in a tight loop, so nearly every kill lands inside a
/// save: each kill must leave a file that reads cleanly and holds the last save reported done, or the one after.
/// </remarks>
static class KillBenchmark
{
    public static void Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--saver") { Saver(args[1]); return; }
        if (args.Contains("--saves")) { RunSaves(args); return; }

        int kills = BenchOptions.Int(args, "--kills", 300);
        int maxMs = BenchOptions.Int(args, "--max-ms", 4000);
        var random = new Random(BenchOptions.Int(args, "--seed", 1));
        int p = Array.IndexOf(args, "--program");
        string program = p >= 0 && p + 1 < args.Length ? args[p + 1] : DefaultProgram();
        string data = Directory.CreateTempSubdirectory("hunted-roads-kill-").FullName;
        Console.WriteLine($"killing {program} {kills} times on {data}");

        int corrupt = 0, mismatched = 0, lost = 0, torn = 0, midSave = 0, backwards = 0, refused = 0;
        int lastShown = 1;
        var clock = Stopwatch.StartNew();
        for (int k = 1; k <= kills; k++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { program, "--headless", "--autopilot", "--seconds", "2592000", "--data-dir", data }) psi.ArgumentList.Add(a);
            using (var game = Process.Start(psi)!)
            {
                game.OutputDataReceived += (_, _) => { };
                game.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("already running") == true) Interlocked.Increment(ref refused); };
                game.BeginOutputReadLine();
                game.BeginErrorReadLine();
                Thread.Sleep(random.Next(50, maxMs));
                game.Kill();
                game.WaitForExit();
            }

            // What a crash mid-save leaves: this process's staged write, which the next start clears away.
            if (Directory.GetFiles(data, "settings.json.*tmp").Length > 0) midSave++;
            var (shown, index, clean) = ReadSettings(data);
            if (!clean) corrupt++;
            if (shown < lastShown) backwards++;
            lastShown = Math.Max(lastShown, shown);
            // The stored index starts at 0 and moves on with every completion, wrapping past the six levels.
            if (index % 6 != (shown - 1) % 6) mismatched++;
            var (completions, tornLines) = ReadQueue(data);
            torn += tornLines;
            if (completions > shown - 1) { lost += completions - (shown - 1); lastShown = completions + 1; }
            if (k % 25 == 0)
                Console.WriteLine($"{k} kills, {clock.Elapsed.TotalSeconds:0} s: shown level {shown}, corrupt {corrupt}, mismatched {mismatched}, lost {lost}, torn {torn}, mid-save {midSave}");
        }
        Console.WriteLine($"kills {kills}; corrupt stores {corrupt}; index and shown level disagreeing {mismatched}; lost completed levels {lost}; " +
            $"shown level going back {backwards}; torn queue lines {torn}; kills that left a staged save {midSave}; refused starts {refused}; " +
            $"levels completed {lastShown - 1}; {clock.Elapsed.TotalSeconds:0} s");
        Directory.Delete(data, recursive: true);
    }

    static string DefaultProgram()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);   // bench/bin/<cfg>/<tfm>/
        var root = here.Parent!.Parent!.Parent!.Parent!;
        return Path.Combine(root.FullName, "src", "Desktop", "bin", here.Parent!.Name, here.Name, "HuntedRoads.Desktop.dll");
    }

    /// <summary>The shown level and the stored index, and whether the file read without a single complaint.</summary>
    static (int shown, int index, bool clean) ReadSettings(string data)
    {
        string path = Path.Combine(data, "settings.json");
        if (!File.Exists(path)) return (1, 0, true);   // killed before the first save
        bool parsed;
        try { using var doc = JsonDocument.Parse(File.ReadAllBytes(path)); parsed = true; }
        catch (JsonException) { parsed = false; }
        // Read a copy, the way the game reads the file, without the game's own clean-up touching the real one.
        string copy = Path.Combine(Path.GetTempPath(), $"hunted-roads-kill-check-{Environment.ProcessId}.json");
        File.Copy(path, copy, overwrite: true);
        var log = new Log();
        var complaints = new CaptureLogSink();
        log.AddSink(complaints);
        var store = new JsonFileSettingsStore(copy, log);
        foreach (var aside in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(copy) + ".bad-*")) File.Delete(aside);
        File.Delete(copy);
        return (Math.Max(1, store.GetInt("LevelShown", 1)), store.GetInt("CurrentLevelIndex", 0),
            parsed && complaints.WarningCount + complaints.ErrorCount == 0);
    }

    /// <summary>How many level completions the queue holds, and how many of its lines are not whole JSON objects.</summary>
    static (int completions, int torn) ReadQueue(string data)
    {
        string path = Path.Combine(data, "analytics-queue.jsonl");
        if (!File.Exists(path)) return (0, 0);
        int completions = 0, torn = 0;
        string text = File.ReadAllText(path);
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(lines[i]);
                var e = doc.RootElement;
                if (e.GetProperty("status").ValueKind == JsonValueKind.String && e.GetProperty("status").GetString() == "complete") completions++;
            }
            catch (JsonException) { torn++; }
        }
        return (completions, torn);
    }

    /// <summary>The victim of --saves: counts up in the settings store and saves, forever, saying each save it finished.</summary>
    static void Saver(string data)
    {
        var store = new JsonFileSettingsStore(Path.Combine(data, "settings.json"), new Log());
        int n = store.GetInt("saves", 0);
        var output = Console.Out;
        while (true)
        {
            n++;
            store.SetInt("saves", n);
            store.SetInt("LevelShown", n + 1);
            store.SetString("padding", new string('x', 1 + n % 300));   // saves of changing length
            store.Flush();
            output.WriteLine(n);
            output.Flush();
        }
    }

    static void RunSaves(string[] args)
    {
        int kills = BenchOptions.Int(args, "--kills", 300);
        int maxMs = BenchOptions.Int(args, "--max-ms", 300);
        var random = new Random(BenchOptions.Int(args, "--seed", 1));
        string data = Directory.CreateTempSubdirectory("hunted-roads-kill-saves-").FullName;
        string self = Path.Combine(AppContext.BaseDirectory, "HuntedRoads.Bench.dll");
        int corrupt = 0, lost = 0, fromNowhere = 0, staged = 0, beforeFirstSave = 0, saves = 0;
        var clock = Stopwatch.StartNew();
        for (int k = 1; k <= kills; k++)
        {
            int lastDone = 0;
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
            foreach (var a in new[] { self, "kill", "--saver", data }) psi.ArgumentList.Add(a);
            using (var victim = Process.Start(psi)!)
            {
                victim.OutputDataReceived += (_, e) => { if (int.TryParse(e.Data, out int n)) Volatile.Write(ref lastDone, n); };
                victim.BeginOutputReadLine();
                Thread.Sleep(random.Next(100, maxMs));
                victim.Kill();
                victim.WaitForExit();
            }
            if (Directory.GetFiles(data, "settings.json.*tmp").Length > 0) staged++;
            var (_, _, clean) = ReadSettings(data);
            if (!clean) corrupt++;
            var log = new Log();
            int stored = new JsonFileSettingsStore(Path.Combine(data, "settings.json"), log).GetInt("saves", 0);
            // Every save reported done (in this life or an earlier one) must be there; the one under way when the
            // kill came may or may not be. A kill before the program got to its first save leaves the last one.
            int done = Math.Max(lastDone, saves);
            if (stored < done) lost++;
            if (stored > done + 1) fromNowhere++;
            if (lastDone == 0) beforeFirstSave++;
            saves = Math.Max(saves, stored);
        }
        Console.WriteLine($"--saves: kills {kills}; corrupt stores {corrupt}; saves reported done but lost {lost}; saves from nowhere {fromNowhere}; " +
            $"kills that left a staged save {staged}; kills before the first save of their run {beforeFirstSave}; saves done {saves}; {clock.Elapsed.TotalSeconds:0} s");
        Directory.Delete(data, recursive: true);
    }
}
