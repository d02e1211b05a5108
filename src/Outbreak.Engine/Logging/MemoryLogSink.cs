namespace Outbreak.Engine.Logging;

/// <summary>Keeps what was written so tests can read it back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    public IEnumerable<string> Lines(LogLevel level) =>
        _entries.Where(e => e.Level == level).Select(e => e.Text);

    public bool Contains(string text, LogLevel? level = null) =>
        _entries.Any(e => e.Text == text && (level is null || e.Level == level));

    public int Count(string text) => _entries.Count(e => e.Text == text);
}
