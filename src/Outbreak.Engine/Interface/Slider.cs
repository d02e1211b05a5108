using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Interface;

/// <summary>A bar showing a value from 0 to 1.</summary>
public sealed class Slider : Widget
{
    private float _value;

    public Slider()
    {
        BlocksPointer = false;
    }

    public float Value
    {
        get => _value;
        set => _value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public Rgba Fill { get; set; } = Rgba.Hex(0xD83A3A);

    public Rgba Back { get; set; } = new(0, 0, 0, 150);
}
