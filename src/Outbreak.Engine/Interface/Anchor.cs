namespace Outbreak.Engine.Interface;

/// <summary>Which point of the parent's rectangle a widget's position is measured from.</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
    /// <summary>Fills the parent's rectangle, less <see cref="Widget.Position"/> as a margin.</summary>
    Stretch,
}
