namespace Outbreak.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
