namespace HuntedRoads.Content.Levels;

/// <summary>
/// Raised for a malformed map; <see cref="Line"/> is the 1-based line of the map text at fault and
/// <see cref="Word"/> the word there that is wrong, when one word is.
/// </summary>
public sealed class TileMapException : FormatException
{
    public TileMapException(string source, int line, string message, string? word = null)
        : base($"{source} line {line}: {message}")
    {
        Line = line;
        Word = word;
    }

    /// <summary>The 1-based line of the map text at fault.</summary>
    public int Line { get; }

    /// <summary>The word at fault, or null when the fault is not one word (a missing line, a ragged grid).</summary>
    public string? Word { get; }
}
