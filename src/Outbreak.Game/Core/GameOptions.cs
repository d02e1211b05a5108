namespace Outbreak.Game.Core;

/// <summary>How a run of the game was asked to start.</summary>
public sealed record GameOptions
{
    public int Seed { get; init; } = Environment.TickCount & 0x7fffffff;

    public string? StartScene { get; init; }

    /// <summary>A device language to use instead of the one the locale gives.</summary>
    public int? Language { get; init; }

    /// <summary>Developer keys (the progress wipe and free coins) are placed only with this set.</summary>
    public bool Cheats { get; init; }

    /// <summary>The settings.json the player's settings are read from and kept in; none keeps the defaults in memory.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>The settings.json the ad accounts are read from when it is not <see cref="SettingsFile"/>.</summary>
    public string? AccountsFile { get; init; }

    /// <summary>False reads the player's settings but never writes them (a demo playing itself).</summary>
    public bool KeepSettings { get; init; } = true;

    /// <summary>Buttons of the first scene to press, by path, one a frame (for a screenshot of a panel).</summary>
    public IReadOnlyList<string> Presses { get; init; } = [];
}
