/*
 * Turns the argument list into an Options object and tests the files that object names before a
 * run relies on them. Parse walks the arguments once, letting a local helper consume the value
 * after an option, and checks each value as it is stored. Rules about combinations are applied
 * after the walk, when every option has been seen. The first mistake ends parsing with null and a
 * message, so a caller gets either a complete Options or an error. CheckFiles takes such an
 * Options and reports the first path that fails its test, as one line that starts with the
 * option's name.
 */
using System.Globalization;

namespace HuntedRoads.Desktop;

/// <summary>The program's options. Everything is optional.</summary>
public sealed class Options
{
    public bool Help;
    public bool Version;
    public string? DataDir;
    /// <summary>
    /// Null means the option was not given, which keeps a real 0 apart from no choice; the same
    /// holds for Level, where 0 is the first catalogue level.
    /// </summary>
    public int? Seed;
    public string? Screenshot;
    /// <summary>
    /// Counts only while GameFrames is null when a screenshot is taken: DesktopHost lets GameFrames
    /// decide the last frame if it is set.
    /// </summary>
    public int Frames = 120;
    /// <summary>
    /// Tells an explicit --frames 120 from the default 120, which Frames alone cannot show.
    /// </summary>
    public bool FramesGiven;
    public bool Headless;
    public double? Seconds;
    public string? Report;
    public bool Autopilot;
    public bool ArrowBot;
    public int? Level;
    public bool Demo;
    public int? GameFrames;
    public string? OpenScreen;
    public bool Uncapped;
    public bool DrawEverything;
    public Engine.Rendering.GraphicsQuality? Quality;
    public string? Drive;
    public bool CheckScales;
    public string? WriteIcon;
    public string? TracePoses;
    public string? CheckPoses;
    public string? FrameLog;
}

/// <summary>Reads the command line into <see cref="Options"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// The numbers in this text are typed by hand. A change to the default of Frames, to MaxSeconds
    /// or to the size of the level catalogue has to be repeated here, while the error messages for
    /// --seconds and --level pick up the new limits by themselves.
    /// </summary>
    public const string Usage =
        """
        Usage: HuntedRoads.Desktop [options]

          --help               show this help and exit
          --version            print the version and exit
          --data-dir DIR       folder for settings, analytics queue and log
                               (default: the user's local application-data folder/HuntedRoads)
          --seed N             seed of the game's random numbers
          --screenshot FILE    run --frames frames, save a PNG of the window to FILE and exit
          --frames N           frames to run before the screenshot (default 120); with --headless, frames to run
          --headless           no window and no sound; frames of exactly 1/60 s as fast as possible
          --seconds S          stop after S seconds of game clock (at most 2592000, 30 days)
          --report FILE        write a JSON summary of the run to FILE at exit
          --autopilot          the computer steers (and presses continue / retry), as a player would
          --arrow-bot          like --autopilot, but it only steers where the roof arrow points (no road planning);
                               the report's "wedges" say how long the car stayed stuck in each level
          --level N            start at catalogue level N (0-5): stored before the game scene loads
          --demo               show the renderer's demonstration scene instead of the game
          --game-frames N      with --screenshot: take it N frames after the game scene starts
          --open-screen WHICH  open a screen 2 s into the level (for screenshots): "completed", "failed",
                               "pause" or "options"
                               2 s into the level (for screenshots)
          --uncapped           draw as many frames as the machine can instead of 60 per second
          --quality Q          graphics quality: low, medium or high (default: the stored choice, else medium)
          --draw-everything    draw every mesh on its own, nothing culled or merged (to compare pictures)
          --drive NAME         open a proving ground instead of the game: "touch-vehicle" (the touch-steered
                               vehicle) or "arcade-car" (the arcade car)
          --frame-log FILE     with a window: write every drawn frame's wall time, its split and what happened in it
                               to FILE (CSV) when the run ends
          --check-scales       build every environment, list its mirrored objects (negative scale) and exit:
                               0 when there are none, 1 otherwise
          --write-icon FILE    write the game's icon as a PNG to FILE and exit (for packaging)
          --trace-poses FILE   with --headless: write every rigid body's exact state before each physics step to FILE
          --check-poses FILE   with --headless: compare the run with a --trace-poses FILE step by step; at the first
                               step where they part, say what differs and stop with exit code 1

        Exit codes: 0 done; 1 failed (no display, or something could not be written); 2 bad command line;
        3 another copy is running on the same data folder; 128 + N stopped by signal N, after saving.
        """;

    /// <summary>The longest run --seconds accepts: 30 days of game clock.</summary>
    public const double MaxSeconds = 30 * 24 * 3600;

    /// <summary>The last catalogue level --level accepts.</summary>
    public static int LastLevel => HuntedRoads.Content.Levels.Environments.Catalogue.Count - 1;

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and a one-line <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        // The helper below captures i and moves it past a value it consumes, so the loop's own
        // increment then lands on the next option.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Returns the next argument and steps over it, or null without moving when there is
            // none or it begins with "--". So "--report --headless" complains that --report has no
            // file name instead of writing to a file called "--headless". A single dash is let
            // through, which is what makes "--seed -5" work: i goes from 0 to 1 here, then the
            // loop goes on at 2.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            // Matching is exact and case-sensitive, so "--seed=5" is an unknown option. When a
            // valid option is repeated, the later value replaces the earlier one.
            switch (a)
            {
                // Parsing goes on after --help, so a mistake elsewhere on the line still gives an
                // error instead of Options with Help set.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--arrow-bot": o.ArrowBot = true; break;
                case "--demo": o.Demo = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--draw-everything": o.DrawEverything = true; break;
                case "--quality":
                    if (!Engine.Rendering.GraphicsSettings.TryParse(Value(), out var quality)) { error = "--quality needs 'low', 'medium' or 'high'"; return null; }
                    o.Quality = quality;
                    break;
                case "--check-scales": o.CheckScales = true; break;
                case "--write-icon":
                    o.WriteIcon = Value();
                    // Catches a missing value (null) and also one passed as an empty or blank
                    // string. The other path options test the same way, so a path that is not null
                    // holds some visible text from here on.
                    if (string.IsNullOrWhiteSpace(o.WriteIcon)) { error = "--write-icon needs a file name"; return null; }
                    break;
                case "--trace-poses":
                    o.TracePoses = Value();
                    if (string.IsNullOrWhiteSpace(o.TracePoses)) { error = "--trace-poses needs a file name"; return null; }
                    break;
                case "--frame-log":
                    o.FrameLog = Value();
                    if (string.IsNullOrWhiteSpace(o.FrameLog)) { error = "--frame-log needs a file name"; return null; }
                    break;
                case "--check-poses":
                    o.CheckPoses = Value();
                    if (string.IsNullOrWhiteSpace(o.CheckPoses)) { error = "--check-poses needs a file name"; return null; }
                    break;
                case "--game-frames":
                    // TryParse gives false for null, for text that is no number and for one too
                    // large for an int, so a single message covers them all. The invariant culture
                    // keeps parsing the same under any regional setting.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int gf) || gf < 1) { error = "--game-frames needs a whole number of at least 1"; return null; }
                    o.GameFrames = gf;
                    break;
                case "--open-screen":
                    o.OpenScreen = Value();
                    // Null fails this pattern too. The names must agree with the switch in
                    // DesktopHost's OpenScreenWhenTheCarSetsOff, whose default branch opens the
                    // failed screen for anything but "completed"; a new name needs a case there as
                    // well.
                    if (o.OpenScreen is not ("completed" or "failed" or "pause" or "options")) { error = "--open-screen needs 'completed', 'failed', 'pause' or 'options'"; return null; }
                    break;
                case "--drive":
                    o.Drive = Value();
                    if (o.Drive is not ("touch-vehicle" or "arcade-car")) { error = "--drive needs 'touch-vehicle' or 'arcade-car'"; return null; }
                    break;
                case "--level":
                    // The upper limit is read from the catalogue, so adding a level widens the
                    // accepted range and the message together.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || level < 0 || level > LastLevel) { error = $"--level needs a catalogue level from 0 to {LastLevel}"; return null; }
                    o.Level = level;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--report":
                    o.Report = Value();
                    if (string.IsNullOrWhiteSpace(o.Report)) { error = "--report needs a file name"; return null; }
                    break;
                case "--seed":
                    // Any int is accepted, negative ones included, so only a missing, malformed or
                    // overflowing value is refused.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 1) { error = "--frames needs a whole number of at least 1"; return null; }
                    o.Frames = frames;
                    o.FramesGiven = true;
                    break;
                case "--seconds":
                    // Written as !(s > 0) because "NaN" parses as a double and compares false with
                    // everything: s <= 0 would let it through. Infinity is stopped by the upper
                    // limit, while exactly 2592000 passes. Exponents are allowed, so "1e3" means
                    // 1000 seconds.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || s > MaxSeconds) { error = $"--seconds needs a positive number of at most {MaxSeconds} (30 days)"; return null; }
                    o.Seconds = s;
                    break;
                default:
                    // A stray word ends up here as well: in "--headless 5" the switch takes no
                    // value, so the 5 is read as an option of its own.
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // These checks wait until the loop is over so that the order of the options does not
        // matter. If several rules are broken, only the first in this sequence is reported.
        if (o.Autopilot && o.ArrowBot) { error = "--autopilot and --arrow-bot each steer; give one of them"; return null; }
        if (o.Headless && o.Screenshot != null) { error = "--screenshot needs a window; it cannot be combined with --headless"; return null; }
        if ((o.TracePoses != null || o.CheckPoses != null) && !o.Headless) { error = "--trace-poses and --check-poses need --headless (a windowed run's frames are as long as they take)"; return null; }
        if (o.FrameLog != null && o.Headless) { error = "--frame-log needs a window (headless frames take no wall time of their own)"; return null; }
        if (o.TracePoses != null && o.CheckPoses != null) { error = "give --trace-poses or --check-poses, not both"; return null; }
        return o;
    }

    /// <summary>
    /// Null when every file the options ask to write can be written and the trace to check can be read; otherwise one
    /// line naming the first that cannot.
    /// </summary>
    public static string? CheckFiles(Options o)
    {
        // The order of the pairs decides which problem is named when there are several. A path is
        // tested here only if it has a pair in this array, so a new option that writes a file
        // needs one too.
        foreach (var (option, path) in new[] { ("--screenshot", o.Screenshot), ("--report", o.Report), ("--trace-poses", o.TracePoses), ("--frame-log", o.FrameLog) })
            if (path != null && OutputPaths.Problem(path) is { } problem) return $"{option}: {problem}";
        if (o.CheckPoses != null)
        {
            // Opens the file and closes it at once, which shows that it can be read but says
            // nothing about its contents. A missing file or folder arrives as a kind of
            // IOException; exception types outside the filter go on to the caller.
            try { using (File.OpenRead(o.CheckPoses)) { } }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return $"--check-poses: cannot read '{o.CheckPoses}' ({e.Message})";
            }
        }
        return null;
    }
}
