using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Interface;

/// <summary>A coloured, optionally rounded rectangle.</summary>
public sealed class Panel : Widget
{
    public Rgba Color { get; set; } = new(0, 0, 0, 160);

    /// <summary>Corner roundness from 0 (square) to 1 (fully round ends).</summary>
    public float Roundness { get; set; }

    public Rgba? Border { get; set; }
}
