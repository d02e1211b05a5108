namespace Outbreak.Engine.Logging;

/// <summary>One logged line: its level, its text and the frame it was written in.</summary>
/// <param name="Level">How serious the line is.</param>
/// <param name="Text">The line as logged, unescaped.</param>
/// <param name="Frame">The world's frame when it was written, to match a line to what happened.</param>
public readonly record struct LogEntry(LogLevel Level, string Text, long Frame);
