namespace Outbreak.Engine.Tests.Architecture;

public class SourceShapeTests
{
    private static readonly SourceTree Tree = SourceTree.Load();

    private const int LongestFile = 600;

    [Fact]
    public void No_source_file_is_longer_than_the_limit()
    {
        // A file of exactly 600 lines passes; 601 fails.
        var tooLong = Tree.Files.Where(f => f.Lines.Length > LongestFile).Select(f => $"{f.Path}: {f.Lines.Length} lines").ToList();
        Assert.True(tooLong.Count == 0, $"Over {LongestFile} lines:\n" + string.Join('\n', tooLong));
    }

    [Fact]
    public void No_namespaces_use_each_other_round_a_loop()
    {
        var loops = Tree.Loops();
        // Prints each group and then the uses that stay inside it, each with one file that shows
        // it, so a reader can see which use to cut.
        var text = loops.Select(group => string.Join(", ", group) + "\n" + string.Join('\n', group.SelectMany(a =>
            Tree.Uses[a].Where(u => group.Contains(u.Key)).Select(u => $"    {a} -> {u.Key} ({u.Value})"))));
        Assert.True(loops.Count == 0, "Namespace loops:\n" + string.Join('\n', text));
    }

    [Theory]
    // The engine knows no game and no window; the game knows no window.
    [InlineData("Outbreak.Engine", "Outbreak.Game")]
    [InlineData("Outbreak.Engine", "Outbreak.Desktop")]
    [InlineData("Outbreak.Game", "Outbreak.Desktop")]
    public void Lower_projects_use_nothing_of_higher_ones(string lower, string higher)
    {
        // The added dot keeps a project whose name merely begins with the same letters from
        // matching: "Outbreak.Engine.Scenes" is in "Outbreak.Engine", "Outbreak.Engines" is not.
        bool In(string ns, string project) => ns == project || ns.StartsWith(project + ".", StringComparison.Ordinal);
        var wrong = Tree.Uses.Where(n => In(n.Key, lower)).SelectMany(n => n.Value.Where(u => In(u.Key, higher)).Select(u => $"{n.Key} -> {u.Key} ({u.Value})")).ToList();
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    [Theory]
    // The modes reach the saved progress, the language and the timers through Core, and none reaches into the
    // menu: the menu starts them, they go back to it by its scene name.
    [InlineData("Outbreak.Game.Infection", "Outbreak.Game.Menu")]
    [InlineData("Outbreak.Game.Collision", "Outbreak.Game.Menu")]
    [InlineData("Outbreak.Game.Infection", "Outbreak.Game.Collision")]
    [InlineData("Outbreak.Game.Collision", "Outbreak.Game.Infection")]
    // Core is the bottom of the game, and Shared and Ads serve every mode.
    [InlineData("Outbreak.Game.Core", "Outbreak.Game.Shared")]
    [InlineData("Outbreak.Game.Core", "Outbreak.Game.Infection")]
    [InlineData("Outbreak.Game.Core", "Outbreak.Game.Collision")]
    [InlineData("Outbreak.Game.Core", "Outbreak.Game.Menu")]
    [InlineData("Outbreak.Game.Shared", "Outbreak.Game.Infection")]
    [InlineData("Outbreak.Game.Shared", "Outbreak.Game.Collision")]
    [InlineData("Outbreak.Game.Shared", "Outbreak.Game.Menu")]
    [InlineData("Outbreak.Game.Ads", "Outbreak.Game.Menu")]
    public void A_part_of_the_game_uses_nothing_of_a_part_above_or_beside_it(string user, string used)
    {
        var uses = Tree.Uses.TryGetValue(user, out var u) ? u : [];
        Assert.True(!uses.ContainsKey(used), $"{user} -> {used} ({(uses.TryGetValue(used, out var where) ? where : "")})");
    }

    [Fact]
    public void The_reading_of_uses_sees_usings_names_and_enclosing_namespaces()
    {
        // Guards the checks above against a reading that finds nothing and so passes.
        Assert.True(Tree.Files.Count > 100);
        Assert.Contains("Outbreak.Engine.Scenes", Tree.Uses["Outbreak.Game.Infection"].Keys);
        Assert.Contains("Outbreak.Game.Core", Tree.Uses["Outbreak.Game.Infection"].Keys);
        Assert.Contains("Outbreak.Engine.Mathematics", Tree.Uses["Outbreak.Engine.Scenes"].Keys);
        Assert.Contains("Outbreak.Desktop.Host", Tree.Uses["Outbreak.Desktop"].Keys);
    }
}
