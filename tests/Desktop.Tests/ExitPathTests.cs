/*
 * Starts the built program as a child process, brings it to one particular end, and checks the
 * exit code, the printed lines and the files left behind. Runs that must be interrupted are
 * started in the background, held until WaitForLevelStart sees the game playing, and then
 * signalled; the others simply run to their end. The codes expected are 0 for a normal end, 1 for
 * no usable display or a full disk, 2 for an unusable path in an option, 3 for a data folder in
 * use, and 128 plus the number for a signal.
 */
using System.Diagnostics;
using System.Text.Json;

namespace HuntedRoads.Desktop.Tests;

/// <summary>Every way the program ends writes what must be written, and its exit code says how it ended.</summary>
public class ExitPathTests
{
    static readonly TimeSpan Long = TimeSpan.FromMinutes(2);

    /// <summary>Waits until the game has started a level: its start event is in the analytics queue.</summary>
    static void WaitForLevelStart(string dataDir)
    {
        // The queue file is the only sign watched, not the process: if the game dies early, the
        // wait still lasts the full two minutes before it fails.
        var queue = Path.Combine(dataDir, "analytics-queue.jsonl");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Long)
        {
            try
            {
                // The quotes are part of the search, so a longer word such as "restart" does not
                // match.
                if (File.Exists(queue) && File.ReadAllText(queue).Contains("\"start\"", StringComparison.Ordinal)) return;
            }
            catch (IOException) { }   // the game is appending just now
            Thread.Sleep(50);
        }
        Assert.Fail("the game never started a level");
    }

    /// <summary>
    /// Blank lines are dropped and the rest trimmed, so Assert.Single on the result means one line
    /// of text across standard output and standard error together.
    /// </summary>
    static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("HUP", 129)]
    public void A_stop_signal_saves_writes_the_report_and_exits_with_128_plus_its_number(string signal, int code)
    {
        using var dir = new TempFolder("hunted-roads-signal-");
        string data = dir.File("data"), report = dir.File("report.json");
        DesktopProgram.Result result;
        // The huge number of seconds keeps the run from ending by itself, so the signal is what
        // ends it. If a step inside the block throws, disposing the game kills it.
        using (var game = DesktopProgram.StartDesktop(null, "--headless", "--autopilot", "--seconds", "100000", "--data-dir", data, "--report", report))
        {
            // The signal has to come after a level start, because the check of game_start below
            // relies on what that start stored.
            WaitForLevelStart(data);
            game.Signal(signal);
            result = game.WaitForExit(Long);
        }

        Assert.True(result.ExitCode == code, result.Output);
        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
            Assert.True(json.RootElement.GetProperty("frames").GetInt32() > 0);
        // The signal's number is recovered from the exit code: 143 − 128 = 15 for TERM, 129 − 128
        // = 1 for HUP.
        Assert.Contains($"Stopped by signal {code - 128}", File.ReadAllText(Path.Combine(data, "log.txt")));
        // What the level start stored without saving reached the file at exit.
        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))))
            Assert.Equal(1, settings.RootElement.GetProperty("ints").GetProperty("game_start").GetInt32());
        // Parsing line by line shows that the stop did not leave a half-written event in the
        // queue.
        Assert.All(File.ReadAllLines(Path.Combine(data, "analytics-queue.jsonl")), l => JsonDocument.Parse(l).Dispose());
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_in_one_line_and_a_killed_copy_leaves_no_lock_behind()
    {
        using var dir = new TempFolder("hunted-roads-twice-");
        string data = dir.File("data");
        using (var first = DesktopProgram.StartDesktop(null, "--headless", "--autopilot", "--seconds", "100000", "--data-dir", data))
        {
            WaitForLevelStart(data);
            // The short run time makes this copy end by itself if it is wrongly let in; the test
            // then fails on the exit code.
            var second = DesktopProgram.Desktop("--headless", "--seconds", "5", "--data-dir", data);
            Assert.True(second.ExitCode == 3, second.Output);
            string line = Assert.Single(Lines(second.Output));
            Assert.StartsWith("error: Hunted Roads is already running on the data folder", line);
            // KILL cannot be caught, so the first copy gets no chance to release anything itself.
            first.Signal("KILL");
            // The result is ignored; the wait only makes sure the process is gone before the third
            // copy starts.
            first.WaitForExit(Long);
        }

        var third = DesktopProgram.Desktop("--headless", "--seconds", "1", "--data-dir", data);
        Assert.True(third.ExitCode == 0, third.Output);
    }

    [Theory]
    [InlineData(null, "no display to open a window on (DISPLAY is not set)")]
    [InlineData(":4711", "cannot reach the display ':4711'")]
    public void Without_a_display_a_window_run_says_so_in_one_line_and_exits_1(string? display, string says)
    {
        using var dir = new TempFolder("hunted-roads-nodisplay-");
        // A null value removes the variable. WAYLAND_DISPLAY goes in both cases, so that a Wayland
        // session on the tester's machine cannot supply a window.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var result = DesktopProgram.StartDesktop(environment, "--data-dir", dir.File("data"), "--seconds", "1").WaitForExit(Long);

        Assert.True(result.ExitCode == 1, result.Output);
        string line = Assert.Single(Lines(result.Output));
        Assert.Equal($"error: {says}; run with --headless to play without a window", line);
        Assert.False(Directory.Exists(dir.File("data")));   // said before anything was made
    }

    [Fact]
    public void A_display_that_cannot_draw_in_3d_is_said_in_one_line_with_exit_1_instead_of_a_crash()
    {
        using var dir = new TempFolder("hunted-roads-noglx-");
        // A display without OpenGL: the window library's set-up fails, and the native code then crashes the process.
        var result = DesktopProgram.InVirtualDisplay("-screen 0 640x480x24 -extension GLX", new[] { "--data-dir", dir.File("data"), "--seconds", "1" }, Long);

        Assert.True(result.ExitCode == 1, result.Output);
        string line = Assert.Single(Lines(result.Output));
        // xvfb-run picks a free display number itself, so the pattern accepts whatever name stands
        // between the quotes.
        Assert.Matches(@"^error: the display '[^']+' cannot draw in 3D \(it has no GLX\); run with --headless to play without a window$", line);
        Assert.False(Directory.Exists(dir.File("data")));
    }

    /// <summary>
    /// These paths fail for root as well, where permission bits would not stop a write: a folder
    /// that cannot be made under /proc, a regular file used as a folder, and a folder given as the
    /// file.
    /// </summary>
    [Theory]
    [InlineData("--report", "/proc/no-such/report.json")]
    [InlineData("--report", "{file}/report.json")]
    [InlineData("--report", "{folder}")]
    [InlineData("--screenshot", "{file}/shot.png")]
    public void An_output_that_cannot_be_written_is_refused_in_one_line_with_exit_2(string option, string path)
    {
        using var dir = new TempFolder("hunted-roads-output-");
        File.WriteAllText(dir.File("a-file"), "");
        path = path.Replace("{file}", dir.File("a-file")).Replace("{folder}", dir.Path);
        // There is no --headless here: on a machine without a display, the path must be refused
        // before the display is looked for, or the exit code would be 1.
        var result = DesktopProgram.Desktop(option, path, "--data-dir", dir.File("data"));

        Assert.True(result.ExitCode == 2, result.Output);
        string line = Assert.Single(Lines(result.Output));
        Assert.StartsWith($"error: {option}: ", line);
        Assert.False(Directory.Exists(dir.File("data")));
    }

    /// <summary>
    /// One path names a file that does not exist, the other a folder where a file is needed.
    /// </summary>
    [Theory]
    [InlineData("{folder}/no-such-trace.txt")]
    [InlineData("{folder}")]
    public void A_pose_trace_to_check_that_cannot_be_read_is_refused_in_one_line_with_exit_2(string path)
    {
        using var dir = new TempFolder("hunted-roads-input-");
        var result = DesktopProgram.Desktop("--headless", "--check-poses", path.Replace("{folder}", dir.Path), "--data-dir", dir.File("data"));

        Assert.True(result.ExitCode == 2, result.Output);
        string line = Assert.Single(Lines(result.Output));
        Assert.StartsWith("error: --check-poses: ", line);
        Assert.False(Directory.Exists(dir.File("data")));
    }

    [Fact]
    public void Without_data_dir_everything_goes_to_the_players_own_private_folder_wherever_the_game_is_started()
    {
        using var home = new TempFolder("hunted-roads-home-");
        using var elsewhere = new TempFolder("hunted-roads-cwd-");
        // With XDG_DATA_HOME removed, the location has to be derived from HOME, which points into
        // a temporary folder.
        var environment = new Dictionary<string, string?> { ["HOME"] = home.Path, ["XDG_DATA_HOME"] = null };
        var result = DesktopProgram.Start("dotnet", new[] { DesktopProgram.Assembly, "--headless", "--seconds", "2" }, environment, elsewhere.Path).WaitForExit(Long);
        Assert.True(result.ExitCode == 0, result.Output);

        // A new account: no ~/.local/share before the game made it.
        string data = Path.Combine(home.Path, ".local", "share", "HuntedRoads");
        // The working directory was a separate empty folder, so a file written to a relative path
        // would show up here.
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere.Path));
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        // Reading the mode of a missing file throws, so this also proves that the four files
        // exist. The comparison is exact: one extra bit for group or others fails.
        foreach (string name in new[] { "settings.json", "log.txt", "analytics-queue.jsonl", "game.lock" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, name)));
    }

    [Fact]
    public void A_full_disk_ends_the_run_with_exit_1_and_a_clear_error_and_never_aborts()
    {
        using var dir = new TempFolder("hunted-roads-full-");
        string data = dir.File("data");
        // The folder must exist first, as it is the mount point.
        Directory.CreateDirectory(data);
        string settings = Path.Combine(data, "settings.json");
        byte[] progress = "{\"ints\":{\"CurrentLevelIndex\":2,\"LevelShown\":3,\"game_start\":1}}"u8.ToArray();
        // A tiny file system of its own if this machine lets the test make one (root, Linux); else the device that
        // answers every write with "no space left", under the log's and the queue's names.
        bool tiny = FileSystems.TryMountTiny(data);
        try
        {
            // Written after the mount, which would hide an earlier file, and before the filler,
            // which leaves no room.
            File.WriteAllBytes(settings, progress);
            if (tiny) FileSystems.FillUp(data);
            else
            {
                // With neither a tiny file system nor this device there is no way to imitate a
                // full disk, and the test ends without running the game.
                if (!File.Exists("/dev/full")) return;
                File.CreateSymbolicLink(Path.Combine(data, "log.txt"), "/dev/full");
                File.CreateSymbolicLink(Path.Combine(data, "analytics-queue.jsonl"), "/dev/full");
            }

            var result = DesktopProgram.Desktop("--headless", "--autopilot", "--seconds", "150", "--data-dir", data);

            Assert.True(result.ExitCode == 1, result.Output);
            Assert.DoesNotContain("Unhandled exception", result.Output);
            Assert.Contains("[ERROR]", result.Output);
            // Checked only on the tiny file system: with the device, settings.json is still an
            // ordinary file that can be saved.
            if (tiny)
            {
                // Every save failed, so the progress on disk is the one the run started from, whole.
                Assert.Equal(progress, File.ReadAllBytes(settings));
                Assert.Contains("The settings could not be saved", result.Output);
            }
            Assert.DoesNotContain(Directory.GetFiles(data), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        }
        finally
        {
            // This runs before the temporary folder is disposed, so the folder is no longer a
            // mount point when it is cleaned up.
            if (tiny) FileSystems.Unmount(data);
        }
    }
}
