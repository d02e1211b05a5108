using System.Numerics;

namespace Outbreak.Game.Autoplay;

/// <summary>A rectangle on the screen, in window pixels.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;
}
