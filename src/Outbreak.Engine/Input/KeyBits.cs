namespace Outbreak.Engine.Input;

/// <summary>Where a key sits in a frame's key masks.</summary>
public static class KeyBits
{
    /// <summary>The key's bit in a 128-bit key mask.</summary>
    public static UInt128 Bit(this Key key) => UInt128.One << (int)key;
}
