namespace Outbreak.Game.Tests.Core;

/// <summary>docs/languages.md, the one hand-written list of the languages, and the checkout's files beside it.</summary>
internal static class LanguagesDoc
{
    public static string InCheckout(params string[] path)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Outbreak.slnx")))
        {
            dir = dir.Parent;
        }
        return Path.Combine([dir!.FullName, .. path]);
    }

    /// <summary>The cells of the first table under a heading of docs/languages.md, its header row first, without the row of dashes.</summary>
    public static List<string[]> Table(string heading)
    {
        var doc = File.ReadAllLines(InCheckout("docs", "languages.md"));
        int at = Array.IndexOf(doc, heading);
        Assert.True(at >= 0, $"docs/languages.md has no \"{heading}\"");
        return [.. doc.Skip(at).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|'))
            .Where((_, i) => i != 1)
            .Select(l => l.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray())];
    }
}
