namespace Outbreak.Engine.Logging;

/// <summary>Keeps what was written so tests can read it back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>Every line in the order written.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <inheritdoc/>
    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <summary>Forgets what was written, so a test can look at one step alone.</summary>
    public void Clear() => _entries.Clear();

    /// <summary>The texts of the lines at one level, in order.</summary>
    public IEnumerable<string> Lines(LogLevel level) =>
        _entries.Where(e => e.Level == level).Select(e => e.Text);

    /// <summary>Whether a line with exactly this text was written, at the given level or at any.</summary>
    public bool Contains(string text, LogLevel? level = null) =>
        _entries.Any(e => e.Text == text && (level is null || e.Level == level));

    /// <summary>How many lines had exactly this text, to check that something is logged once and not every frame.</summary>
    public int Count(string text) => _entries.Count(e => e.Text == text);
}
