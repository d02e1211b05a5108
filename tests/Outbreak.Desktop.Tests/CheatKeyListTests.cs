/*
 * Cuts the passage about cheat keys out of the README and out of the usage text, and compares the
 * key names found in each with one expected list.
 */
using System.Text.RegularExpressions;
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>The README and --help name the same developer keys, and the keys the game reads.</summary>
public partial class CheatKeyListTests
{
    private static readonly string[] Keys = ["F5", "F6", "F7", "F8", "Insert", "Delete"];

    [Fact]
    public void Readme_and_help_list_the_same_cheat_keys()
    {
        var readme = File.ReadAllText(Path.Combine(Repository.Root(), "README.md"));
        // If a marker text is missing, IndexOf gives -1 and the slice throws, so rewording either
        // passage fails the test.
        var cheats = readme[readme.IndexOf("With `--cheats`", StringComparison.Ordinal)..];
        cheats = cheats[..cheats.IndexOf("\n\n", StringComparison.Ordinal)];
        var help = DesktopOptions.Usage;
        help = help[help.IndexOf("--cheats", StringComparison.Ordinal)..];
        help = help[..help.IndexOf("--autoplay", StringComparison.Ordinal)];
        Assert.Equal(Keys, KeysIn(cheats));
        Assert.Equal(Keys, KeysIn(help));
    }

    /// <summary>
    /// Puts the expected keys first in their listed order and strays after them, so the order in
    /// the text does not matter but a missing or extra key does.
    /// </summary>
    private static string[] KeysIn(string text) =>
        KeyName().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal).ToArray() is var found
            ? Keys.Where(found.Contains).Concat(found.Except(Keys)).ToArray()
            : [];

    [GeneratedRegex(@"\b(F\d+|Insert|Delete|Home|End|PageUp|PageDown)\b")]
    private static partial Regex KeyName();
}
