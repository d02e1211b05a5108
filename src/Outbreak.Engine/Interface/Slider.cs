using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Interface;

/// <summary>A bar showing a value from 0 to 1.</summary>
public sealed class Slider : Widget
{
    private float _value;

    /// <summary>Sliders only show a value, so they let the pointer through.</summary>
    public Slider()
    {
        BlocksPointer = false;
    }

    /// <summary>How full the bar is, from 0 to 1; out-of-range values are clamped and NaN reads as empty.</summary>
    public float Value
    {
        get => _value;
        set => _value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The colour of the filled part.</summary>
    public Rgba Fill { get; set; } = Rgba.Hex(0xD83A3A);

    /// <summary>The colour of the empty part behind it.</summary>
    public Rgba Back { get; set; } = new(0, 0, 0, 150);
}
