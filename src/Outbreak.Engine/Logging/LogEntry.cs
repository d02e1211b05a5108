namespace Outbreak.Engine.Logging;

public readonly record struct LogEntry(LogLevel Level, string Text, long Frame);
