namespace Outbreak.Game.Core;

/// <summary>
/// The controls of the release archive's README.txt, written from the README's rows of Texts.tsv (the rows after
/// the game's own texts): the English points under the template's own heading, then a section for every other
/// language of <see cref="Languages.All"/>, headed by its own name and its word for the controls. build/release.sh
/// fills its template with them (build/release/readme.cs), so a new language's column brings its section along.
/// </summary>
public static class ArchiveReadme
{
    /// <summary>The row of the word that heads a language's section; every README row after it is one point of the controls.</summary>
    public const string HeadingKey = "Controls";

    /// <summary>Where the template takes the English points.</summary>
    public const string EnglishMark = "@CONTROLS@";

    /// <summary>Where the template takes the other languages' sections, a blank line between two.</summary>
    public const string OthersMark = "@OTHER_CONTROLS@";

    /// <summary>The template with the controls in place of its marks; a mark missing or twice is a fault of the template.</summary>
    public static string Fill(string template)
    {
        var others = string.Join("\n\n", Languages.All.Where(l => l != Languages.English).Select(Section));
        return Put(Put(template, EnglishMark, Points(Languages.English)), OthersMark, others);
    }

    /// <summary>A language's heading line (its own name, a dash, its word for the controls) and its points.</summary>
    public static string Section(GameLanguage language) => language.Name + " — " + Text(HeadingRow(), language) + "\n" + Points(language);

    /// <summary>
    /// A language's points, one a row: "- " before its first line, two spaces before each line it was broken
    /// into (a cell's \n), so the lines keep the breaks written for them.
    /// </summary>
    public static string Points(GameLanguage language)
    {
        var table = Language.TextFile;
        var lines = new List<string>();
        for (int row = HeadingRow() + 1; row < table.Keys.Count; row++)
        {
            var point = Text(row, language).Split('\n');
            lines.Add("- " + point[0]);
            lines.AddRange(point.Skip(1).Select(l => "  " + l));
        }
        return string.Join('\n', lines);
    }

    private static int HeadingRow()
    {
        var table = Language.TextFile;
        for (int row = table.ShownCount; row < table.Keys.Count; row++)
        {
            if (table.Keys[row] == HeadingKey)
            {
                return row;
            }
        }
        throw new InvalidOperationException($"Texts.tsv has no README row \"{HeadingKey}\"");
    }

    // The English is the key; a cell left empty reads as the English, as in the game.
    private static string Text(int row, GameLanguage language)
    {
        var table = Language.TextFile;
        var text = language.Column < 0 ? string.Empty : table.Cell(row, language.Column);
        return text.Length > 0 ? text : table.Keys[row];
    }

    private static string Put(string template, string mark, string text)
    {
        int at = template.IndexOf(mark, StringComparison.Ordinal);
        if (at < 0 || template.IndexOf(mark, at + mark.Length, StringComparison.Ordinal) >= 0)
        {
            throw new FormatException($"the README template must hold {mark} once");
        }
        return template[..at] + text + template[(at + mark.Length)..];
    }
}
