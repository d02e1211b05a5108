using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Outbreak.Desktop.Tests.Harness;
using Xunit.Abstractions;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// A player that sees only the window's pictures (the rings, the edge pointers) and answers only with arrow keys
/// through the X server wins a day in each town: the rings and pointers are enough to find every human.
/// </summary>
public class ScreenOnlyPlayerWindowTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData("InfectionGame0", 1, 120)]
    [InlineData("InfectionGame1", 1, 120)]
    // The player looks and answers in real time, so a busy machine slows it: the budget leaves room for that.
    [InlineData("InfectionGame0", 30, 240)]
    [InlineData("InfectionGame1", 30, 240)]
    public void A_player_steering_by_the_picture_alone_wins_the_day(string scene, int day, int seconds)
    {
        Skip.If(LiveGame.Which("import") is null, "ImageMagick's import is not installed (apt-get install imagemagick)");
        // A player who walks into a corner it cannot see its way out of starts the day again, as a person would;
        // each try is a fresh game with its own crowd.
        var tries = new List<string>();
        foreach (var seed in new[] { 3, 11, 19, 27, 35, 43, 51, 59 })
        {
            var (won, said) = Play(scene, day, seconds, seed);
            tries.Add(said);
            if (won)
            {
                return;
            }
        }
        Assert.Fail($"the day was not won in {tries.Count} tries:\n{string.Join("\n\n", tries)}");
    }

    private (bool Won, string Said) Play(string scene, int day, int seconds, int seed)
    {
        using var display = XDisplay.StartPrivate("1280x720");
        var dataDir = DesktopRun.NewDataDir();
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "progress.db")}"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = $"CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL); INSERT INTO progress VALUES ('day', {day}), ('language', 10), ('PlayerUnlock0', 1);";
            command.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
        // High contrast draws every ring and pointer opaque and unlit: one exact colour each.
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{ \"highContrast\": true }");

        using var game = LiveGame.Start(["--scene", scene, "--windowed", "--no-record", "--seed", $"{seed}"], display, dataDir);
        var player = new ScreenOnlyPlayer(game);
        var clock = Stopwatch.StartNew();
        int reached = day;
        while (clock.Elapsed.TotalSeconds < seconds && reached == day && !game.Process.HasExited)
        {
            player.Step();
            if (player.Looks % 10 == 0)
            {
                reached = SavedDay(dataDir);
            }
        }
        player.LetGo();
        reached = Math.Max(reached, SavedDay(dataDir));
        var said = $"{scene} day {day}, seed {seed}: reached day {reached} after {clock.Elapsed.TotalSeconds:F0} s, {player.Looks} looks ({player.Sightings} with something to go for), window {player.Width}x{player.Height}";
        output.WriteLine(said);
        return reached == day + 1
            ? (true, said)
            : (false, $"{said}; the game printed:\n{string.Join('\n', game.Lines.TakeLast(30))}");
    }

    private static int SavedDay(string dataDir)
    {
        try
        {
            using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "progress.db")};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM progress WHERE key = 'day'";
            return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (SqliteException)
        {
            return 0;
        }
    }
}
