namespace Outbreak.Engine.Kits;

public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
