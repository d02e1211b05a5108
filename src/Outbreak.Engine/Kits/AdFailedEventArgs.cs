namespace Outbreak.Engine.Kits;

/// <summary>Why an event-network ad could not be loaded, as the network words it.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    /// <summary>The network's reason, such as "No fill", for the game's log.</summary>
    public string Message { get; } = message;
}
