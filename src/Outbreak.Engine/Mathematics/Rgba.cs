namespace Outbreak.Engine.Mathematics;

/// <summary>An 8-bit-per-channel colour, independent of any drawing library.</summary>
/// <param name="R">Red, 0 to 255.</param>
/// <param name="G">Green, 0 to 255.</param>
/// <param name="B">Blue, 0 to 255.</param>
/// <param name="A">Opacity, from 0 (see-through) to 255 (opaque, the default).</param>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white, the default for text and unlit marks.</summary>
    public static readonly Rgba White = new(255, 255, 255);
    /// <summary>Opaque black.</summary>
    public static readonly Rgba Black = new(0, 0, 0);
    /// <summary>Nothing at all: a panel of this colour only holds widgets in place.</summary>
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>The colour of a 0xRRGGBB number as a designer writes it, opaque unless given an alpha.</summary>
    public static Rgba Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>The same colour with another opacity.</summary>
    public Rgba WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>The colour darkened (below 1) or brightened (above 1), alpha kept, each channel clamped.</summary>
    public Rgba Scale(float factor) => new(
        (byte)Math.Clamp(R * factor, 0, 255),
        (byte)Math.Clamp(G * factor, 0, 255),
        (byte)Math.Clamp(B * factor, 0, 255),
        A);

    /// <summary>
    /// The colour a share <paramref name="t"/> from 0 to 1 of the way from <paramref name="a"/> to <paramref name="b"/>, alpha included.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t),
        (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t),
        (byte)(a.A + (b.A - a.A) * t));
}
