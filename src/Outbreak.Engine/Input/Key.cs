namespace Outbreak.Engine.Input;

/// <summary>The keys the game and the engine read.</summary>
public enum Key
{
    Escape,
    Insert,
    Delete,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    Space,
    Enter,
    F3,
    F11,
    P,
    Tab,
    Shift,
    F5,
    F6,
    F7,
    F8,
    F9,
    Count,
}
