using System.Globalization;
using System.Text;

namespace Outbreak.Game.Core;

/// <summary>
/// Every text of the game in every language, as Texts.tsv holds them: one row per text, one column per language
/// named by its short name in the header row, the English column being the text's key. The phrases scene labels
/// are matched against come first, in the order they are tried; a blank line; then the game's own texts; a second
/// blank line; then the texts of the release archive's README.txt, which the game never shows. A cell
/// writes a line break as \n, a tab as \t, a backslash as \\, a space at its start or end as \s and any other
/// invisible character as \uXXXX. The file is a resource of the program, so it is read with no file beside it.
/// </summary>
internal sealed class TextTable
{
    public const string ResourceName = "Outbreak.Game.Core.Texts.tsv";

    private readonly string[][] _cells;

    private TextTable(string[] keys, string[][] cells, int phraseCount, int shownCount)
    {
        Keys = keys;
        _cells = cells;
        PhraseCount = phraseCount;
        ShownCount = shownCount;
    }

    /// <summary>Every row's key, its English text, in the file's order.</summary>
    public IReadOnlyList<string> Keys { get; }

    /// <summary>How many rows, from the first, are phrases (the rows before the blank line).</summary>
    public int PhraseCount { get; }

    /// <summary>How many rows, from the first, the game shows (the phrases and its own texts); the README's follow.</summary>
    public int ShownCount { get; }

    /// <summary>A row's text in the language at <paramref name="column"/> (<see cref="GameLanguage.Column"/>); empty where the file has none.</summary>
    public string Cell(int row, int column) => _cells[row][column];

    /// <summary>The table the program carries, for the languages of <see cref="Languages.All"/>.</summary>
    public static TextTable Load()
    {
        using var stream = typeof(TextTable).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("the program carries no table of texts " + ResourceName);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Parse(reader.ReadToEnd(), Languages.All);
    }

    /// <summary>Reads a table; a fault in it (a row of the wrong width, an unknown language, a key twice) names its line.</summary>
    public static TextTable Parse(string text, IReadOnlyList<GameLanguage> languages)
    {
        var lines = text.Split('\n');
        int at = 0;
        // Notes for whoever edits the file may come before the header.
        while (at < lines.Length && lines[at].StartsWith('#'))
        {
            at++;
        }
        if (at == lines.Length || Line(lines[at]).Length == 0)
        {
            throw new FormatException("the table of texts has no header row");
        }
        var header = Line(lines[at]).Split('\t');
        int keyColumn = -1;
        var columnOf = new int[header.Length];
        var named = new HashSet<GameLanguage>();
        for (int i = 0; i < header.Length; i++)
        {
            var language = languages.FirstOrDefault(l => string.Equals(l.Code, header[i], StringComparison.OrdinalIgnoreCase))
                ?? throw Fault(at, $"\"{header[i]}\" is no language's short name");
            if (!named.Add(language))
            {
                throw Fault(at, $"\"{header[i]}\" has two columns");
            }
            columnOf[i] = language.Column;
            if (language.Column < 0)
            {
                keyColumn = i;
            }
        }
        if (languages.FirstOrDefault(l => !named.Contains(l)) is { } missing)
        {
            throw Fault(at, $"{missing.EnglishName} ({missing.Code.ToLowerInvariant()}) has no column");
        }
        int width = languages.Count(l => l.Column >= 0);
        var keys = new List<string>();
        var cells = new List<string[]>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int phraseCount = -1;
        int shownCount = -1;
        for (at++; at < lines.Length; at++)
        {
            var line = Line(lines[at]);
            if (line.Length == 0)
            {
                // Blank lines closing the file are no part of it.
                if (lines.Skip(at).All(l => Line(l).Length == 0))
                {
                    break;
                }
                if (shownCount >= 0)
                {
                    throw Fault(at, "a third blank line inside the table (one ends the phrases, a second the game's texts)");
                }
                if (phraseCount >= 0)
                {
                    shownCount = keys.Count;
                }
                else
                {
                    phraseCount = keys.Count;
                }
                continue;
            }
            var row = line.Split('\t');
            if (row.Length != header.Length)
            {
                throw Fault(at, $"{row.Length} cells where the header names {header.Length} languages");
            }
            var texts = new string[width];
            string key = string.Empty;
            for (int i = 0; i < row.Length; i++)
            {
                var cell = Unescape(row[i], at);
                if (i == keyColumn)
                {
                    key = cell;
                }
                else
                {
                    texts[columnOf[i]] = cell;
                }
            }
            if (key.Length == 0)
            {
                throw Fault(at, "a row with no key");
            }
            if (!seen.Add(key))
            {
                throw Fault(at, $"\"{key}\" is a key twice");
            }
            keys.Add(key);
            cells.Add(texts);
        }
        if (phraseCount < 0)
        {
            throw new FormatException("the table of texts has no blank line after its phrases");
        }
        return new TextTable([.. keys], [.. cells], phraseCount, shownCount < 0 ? keys.Count : shownCount);
    }

    // A checkout that turned the file's line ends into CR LF reads the same.
    private static string Line(string line) => line.EndsWith('\r') ? line[..^1] : line;

    private static FormatException Fault(int line, string what) =>
        new("Texts.tsv line " + (line + 1).ToString(CultureInfo.InvariantCulture) + ": " + what);

    private static string Unescape(string cell, int line)
    {
        if (cell.IndexOf('\\', StringComparison.Ordinal) < 0)
        {
            return cell;
        }
        var sb = new StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            if (cell[i] != '\\')
            {
                sb.Append(cell[i]);
                continue;
            }
            char next = i + 1 < cell.Length ? cell[i + 1] : '\0';
            switch (next)
            {
                case 'n':
                    sb.Append('\n');
                    break;
                case 't':
                    sb.Append('\t');
                    break;
                case 's':
                    sb.Append(' ');
                    break;
                case '\\':
                    sb.Append('\\');
                    break;
                case 'u' when i + 5 < cell.Length
                    && int.TryParse(cell.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code):
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    throw Fault(line, $"an unknown escape in \"{cell}\"");
            }
            i++;
        }
        return sb.ToString();
    }
}
