using System.Numerics;

namespace Outbreak.Game.Replay;

/// <summary>How a recorded run started: everything besides the input that decides how it plays out.</summary>
public sealed record ReplayHeader
{
    /// <summary>The layout of replay files; a file of another layout is refused, not guessed at.</summary>
    public const int FormatVersion = 1;

    public const string Magic = "outbreak replay";

    public required string GameVersion { get; init; }

    /// <summary>Which build of that version recorded it: builds of one version can still play differently.</summary>
    public string Build { get; init; } = "-";
    public required int Seed { get; init; }

    /// <summary>The device language the run saw (6 Chinese, 10 English).</summary>
    public required int Language { get; init; }
    public bool Cheats { get; init; }

    /// <summary>The scene the run opened with; null for the menu.</summary>
    public string? StartScene { get; init; }
    public required Vector2 Screen { get; init; }

    /// <summary>The saved progress at the start, every row in key order.</summary>
    public required IReadOnlyList<KeyValuePair<string, int>> Store { get; init; }

    /// <summary>The settings that change how the game plays (never account keys), by their settings.json names.</summary>
    public required IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; }
}
