using System.Globalization;
using System.Text;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Autoplay;

/// <summary>What a headless run printed at its end.</summary>
public sealed record AutoplayReport
{
    public int DaysWon { get; init; }
    public int DaysLost { get; init; }
    public int LevelsWon { get; init; }
    public int LevelsLost { get; init; }
    public int DaysLeft { get; init; }
    public int LevelsLeft { get; init; }

    /// <summary>Towns left before their day began, on the way to the battles.</summary>
    public int TownsPassed { get; init; }

    /// <summary>Whether one of the days or levels left unfinished is the one the run ended in, stopped by its clock.</summary>
    public bool EndedUnfinished { get; init; }
    public long Frames { get; init; }
    public double GameSeconds { get; init; }
    public double WallSeconds { get; init; }
    public int UnhandledExceptions { get; init; }
    public int ErrorLines { get; init; }
    public int LiveObjects { get; init; }
    public int PeakLiveObjects { get; init; }
    public long PeakManagedBytes { get; init; }
    public int ScenesEntered { get; init; }
    public string FinalScene { get; init; } = string.Empty;

    /// <summary>Scene changes and saved-progress changes the run went through.</summary>
    public int ProgressMoves { get; init; }

    /// <summary>The longest stretch of the run without a scene change or a saved change.</summary>
    public double LongestStillSeconds { get; init; }

    /// <summary>Scenes the player played for its whole allowance and walked out of unfinished.</summary>
    public int GiveUps { get; init; }

    /// <summary>Set when the run stopped because nothing moved on, or the player gave up on a scene: what happened first.</summary>
    public string? Stall { get; init; }

    public bool Stalled => Stall is not null;

    public double SpeedUp => WallSeconds > 0 ? GameSeconds / WallSeconds : 0;

    /// <summary>The report of a run that has just ended, from what it watched as it went.</summary>
    internal static AutoplayReport Of(World world, AutoplayTally? tally, AutoplayProgress? progress, RunPeaks peaks, long frames, double gameSeconds, double wallSeconds)
    {
        var standing = tally?.Standing(world) ?? default;
        return new AutoplayReport
        {
            DaysWon = standing.DaysWon,
            DaysLost = standing.DaysLost,
            DaysLeft = standing.DaysLeft,
            LevelsWon = standing.LevelsWon,
            LevelsLost = standing.LevelsLost,
            LevelsLeft = standing.LevelsLeft,
            TownsPassed = tally?.TownsPassed ?? 0,
            EndedUnfinished = tally?.EndsUnfinished(world) ?? false,
            Frames = frames,
            GameSeconds = gameSeconds,
            WallSeconds = wallSeconds,
            UnhandledExceptions = world.UnhandledExceptions,
            ErrorLines = world.Log.ErrorCount,
            LiveObjects = world.ObjectCount,
            PeakLiveObjects = peaks.Objects,
            PeakManagedBytes = peaks.ManagedBytes,
            ScenesEntered = tally?.ScenesEntered ?? 0,
            FinalScene = world.ActiveSceneName,
            ProgressMoves = progress?.Moves ?? 0,
            LongestStillSeconds = progress?.LongestStillSeconds ?? 0,
            GiveUps = tally?.GiveUps ?? 0,
            // Giving up on a scene is a stall too: the run went on only because the player walked out.
            Stall = progress?.Stall ?? tally?.FirstGiveUp,
        };
    }

    public string Format()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(c, $"days won: {DaysWon}");
        sb.AppendLine(c, $"days lost: {DaysLost}");
        sb.AppendLine(c, $"days left unfinished: {DaysLeft}");
        sb.AppendLine(c, $"towns passed through before their day began: {TownsPassed}");
        sb.AppendLine(c, $"levels won: {LevelsWon}");
        sb.AppendLine(c, $"levels lost: {LevelsLost}");
        sb.AppendLine(c, $"levels left unfinished: {LevelsLeft}");
        sb.AppendLine(c, $"of those, the one the run ended in: {(EndedUnfinished ? 1 : 0)}");
        sb.AppendLine(c, $"frames: {Frames}");
        sb.AppendLine(c, $"game seconds: {GameSeconds:F1} in {WallSeconds:F1} s of wall time ({SpeedUp:F1}x)");
        sb.AppendLine(c, $"unhandled exceptions: {UnhandledExceptions}");
        sb.AppendLine(c, $"error lines: {ErrorLines}");
        sb.AppendLine(c, $"live scene objects at the end: {LiveObjects} (peak {PeakLiveObjects})");
        sb.AppendLine(c, $"peak managed memory: {PeakManagedBytes / (1024.0 * 1024.0):F1} MB");
        sb.AppendLine(c, $"scenes entered: {ScenesEntered}, last \"{FinalScene}\"");
        sb.AppendLine(c, $"progress: {ProgressMoves} scene changes and saved changes, longest still {LongestStillSeconds / 60:F1} min");
        sb.AppendLine(c, $"scenes given up on: {GiveUps}");
        if (Stall is not null)
        {
            sb.AppendLine(c, $"stalled: {Stall}");
        }
        return sb.ToString();
    }
}
