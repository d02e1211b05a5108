using System.Numerics;

namespace Outbreak.Engine.Input;

/// <summary>
/// The input of the current frame, read by every component through one interface. Another layer
/// (an ad overlay, say) can capture the input, and then the game underneath sees none.
/// </summary>
public sealed class InputState
{
    private static readonly PointerEvent[] NoEvents = [];
    private readonly List<PointerEvent> _synthesized = new(2);
    private InputFrame _frame;
    private uint _consumed;
    private Vector2 _lastPointer = new(float.NaN);

    public IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>While true, the game sees no pointer or key activity (something above it took this frame's input). Cleared every frame.</summary>
    public bool Captured { get; set; }

    /// <summary>The frame as the devices reported it, whatever captures it.</summary>
    public InputFrame Raw => _frame;

    public Vector2 PointerPosition => _frame.PointerPosition;

    /// <summary>The pointer went down in this frame (at least once).</summary>
    public bool PointerDown => !Captured && _frame.PointerPressed;

    public bool PointerHeld => !Captured && _frame.PointerHeld;

    /// <summary>The pointer went up in this frame (at least once).</summary>
    public bool PointerUp => !Captured && _frame.PointerReleased;

    /// <summary>This frame's presses and releases in order; empty while captured.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => Captured ? NoEvents : _frame.PointerEvents ?? _synthesized;

    /// <summary>The window lost the focus since the last frame.</summary>
    public bool FocusLost => _frame.FocusLost;

    /// <summary>The gamepad's left stick, dead zone taken out; zero while captured.</summary>
    public Vector2 Stick => Captured ? Vector2.Zero : _frame.Stick;

    /// <summary>What the player used last: on-screen hints name its keys or buttons.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    public bool KeyDown(Key key) => !Captured && _frame.IsKeyPressed(key) && (_consumed & (1u << (int)key)) == 0;

    public bool KeyHeld(Key key) => !Captured && _frame.IsKeyHeld(key);

    /// <summary>The key went down, or is held and repeats this frame (for moving through a list).</summary>
    public bool KeyDownOrRepeat(Key key) => KeyDown(key) || !Captured && (_frame.KeysRepeated & (1u << (int)key)) != 0 && (_consumed & (1u << (int)key)) == 0;

    /// <summary>How often the key went down since the last frame (two quick presses between frames are two).</summary>
    public int KeyPressCount(Key key)
    {
        if (!KeyDown(key))
        {
            return 0;
        }
        int n = 0;
        if (_frame.KeyPresses is { } presses)
        {
            for (int i = 0; i < presses.Count; i++)
            {
                if (presses[i] == key)
                {
                    n++;
                }
            }
        }
        return Math.Max(1, n);
    }

    /// <summary>A key press handled by one reader (the focus moved, a panel closed): later readers in this frame do not see it.</summary>
    public void Consume(Key key) => _consumed |= 1u << (int)key;

    internal void BeginFrame()
    {
        _frame = Source.Poll();
        Captured = false;
        _consumed = 0;
        _synthesized.Clear();
        if (_frame.PointerEvents is null)
        {
            if (_frame.PointerPressed)
            {
                _synthesized.Add(new PointerEvent(true, _frame.PointerPosition));
            }
            if (_frame.PointerReleased)
            {
                _synthesized.Add(new PointerEvent(false, _frame.PointerPosition));
            }
        }
        if (_frame.PadActive)
        {
            LastDevice = InputDevice.Gamepad;
        }
        else if (_frame.KeysPressed != 0)
        {
            LastDevice = InputDevice.Keyboard;
        }
        else if (_frame.PointerPressed || _frame.PointerReleased || !float.IsNaN(_lastPointer.X) && _frame.PointerPosition != _lastPointer)
        {
            LastDevice = InputDevice.Mouse;
        }
        _lastPointer = _frame.PointerPosition;
    }
}
