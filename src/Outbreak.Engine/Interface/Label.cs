using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Interface;

/// <summary>A text label; draws Chinese and English alike. Lines break at "\n" and, when wrapping, where the text would overflow.</summary>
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

    /// <summary>Breaks long lines to fit the label's width (between words, or between Chinese characters).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>A drop shadow under the text, for reading it over the scene.</summary>
    public Rgba? Shadow { get; set; }
}
