namespace Outbreak.Game.Replay;

/// <summary>A file that is not a replay this game can play: not one at all, of another version, cut short or altered.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
