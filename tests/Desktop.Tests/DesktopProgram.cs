using System.Diagnostics;

namespace HuntedRoads.Desktop.Tests;

/// <summary>Runs the built desktop program (same configuration as these tests) and collects what it printed.</summary>
static class DesktopProgram
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>The program's assembly: src/Desktop/bin/&lt;configuration&gt;/&lt;framework&gt;/HuntedRoads.Desktop.dll.</summary>
    public static string Assembly
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);       // tests/Desktop.Tests/bin/<cfg>/<tfm>/
            string framework = here.Name, configuration = here.Parent!.Name;
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!;
            var path = Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, "HuntedRoads.Desktop.dll");
            Assert.True(File.Exists(path), $"The desktop program is not built at {path}.");
            return path;
        }
    }

    public static Result Run(string fileName, IEnumerable<string> args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{fileName} did not finish within {timeout.TotalSeconds} s.");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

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
