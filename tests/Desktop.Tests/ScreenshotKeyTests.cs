/*
 * Presses keys in a real game window and checks what ends up on disk. VirtualDisplay runs an X
 * server for the test and sends keys to it through xdotool; the game runs on that display with its
 * own home and working folder, both seeded with files that must survive. After each key press the
 * test waits for one more PNG, then ends the game with TERM and compares folders and output. The
 * display has to outlive the game, and the temporary folder has to outlive both.
 */
using System.Diagnostics;
using System.Globalization;

namespace HuntedRoads.Desktop.Tests;

/// <summary>F12 pressed on a real window (a virtual X display, keys sent with xdotool).</summary>
public class ScreenshotKeyTests
{
    /// <summary>
    /// The limit for each single wait, not for the whole test.
    /// </summary>
    static readonly TimeSpan Long = TimeSpan.FromMinutes(2);

    /// <summary>A virtual X display of its own, on the first free number.</summary>
    sealed class VirtualDisplay : IDisposable
    {
        readonly Process server;
        public string Name { get; }

        public VirtualDisplay()
        {
            var xvfb = DesktopProgram.OnPath("Xvfb");
            Assert.True(xvfb != null, "Xvfb is not installed (Debian: apt-get install xvfb); .ci/run installs it.");
            var psi = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // -displayfd 1 lets Xvfb choose a free display number and print it on standard output,
            // so displays that run side by side do not collide.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            server = Process.Start(psi)!;
            // Standard error is redirected, so it has to be drained even though nobody reads it; a
            // full pipe would block Xvfb.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            // Read asynchronously so that a silent server runs into the time limit instead of
            // hanging the test. A null line means the output ended without a number.
            var number = server.StandardOutput.ReadLineAsync();
            Assert.True(number.Wait(Long) && number.Result != null, "Xvfb did not say which display it took");
            Name = ":" + number.Result!.Trim();
        }

        /// <summary>Runs xdotool on this display and returns what it printed.</summary>
        public string XDoTool(params string[] args)
        {
            var tool = DesktopProgram.OnPath("xdotool");
            Assert.True(tool != null, "xdotool is not installed (Debian: apt-get install xdotool); .ci/run installs it.");
            var result = DesktopProgram.Start(tool!, args, new Dictionary<string, string?> { ["DISPLAY"] = Name }).WaitForExit(Long);
            Assert.True(result.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {result.Output}");
            return result.Output.Trim();
        }

        public void Dispose()
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
    }

    /// <summary>
    /// A missing folder counts as no screenshots.
    /// </summary>
    static string[] Shots(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    /// <summary>
    /// Polls until the folder holds count PNG files, seeded ones included. It sees only names, and
    /// a file may still be in the middle of being written, so the pictures are decoded after the
    /// game has exited.
    /// </summary>
    static void WaitForShots(string folder, int count)
    {
        var clock = Stopwatch.StartNew();
        while (Shots(folder).Length < count && clock.Elapsed < Long) Thread.Sleep(100);
        Assert.True(Shots(folder).Length >= count, $"only {Shots(folder).Length} screenshots in {folder}, waited for {count}");
    }

    [Fact]
    public void F12_saves_one_new_screenshot_in_the_pictures_folder_and_nothing_in_the_working_folder()
    {
        using var dir = new TempFolder("hunted-roads-f12-");
        string home = dir.File("home"), cwd = dir.File("cwd"), data = dir.File("data");
        string shots = Path.Combine(home, "Pictures", "Hunted Roads");
        Directory.CreateDirectory(shots);
        Directory.CreateDirectory(cwd);
        // The player's own files where the game's names would fall for the next few minutes: none may be overwritten.
        var now = DateTime.Now;
        // Offsets -5 to 394 give 400 files, one for each second from just before now to about six
        // and a half minutes ahead. A shot taken in that span finds its plain name in use.
        var own = Enumerable.Range(-5, 400).Select(s => Path.Combine(shots,
            "HuntedRoads-" + now.AddSeconds(s).ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".png")).ToArray();
        foreach (var file in own) File.WriteAllText(file, "the player's");
        // What raylib's own capture would overwrite in the working folder.
        File.WriteAllText(Path.Combine(cwd, "screenshot000.png"), "the player's");

        using var display = new VirtualDisplay();
        // HOME leads into the temporary folder and the XDG folders are given no value, so the
        // shots are expected under home/Pictures. DISPLAY names the virtual X display, and
        // WAYLAND_DISPLAY gets no value.
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["HOME"] = home,
            ["XDG_CONFIG_HOME"] = null, ["XDG_PICTURES_DIR"] = null,
        };
        DesktopProgram.Result result;
        using (var game = DesktopProgram.Start("dotnet", new[] { DesktopProgram.Assembly, "--level", "0", "--data-dir", data }, environment, cwd))
        {
            // --sync makes xdotool wait until a matching window exists, so the game's start-up
            // needs no fixed delay. If several match, the first is used.
            string window = display.XDoTool("search", "--sync", "--name", "Hunted Roads").Split('\n')[0];
            // F12, then Ctrl+F12 twice (raylib's own keys to start and end a GIF recording), each held a tenth of a second.
            string[] keys = { "F12", "ctrl+F12", "ctrl+F12" };
            for (int i = 0; i < keys.Length; i++)
            {
                // One xdotool call chains press, pause and release, so the key stays down long
                // enough for the game to see it in a frame.
                display.XDoTool("keydown", "--window", window, keys[i], "sleep", "0.1", "keyup", "--window", window, keys[i]);
                // The seeded files count too: with 400 of them, the three presses wait for 401,
                // 402 and 403.
                WaitForShots(shots, own.Length + i + 1);
            }
            game.Signal("TERM");
            result = game.WaitForExit(Long);
        }
        string[] taken = Shots(shots).Except(own).ToArray();

        // 143 is 128 + 15, the exit code of a program ended by SIGTERM.
        Assert.True(result.ExitCode == 143, result.Output);
        // A still or a GIF captured by raylib itself would show up here as a second entry.
        Assert.Equal(new[] { "screenshot000.png" }, Directory.GetFileSystemEntries(cwd).Select(Path.GetFileName));
        Assert.Equal("the player's", File.ReadAllText(Path.Combine(cwd, "screenshot000.png")));
        Assert.All(own, file => Assert.Equal("the player's", File.ReadAllText(file)));
        Assert.Equal(3, taken.Length);
        foreach (var file in taken)
        {
            // The number at the end is required, because the seeded files already hold the plain
            // name for each second.
            Assert.Matches(@"^HuntedRoads-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d-\d+\.png$", Path.GetFileName(file));
            var png = Png.Read(file);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.Contains($"Screenshot saved to '{file}'.", result.Output);
        }
        // Counts the messages as well, so a shot that was announced twice would fail.
        Assert.Equal(3, result.Output.Split('\n').Count(l => l.Contains("Screenshot saved to", StringComparison.Ordinal)));
    }
}
