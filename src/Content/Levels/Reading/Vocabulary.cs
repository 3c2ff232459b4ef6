using HuntedRoads.Content.Levels.Props;

namespace HuntedRoads.Content.Levels.Reading;

/// <summary>
/// The words of one map option and the values they stand for. The words are the names of the enum's values, in
/// lower case unless the option's words are capitalised (ground tags, which are also the game's tags), so an
/// option gets a word by getting a value and never one without the other.
/// </summary>
internal sealed class Vocabulary<T> where T : struct, Enum
{
    readonly Dictionary<string, T> values = new(StringComparer.Ordinal);

    public Vocabulary(string what, bool capitalised = false)
    {
        What = what;
        foreach (var value in Enum.GetValues<T>())
            values.Add(capitalised ? value.ToString() : value.ToString().ToLowerInvariant(), value);
        Known = string.Join(", ", values.Keys);
    }

    /// <summary>What the words name, for error messages ("border", "road surface").</summary>
    public string What { get; }

    /// <summary>Every word, comma-separated, in the enum's order.</summary>
    public string Known { get; }

    public IEnumerable<string> Words => values.Keys;

    public bool TryRead(string word, out T value) => values.TryGetValue(word, out value);
}

/// <summary>The vocabularies of the map format.</summary>
internal static class MapWords
{
    public static readonly Vocabulary<TileKind> Kinds = new("kind");
    public static readonly Vocabulary<Heading> Headings = new("spawn facing");
    public static readonly Vocabulary<Border> Borders = new("border");
    public static readonly Vocabulary<LaneMarks> Marks = new("marks");
    public static readonly Vocabulary<GroundTag> GroundTags = new("ground tag", capitalised: true);
    public static readonly Vocabulary<GroundPattern> GroundPatterns = new("ground pattern");
    public static readonly Vocabulary<RoadSurface> RoadSurfaces = new("road surface");
    public static readonly Vocabulary<BuildingKind> Buildings = new("building");
    public static readonly Vocabulary<PropKind> Props = new("prop");
    public static readonly Vocabulary<SceneryKind> Scenery = new("scenery");
    public static readonly Vocabulary<FenceFinish> FenceFinishes = new("fence finish");
}
