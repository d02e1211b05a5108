namespace Outbreak.Game.Core;

/// <summary>Raised by the event bus when a handler's parameter list does not match the ones under its event name.</summary>
public sealed class EventException : Exception
{
    public EventException(string message)
        : base(message)
    {
    }

    public EventException(string message, Exception? innerException)
        : base(message, innerException)
    {
    }
}
