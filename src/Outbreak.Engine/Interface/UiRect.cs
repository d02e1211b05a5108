using System.Numerics;

namespace Outbreak.Engine.Interface;

/// <summary>An axis-aligned rectangle on the screen (or in design pixels), y growing downward.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>The x of the right edge.</summary>
    public float Right => X + Width;

    /// <summary>The y of the bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>The middle point, where the focus ring measures distances from.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Width and height together.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Whether a point lies inside, edges included: the hit test of buttons and panels.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The rectangle with every figure multiplied, as from design pixels to window pixels.</summary>
    public UiRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    /// <summary>The rectangle of a size around a centre point.</summary>
    public static UiRect FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
}
