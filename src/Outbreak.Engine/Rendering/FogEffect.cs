using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Rendering;

/// <summary>Distance fog on a camera: the scene fades into the fog colour from <see cref="Start"/> to <see cref="End"/>. Enable or disable it at any time.</summary>
public sealed class FogEffect : Component
{
    public float Start { get; set; } = 18f;

    public float End { get; set; } = 60f;

    /// <summary>The colour far things fade to; the sky colour when unset.</summary>
    public Rgba? Color { get; set; }
}
