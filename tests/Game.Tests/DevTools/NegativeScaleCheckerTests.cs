/*
 * Runs NegativeScaleChecker over small hand-built object trees and compares the log it leaves with
 * the expected lines, levels and context objects. Node builds the trees; Check owns a harness and
 * one checker, and its Run assigns the root, empties the log and returns what that pass wrote. The
 * last test goes through EnvironmentScaleCheck instead, which takes several named trees, prints to
 * a writer and returns a total. A harness is created before any tree and disposed when the test
 * ends.
 */
using System.Globalization;
using System.Numerics;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.DevTools;

namespace HuntedRoads.Game.Tests.DevTools;

public class NegativeScaleCheckerTests
{
    const string NoneFound = "✅ No negative scale found in environment.";

    sealed class Check : IDisposable
    {
        /// <summary>
        /// Initialisers run before the constructor body, so the harness already exists when the
        /// checker's game object is created.
        /// </summary>
        public Harness H { get; } = new();
        public NegativeScaleChecker Checker { get; }

        public Check() => Checker = new GameObject("Checker").AddComponent<NegativeScaleChecker>();

        public IReadOnlyList<LogEntry> Run(GameObject? root)
        {
            Checker.environmentRoot = root;
            // Cleared on each run, so a second run in the same test can still expect a single
            // entry.
            H.LogCapture.Clear();
            Checker.CheckNegativeScales();
            return H.LogCapture.Entries;
        }

        public void Dispose() => H.Dispose();
    }

    static GameObject Node(string name, Transform? parent = null, Vector3? scale = null)
    {
        var go = GameObject.CreateTemplate(name);
        if (parent != null) go.transform.SetParent(parent, false);
        // Written after the parent is set, so the local scale ends up exactly as given, or (1, 1,
        // 1) when none is.
        go.transform.localScale = scale ?? Vector3.One;
        return go;
    }

    [Fact]
    public void Mirrored_objects_are_listed_in_hierarchy_order_inactive_ones_too_then_counted()
    {
        using var c = new Check();
        var env = Node("Farm", scale: new Vector3(-1, 1, 1));
        // Barn keeps a local scale of one under the mirrored Farm and is missing from the expected
        // lines: an object is judged by its own local scale, not by what it inherits. Door and
        // Fence are listed for their own negative axis.
        var barn = Node("Barn", env.transform);
        var door = Node("Door", barn.transform, new Vector3(1, 1, -2));
        var fence = Node("Fence", env.transform, new Vector3(0.5f, -0.25f, 1));
        fence.SetActive(false);
        Node("Silo", env.transform, new Vector3(2, 3, 2));

        var lines = c.Run(env);
        Assert.Equal(new[]
        {
            "🔻 Negative scale detected on 'Farm' in path: Farm | Scale: (-1.00, 1.00, 1.00)",
            "🔻 Negative scale detected on 'Door' in path: Farm/Barn/Door | Scale: (1.00, 1.00, -2.00)",
            "🔻 Negative scale detected on 'Fence' in path: Farm/Fence | Scale: (0.50, -0.25, 1.00)",
            "🔍 Found 3 object(s) with negative scale.",
        }, lines.Select(e => e.Message));
        Assert.Equal(new[] { LogLevel.Warning, LogLevel.Warning, LogLevel.Warning, LogLevel.Info }, lines.Select(e => e.Level));
        Assert.Equal(new object[] { env, door, fence }, lines.Take(3).Select(e => e.Context!));
    }

    [Theory]
    [InlineData("0", "1", "1")]
    [InlineData("-0", "1", "1")]       // written as text: as numbers, xunit would take -0 and 0 for the same case
    [InlineData("1", "-0", "0")]
    [InlineData("2", "0.01", "5")]
    public void Zero_and_minus_zero_are_not_mirrored(string x, string y, string z)
    {
        static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        // Guards the cases themselves: if parsing dropped the sign, they would test plain zero
        // twice. Minus zero is not less than zero, so a plain comparison leaves it out.
        Assert.True(float.IsNegative(F("-0")));
        using var c = new Check();
        var env = Node("Env");
        Node("Flat", env.transform, new Vector3(F(x), F(y), F(z)));
        var line = Assert.Single(c.Run(env));
        Assert.Equal((LogLevel.Info, NoneFound), (line.Level, line.Message));
    }

    [Fact]
    public void The_path_starts_at_the_top_of_the_scene_above_a_root_that_has_a_parent()
    {
        using var c = new Check();
        var world = Node("World");
        // The check starts at Harbour, yet the path must climb past it to World.
        var env = Node("Harbour", world.transform);
        Node("Crane", env.transform, new Vector3(1, 1, -1));
        Assert.Contains("in path: World/Harbour/Crane |", c.Run(env)[0].Message);
    }

    [Fact]
    public void The_scale_is_written_the_same_in_every_culture()
    {
        using var c = new Check();
        var before = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so culture-bound formatting would give -1,50. The value
        // 1234.567 also pins the rounding to two places and the absence of a group separator.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var lines = c.Run(Node("Env", scale: new Vector3(-1.5f, 1234.567f, 1)));
            Assert.EndsWith("| Scale: (-1.50, 1234.57, 1.00)", lines[0].Message);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Without_a_root_only_the_warning_is_logged()
    {
        using var c = new Check();
        var line = Assert.Single(c.Run(null));
        Assert.Equal((LogLevel.Warning, "Environment root not assigned."), (line.Level, line.Message));

        var gone = Node("Gone");
        // The C# reference is still not null after Destroy, and no frame runs before the check,
        // yet the root must already count as unassigned.
        EngineObject.Destroy(gone);
        Assert.Equal("Environment root not assigned.", Assert.Single(c.Run(gone)).Message);
    }

    [Fact]
    public void The_run_over_several_environments_prints_each_ones_lines_and_counts_the_mirrored_objects()
    {
        using var h = new Harness();
        var clean = Node("Clean");
        var mirrored = Node("Mirrored");
        Node("Sign", mirrored.transform, new Vector3(-1, 1, 1));
        var output = new StringWriter();

        int found = EnvironmentScaleCheck.Run(new[] { ("Clean", clean), ("Mirrored", mirrored) }, output);

        Assert.Equal(1, found);
        var text = output.ToString();
        // The writer ends lines as the platform does, so the text is normalised before a match
        // that spans two lines.
        Assert.Contains("Clean:\n  [INFO ] " + NoneFound, text.ReplaceLineEndings("\n"));
        // The printed line adds the level in front and the object's name in brackets behind; the
        // logged message itself has neither.
        Assert.Contains("Mirrored:\n  [WARN ] 🔻 Negative scale detected on 'Sign' in path: Mirrored/Sign | Scale: (-1.00, 1.00, 1.00) (Sign)", text.ReplaceLineEndings("\n"));
        Assert.EndsWith("2 environments checked: 1 mirrored object(s).", text.TrimEnd());
    }
}
