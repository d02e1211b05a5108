using Outbreak.Engine.Input;
using Raylib_cs;

namespace Outbreak.Desktop;

/// <summary>Mouse and keyboard through Raylib.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map =
    {
        (Key.Escape, KeyboardKey.Escape),
        (Key.Insert, KeyboardKey.Insert),
        (Key.Delete, KeyboardKey.Delete),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W),
        (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S),
        (Key.D, KeyboardKey.D),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.F3, KeyboardKey.F3),
        (Key.F11, KeyboardKey.F11),
    };

    public InputFrame Poll()
    {
        var frame = new InputFrame
        {
            PointerPosition = Raylib.GetMousePosition(),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
        };
        foreach (var (key, raylib) in Map)
        {
            uint bit = 1u << (int)key;
            if (Raylib.IsKeyDown(raylib))
            {
                frame.KeysHeld |= bit;
            }
            if (Raylib.IsKeyPressed(raylib))
            {
                frame.KeysPressed |= bit;
            }
        }
        return frame;
    }
}
