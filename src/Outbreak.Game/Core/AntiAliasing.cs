namespace Outbreak.Game.Core;

/// <summary>How smooth the scene's edges are drawn: the renderer's own choice, none, or that many samples a pixel.</summary>
public enum AntiAliasing
{
    /// <summary>4× on a graphics card, none on a renderer that draws on the processor.</summary>
    Auto,
    Off,
    X2,
    X4,
    X8,
}
