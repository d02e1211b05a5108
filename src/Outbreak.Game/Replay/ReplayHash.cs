namespace Outbreak.Game.Replay;

/// <summary>The running checksum over a replay's lines (64-bit FNV-1a), so a cut or an edit is found before play.</summary>
internal struct ReplayHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value;
    private bool _started;

    /// <summary>
    /// Until the first Add this is the start constant, so a default struct is ready for use.
    /// </summary>
    public readonly ulong Value => _started ? _value : Offset;

    public void Add(string line) => End(Mix(Value, line));

    public void Add(System.Text.StringBuilder line)
    {
        ulong h = Value;
        foreach (var chunk in line.GetChunks())
        {
            h = Mix(h, chunk.Span);
        }
        End(h);
    }

    public void Reset() => _started = false;

    public readonly string Text => Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    // Both bytes of each character, low first, so the sum does not depend on the text's encoding on disk.
    private static ulong Mix(ulong h, ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            h = (h ^ (byte)c) * Prime;
            h = (h ^ (byte)(c >> 8)) * Prime;
        }
        return h;
    }

    private void End(ulong h)
    {
        _value = (h ^ '\n') * Prime;
        _started = true;
    }
}
