/*
 * Extracts the option names from the usage text and checks that README.md has each one in
 * backticks.
 */
using System.Text.RegularExpressions;
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>The README names every option --help lists.</summary>
public class ReadmeOptionsTests
{
    [Fact]
    public void Every_option_of_the_help_is_in_the_README()
    {
        var readme = File.ReadAllText(Path.Combine(Repository.Root(), "README.md"));
        var options = Regex.Matches(DesktopOptions.Usage, @"^\s+(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).Distinct().ToList();
        // Guards the pattern: if it matched nothing, the empty list would pass the check below.
        Assert.Contains("--draw-each-mesh", options);
        Assert.Equal([], options.Where(o => !readme.Contains("`" + o + "`", StringComparison.Ordinal)).ToArray());
    }
}
