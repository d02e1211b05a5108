using System.Globalization;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// A few attempts of the balance page written out one by one, so that a test can play them again and catch a page
/// that no longer matches the game: the first two attempts of days 1, 10 and 30 and of levels 1 and 3.
/// </summary>
public static class BalanceSample
{
    public const string Heading = "## Attempts the tests play again";

    /// <summary>Game seconds an attempt of the sample may take, as on the rest of the page.</summary>
    public const double CapSeconds = 300;

    public static readonly IReadOnlyList<(BalanceMode Mode, int Stage, int Attempt)> Attempts =
    [
        (BalanceMode.Infection, 1, 1), (BalanceMode.Infection, 1, 2),
        (BalanceMode.Infection, 10, 1), (BalanceMode.Infection, 10, 2),
        (BalanceMode.Infection, 30, 1), (BalanceMode.Infection, 30, 2),
        (BalanceMode.Collision, 1, 1), (BalanceMode.Collision, 1, 2),
        (BalanceMode.Collision, 3, 1), (BalanceMode.Collision, 3, 2),
    ];

    public const string TableHead =
        "| Mode | Day or level | Attempt | Seed | Scene | Outcome | Seconds | Health or horde left | Enemy horde left | Humans left | Revives |\n" +
        "|---|---:|---:|---:|---|---|---:|---:|---:|---:|---:|";

    /// <summary>
    /// The seed of attempt k of a row: 1000 · row + k, scrambled, each day and level its own thousand. Scrambled because
    /// the game's chance draws its first numbers alike from neighbouring seeds.
    /// </summary>
    public static int SeedOf(BalanceMode mode, int stage, int attempt) => BalanceAttempt.Scramble(Row(mode, stage) * 1000 + attempt);

    public static int Row(BalanceMode mode, int stage) => mode == BalanceMode.Infection ? stage : 100 + stage;

    /// <summary>Plays one attempt of the sample.</summary>
    public static BalanceResult Play((BalanceMode Mode, int Stage, int Attempt) a) =>
        BalanceAttempt.Play(a.Mode, a.Stage, SeedOf(a.Mode, a.Stage, a.Attempt), CapSeconds);

    /// <summary>The table line of one attempt, every figure as the attempt ended.</summary>
    public static string Line(BalanceResult r, int attempt) => string.Create(CultureInfo.InvariantCulture,
        $"| {r.Mode} | {r.Stage} | {attempt} | {r.Seed} | {r.Scene} | {r.Outcome} | {r.Seconds:F2} | {r.Left:0.#} | {r.EnemyLeft} | {r.HumansLeft} of {r.Humans} | {r.Revives} |");

    /// <summary>The sample's lines as a page holds them, in order: the table rows under <see cref="Heading"/>.</summary>
    public static List<string> LinesIn(string page)
    {
        var lines = new List<string>();
        bool inside = false;
        foreach (var raw in page.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith("## ", StringComparison.Ordinal))
            {
                inside = line == Heading;
                continue;
            }
            if (inside && (line.StartsWith("| Infection ", StringComparison.Ordinal) || line.StartsWith("| Collision ", StringComparison.Ordinal)))
            {
                lines.Add(line);
            }
        }
        return lines;
    }
}
