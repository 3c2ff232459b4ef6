using System.Diagnostics;

namespace HuntedRoads.Desktop.Tests;

/// <summary>Runs the built desktop program (same configuration as these tests) and collects what it printed.</summary>
static class DesktopProgram
{
    public sealed record Result(int ExitCode, string Output);

    static readonly DirectoryInfo testBinaries = new(AppContext.BaseDirectory);   // tests/Desktop.Tests/bin/<cfg>/<tfm>/

    /// <summary>The repository the tests were built in.</summary>
    public static string Repository => testBinaries.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;

    /// <summary>The program's assembly: src/Desktop/bin/&lt;configuration&gt;/&lt;framework&gt;/HuntedRoads.Desktop.dll.</summary>
    public static string Assembly
    {
        get
        {
            string framework = testBinaries.Name, configuration = testBinaries.Parent!.Name;
            var path = Path.Combine(Repository, "src", "Desktop", "bin", configuration, framework, "HuntedRoads.Desktop.dll");
            Assert.True(File.Exists(path), $"The desktop program is not built at {path}.");
            return path;
        }
    }

    public static Result Run(string fileName, IEnumerable<string> args, TimeSpan timeout) => Start(fileName, args).WaitForExit(timeout);

    /// <summary>xvfb-run's own complaint when it cannot remove its temporary folder; it then exits 5 in place of the program.</summary>
    const string VirtualDisplayCleanUpFault = "xvfb-run: error: problem while cleaning up temporary directory";

    /// <summary>
    /// Runs the program in a virtual X display of its own (xvfb-run with the given server options). On a busy machine
    /// xvfb-run now and then fails to clean up after a run and reports that in place of the program's exit code: such
    /// a run says nothing about the program and is made again (at most three times more). xvfb-run's lines are left
    /// out of the output.
    /// </summary>
    public static Result InVirtualDisplay(string serverOptions, IEnumerable<string> args, TimeSpan timeout)
    {
        var xvfb = OnPath("xvfb-run");
        Assert.True(xvfb != null, "xvfb-run is not installed, so the window cannot be tested. Install it (Debian: apt-get install xvfb xauth) or run .ci/run, which does.");
        var arguments = new[] { "-a", "-s", serverOptions, "dotnet", Assembly }.Concat(args).ToArray();
        var result = Run(xvfb!, arguments, timeout);
        for (int retry = 0; retry < 3 && result.ExitCode == 5 && result.Output.Contains(VirtualDisplayCleanUpFault); retry++)
            result = Run(xvfb!, arguments, timeout);
        var programLines = result.Output.Split('\n').Where(l => !l.StartsWith("xvfb-run: ", StringComparison.Ordinal));
        return result with { Output = string.Join('\n', programLines) };
    }

    /// <summary>A program started and left running, its output collected.</summary>
    public sealed class Running : IDisposable
    {
        readonly Process process;
        readonly Task<string> stdout, stderr;

        internal Running(ProcessStartInfo psi)
        {
            process = Process.Start(psi)!;
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        public int Id => process.Id;

        /// <summary>Sends the signal <paramref name="name"/> (TERM, HUP, KILL) as <c>kill</c> does.</summary>
        public void Signal(string name)
        {
            int number = name switch { "HUP" => 1, "INT" => 2, "KILL" => 9, "TERM" => 15, _ => throw new ArgumentException(name) };
            Assert.Equal(0, Kill(Id, number));
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        static extern int Kill(int pid, int signal);

        public Result WaitForExit(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"{process.StartInfo.FileName} did not finish within {timeout.TotalSeconds} s.");
            }
            process.WaitForExit();
            return new Result(process.ExitCode, stdout.Result + stderr.Result);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }

    /// <summary>Starts <paramref name="fileName"/>; <paramref name="environment"/> entries set (or, when null, remove) variables.</summary>
    public static Running Start(string fileName, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        return new Running(psi);
    }

    /// <summary>The program started and left running.</summary>
    public static Running StartDesktop(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Start("dotnet", new[] { Assembly }.Concat(args), environment);

    /// <summary>The program itself, through the dotnet host.</summary>
    public static Result Desktop(params string[] args) => Run("dotnet", new[] { Assembly }.Concat(args), TimeSpan.FromMinutes(3));

    /// <summary>Full path of an executable on PATH, or null.</summary>
    public static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
