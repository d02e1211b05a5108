namespace Outbreak.Engine.Interface;

/// <summary>Which point of the parent's rectangle a widget's position is measured from.</summary>
public enum Anchor
{
    /// <summary>The parent's top-left corner.</summary>
    TopLeft,
    /// <summary>The middle of the parent's top edge.</summary>
    Top,
    /// <summary>The parent's top-right corner.</summary>
    TopRight,
    /// <summary>The middle of the parent's left edge.</summary>
    Left,
    /// <summary>The parent's centre; the default.</summary>
    Center,
    /// <summary>The middle of the parent's right edge.</summary>
    Right,
    /// <summary>The parent's bottom-left corner.</summary>
    BottomLeft,
    /// <summary>The middle of the parent's bottom edge.</summary>
    Bottom,
    /// <summary>The parent's bottom-right corner.</summary>
    BottomRight,
    /// <summary>Fills the parent's rectangle, less <see cref="Widget.Position"/> as a margin.</summary>
    Stretch,
}
