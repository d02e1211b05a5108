namespace Outbreak.Engine.Rendering;

/// <summary>
/// A run of values kept in pages of a fixed size: growing adds a page and never copies what is there, and no page
/// is big enough for the large-object heap, so a list that grows with a crowd inside a frame allocates only what
/// its new members take.
/// </summary>
internal sealed class Pages<T>
    where T : struct
{
    private const int Shift = 8;
    private const int Size = 1 << Shift;
    private const int Mask = Size - 1;

    private T[][] _pages = new T[4][];
    private int _count;

    /// <summary>How many values fit before the next page is needed.</summary>
    public int Capacity => _count * Size;

    public ref T this[int index] => ref _pages[index >> Shift][index & Mask];

    public void EnsureCapacity(int count)
    {
        while (Capacity < count)
        {
            if (_count == _pages.Length)
            {
                Array.Resize(ref _pages, _pages.Length * 2);
            }
            _pages[_count++] = new T[Size];
        }
    }

    /// <summary>The values from <paramref name="index"/> to the end of its page, at most <paramref name="length"/> of them.</summary>
    public ReadOnlySpan<T> Run(int index, int length) =>
        _pages[index >> Shift].AsSpan(index & Mask, Math.Min(length, Size - (index & Mask)));

    /// <summary>Sets the values from <paramref name="from"/> on, <paramref name="length"/> of them, to their defaults.</summary>
    public void Clear(int from, int length)
    {
        for (int i = from; i < from + length; i++)
        {
            this[i] = default;
        }
    }
}
