/*
 * Checks that the README, the phrase dictionary, the settings file and the replay header agree
 * with the rows that SettingRows declares. ExpectedTable renders those rows as Markdown for the
 * README comparison. Changed builds a PlayerSettings with its rows moved off their defaults, which
 * the round-trip test saves, loads and sends through a replay header, comparing the text that
 * ToReplay gives for the rows. The constructor creates a temporary directory for the instance and
 * Dispose deletes it.
 */
using System.Text;
using Outbreak.Engine.Input;
using Outbreak.Game.Core;
using Outbreak.Game.Replay;

namespace Outbreak.Game.Tests.Settings;

/// <summary>The one declaration of the settings: the README's table says what it says, and every row is kept, read and replayed.</summary>
public sealed class SettingRowsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "outbreak-rows-" + Guid.NewGuid().ToString("N")[..10]);

    public SettingRowsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Serves both to find the table in the README and as the first line of the expected text, so a
    /// changed heading must be changed in the README too.
    /// </summary>
    private const string TableHeader = "| Setting | Values (default) | A replay carries it | Applies |";

    private static string ExpectedTable()
    {
        var table = new StringBuilder();
        table.Append(TableHeader).Append('\n').Append("|---|---|---|---|\n");
        foreach (var row in SettingRows.All)
        {
            string name = row.Stored ? $"`{row.Name}` (saved progress)" : $"`{row.Name}`";
            string applies = row.Applies == SettingApplies.AtOnce ? "at once" : "at the next start";
            table.Append($"| {name} | {row.Values} ({row.DefaultText}) | {(row.InReplay ? "yes" : "no")} | {applies} |\n");
        }
        return table.ToString();
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Outbreak.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the repository root was not found");
    }

    [Fact]
    public void The_README_settings_table_is_the_declaration()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md")).ReplaceLineEndings("\n");
        int at = readme.IndexOf(TableHeader, StringComparison.Ordinal);
        Assert.True(at >= 0, "README.md has no settings table; it should read:\n" + ExpectedTable());
        // The table ends at the first blank line, and end + 1 keeps the newline of its last row,
        // which ExpectedTable writes as well. A table at the very end of the README runs to the
        // end of the text.
        int end = readme.IndexOf("\n\n", at, StringComparison.Ordinal);
        var shown = readme[at..(end < 0 ? readme.Length : end + 1)];
        Assert.True(shown == ExpectedTable(), "README.md's settings table should read:\n" + ExpectedTable());
    }

    [Fact]
    public void Names_are_unique_every_action_has_one_key_row_and_every_phrase_is_translated()
    {
        Assert.Equal(SettingRows.All.Count, SettingRows.All.Select(r => r.Name).Distinct().Count());
        Assert.Equal(SettingRows.InFile.Count, SettingRows.InFile.Select(r => r.ReplayName).Distinct().Count());
        // Sequence equality fixes the order as well as the members, so the key rows must follow
        // KeyBindings.Actions.
        Assert.Equal(KeyBindings.Actions, SettingRows.Keys.Select(k => k.Action));
        Assert.Equal(["volume", "effect", "language"], SettingRows.All.Where(r => r.Stored).Select(r => r.Name));
        foreach (var row in SettingRows.InFile)
        {
            Assert.True(Language.LanguageDictionary.ContainsKey(row.Phrase), $"{row.Name}: no phrase \"{row.Phrase}\"");
            Assert.NotEqual(row.Phrase, Language.PhraseIn(row.Phrase, Languages.Chinese));
        }
    }

    /// <summary>Each row set away from its default, as the panel would step it.</summary>
    private static PlayerSettings Changed()
    {
        var world = GameFixture.AtMenu().World;
        var s = new PlayerSettings();
        foreach (var row in SettingRows.InFile.Where(r => r is not KeyRow))
        {
            // Wrapping lets a row whose default is its last value change as well. Key rows are
            // left out because the seven keys are set together below; were they refused, the
            // NotEqual check in the round-trip test would fail.
            row.Step(world, s, +1, wrap: true);
        }
        s.Keys.TrySetAll([Key.I, Key.K, Key.J, Key.L, Key.F, Key.Backspace, Key.Q]);
        return s;
    }

    private static IEnumerable<string> Values(PlayerSettings s) => SettingRows.InFile.Select(r => r.Name + "=" + r.ToReplay(s));

    [Fact]
    public void Every_row_changed_is_written_and_read_back_and_a_replay_carries_exactly_the_rows_that_say_so()
    {
        var changed = Changed();
        var defaults = new PlayerSettings();
        // Without this a row that the file dropped could still pass, since it would read back as
        // its default.
        Assert.All(SettingRows.InFile, r => Assert.NotEqual(r.ToReplay(defaults), r.ToReplay(changed)));

        var path = Path.Combine(_dir, "settings.json");
        Assert.True(new PlayerSettingsFile(path).Save(changed));
        var read = new PlayerSettings();
        new PlayerSettingsFile(path).Load(read);
        Assert.Equal(Values(changed), Values(read));

        var header = new List<KeyValuePair<string, string>>();
        ReplaySettings.AddPlayer(header, changed);
        Assert.Equal(SettingRows.InFile.Where(r => r.InReplay).Select(r => r.ReplayName), header.Select(h => h.Key));
        var watcher = new PlayerSettings();
        ReplaySettings.ToPlayer(header, watcher);
        foreach (var row in SettingRows.InFile)
        {
            // The watcher starts from defaults, so a replayed row must show the player's value and
            // the others must be left alone.
            Assert.Equal(row.ToReplay(row.InReplay ? changed : defaults), row.ToReplay(watcher));
        }
    }
}
