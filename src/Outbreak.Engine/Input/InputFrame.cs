using System.Numerics;

namespace Outbreak.Engine.Input;

/// <summary>What the input devices reported for one frame.</summary>
public struct InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    public uint KeysHeld;
    public uint KeysPressed;

    public readonly bool IsKeyHeld(Key key) => (KeysHeld & (1u << (int)key)) != 0;

    public readonly bool IsKeyPressed(Key key) => (KeysPressed & (1u << (int)key)) != 0;
}
