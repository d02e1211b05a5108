using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Interface;

/// <summary>A text label; draws Chinese and English alike. Lines break at "\n" and, when wrapping, where the text would overflow.</summary>
public sealed class Label : Widget
{
    /// <summary>Labels let the pointer through, so a caption on a button does not hide the button from clicks.</summary>
    public Label()
    {
        BlocksPointer = false;
    }

    private string _text = string.Empty;

    /// <summary>The text shown, in the player's language; null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Height of a line in design pixels.</summary>
    public float FontSize { get; set; } = 28;

    /// <summary>The text colour.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Where each line sits in the label's width.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Where the block of lines sits in the label's height.</summary>
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Breaks long lines to fit the label's width (between words, or between Chinese characters).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>A drop shadow under the text, for reading it over the scene.</summary>
    public Rgba? Shadow { get; set; }
}
