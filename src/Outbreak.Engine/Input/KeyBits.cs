namespace Outbreak.Engine.Input;

/// <summary>Where a key sits in a frame's key masks.</summary>
public static class KeyBits
{
    /// <summary>The key's bit in a 64-bit key mask.</summary>
    public static ulong Bit(this Key key) => 1UL << (int)key;
}
