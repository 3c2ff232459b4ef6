/*
 * Checks the menu entry that the install script writes, by reading it back as a launcher would.
 * The test copies the script and its template into a folder with an awkward name, runs the script
 * with sh, then parses the resulting file into keys and values. Value undoes the escapes of a
 * plain string; ExecWords starts from Value's result and then applies the quoting rules of a
 * command line, so the two layers must be undone in that order.
 */
using System.Text;

namespace HuntedRoads.Desktop.Tests;

/// <summary>The Linux package's install-desktop-entry.sh, run from folders with awkward names.</summary>
public class DesktopEntryTests
{
    /// <summary>A value of a desktop entry as a launcher reads it: \\ \s \n \t \r unescaped.</summary>
    static string Value(string raw)
    {
        var s = new StringBuilder();
        for (int i = 0; i < raw.Length; i++)
        {
            // A backslash that ends the text has nothing to escape and is kept as it is.
            if (raw[i] != '\\' || i + 1 == raw.Length) { s.Append(raw[i]); continue; }
            char c = raw[++i];
            // The default arm drops the backslash and keeps the character, which is how a doubled
            // backslash becomes a single one.
            s.Append(c switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => c });
        }
        return s.ToString();
    }

    /// <summary>The words of an Exec value as a launcher splits them: blanks part words except inside double quotes,
    /// where a backslash takes the " ` $ or \ after it literally; %% is a percent sign.</summary>
    static List<string> ExecWords(string raw)
    {
        string value = Value(raw);
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, inWord = false;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            // Four backslashes in the file are two after Value and one here.
            if (quoted && c == '\\' && i + 1 < value.Length && "\"`$\\".Contains(value[i + 1])) { word.Append(value[++i]); continue; }
            // A quote opens a word even if nothing follows, so "" yields an empty word instead of
            // none.
            if (c == '"') { quoted = !quoted; inWord = true; continue; }
            if (c == '%' && i + 1 < value.Length && value[i + 1] == '%') { word.Append('%'); i++; inWord = true; continue; }
            if (c == ' ' && !quoted)
            {
                // Without an open word, a run of blanks adds nothing.
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
                continue;
            }
            word.Append(c);
            inWord = true;
        }
        Assert.False(quoted, $"unclosed quote in Exec={raw}");
        if (inWord) words.Add(word.ToString());
        return words;
    }

    [Theory]
    [InlineData("Games")]
    [InlineData("My Games")]
    [InlineData("R&D it's $HOME `x` \"q\"")]
    [InlineData("100% back\\slash")]
    public void The_menu_entry_starts_the_game_in_its_folder_whatever_the_folder_is_called(string name)
    {
        using var dir = new TempFolder("hunted-roads-entry-");
        string game = Path.Combine(dir.Path, name, "HuntedRoads"), data = dir.File("data");
        Directory.CreateDirectory(game);
        foreach (var file in new[] { "hunted-roads.desktop", "install-desktop-entry.sh" })
            File.Copy(Path.Combine(DesktopProgram.Repository, "build", "package", file), Path.Combine(game, file));

        var run = DesktopProgram.Start("sh", new[] { Path.Combine(game, "install-desktop-entry.sh") },
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data }).WaitForExit(TimeSpan.FromMinutes(1));
        Assert.True(run.ExitCode == 0, run.Output);

        // Only the first = separates key from value, so a value may contain more of them. Group
        // headers have none and drop out; a repeated key makes ToDictionary throw.
        var entry = File.ReadAllLines(Path.Combine(data, "applications", "hunted-roads.desktop"))
            .Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        // Exactly one word is expected: a blank, quote or percent sign handled wrongly in the
        // folder name would split or alter it.
        Assert.Equal(new[] { Path.Combine(game, "HuntedRoads") }, ExecWords(entry["Exec"]));
        Assert.Equal(game, Value(entry["Path"]));
        Assert.Equal(Path.Combine(game, "hunted-roads.png"), Value(entry["Icon"]));
        Assert.Equal("Hunted Roads", entry["Name"]);
    }
}
