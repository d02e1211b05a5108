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
}
