using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Interface;

/// <summary>A text label; draws Chinese and English alike.</summary>
public sealed class Label : Widget
{
    public Label()
    {
        BlocksPointer = false;
    }

    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in design pixels.</summary>
    public float FontSize { get; set; } = 28;

    public Rgba Color { get; set; } = Rgba.White;

    public TextAlign Align { get; set; } = TextAlign.Center;
}
