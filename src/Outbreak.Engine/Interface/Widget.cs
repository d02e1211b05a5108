using System.Numerics;

namespace Outbreak.Engine.Interface;

/// <summary>
/// A screen-space interface element living in the scene hierarchy, so child paths and active flags work
/// on it. Sizes and positions are in design pixels of a 1280 × 720 screen, scaled to the window.
/// A widget nested under another is laid out inside the parent widget's rectangle.
/// </summary>
public abstract class Widget : Component
{
    public Anchor Anchor { get; set; } = Anchor.Center;

    /// <summary>Offset of the widget's centre from its anchor point, in design pixels (y grows downward).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Width and height in design pixels.</summary>
    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Whether the widget catches the pointer (and so hides the world beneath it from ray casts).</summary>
    public bool BlocksPointer { get; set; } = true;
}
