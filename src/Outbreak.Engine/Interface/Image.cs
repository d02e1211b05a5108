using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Interface;

/// <summary>A picture made of a simple shape or an icon drawn in code, fitted into the widget's rectangle.</summary>
public sealed class Image : Widget
{
    /// <summary>The shape or icon drawn.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>The fill colour of the shape, or the main colour of an icon.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The colour of an icon's details (the coin's rim, the lock's keyhole, a crossed-out stroke).</summary>
    public Rgba Detail { get; set; } = new(60, 40, 20);

    /// <summary>Corner roundness of a rectangle, 0 to 1.</summary>
    public float Roundness { get; set; }

    /// <summary>Where a <see cref="ImageShape.Pointer"/> points, in degrees on the screen: 0 right, 90 down.</summary>
    public float Angle { get; set; }
}
