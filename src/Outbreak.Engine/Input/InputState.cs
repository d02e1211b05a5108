using System.Numerics;

namespace Outbreak.Engine.Input;

/// <summary>
/// The input of the current frame, read by every component through one interface. Another layer
/// (an ad overlay, say) can capture the input, and then the game underneath sees none.
/// </summary>
public sealed class InputState
{
    private InputFrame _frame;

    public IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>While true, the game sees no pointer or key activity (something above it took this frame's input). Cleared every frame.</summary>
    public bool Captured { get; set; }

    /// <summary>The frame as the devices reported it, whatever captures it.</summary>
    public InputFrame Raw => _frame;

    public Vector2 PointerPosition => _frame.PointerPosition;

    public bool PointerDown => !Captured && _frame.PointerPressed;

    public bool PointerHeld => !Captured && _frame.PointerHeld;

    public bool PointerUp => !Captured && _frame.PointerReleased;

    public bool KeyDown(Key key) => !Captured && _frame.IsKeyPressed(key);

    public bool KeyHeld(Key key) => !Captured && _frame.IsKeyHeld(key);

    internal void BeginFrame()
    {
        _frame = Source.Poll();
        Captured = false;
    }
}
