using Outbreak.Engine.Input;
using Raylib_cs;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// Mouse, keyboard and gamepad through Raylib. Every press between two frames counts: mouse presses and releases
/// come in order from <see cref="GlfwMouseHook"/> where it works, key presses from Raylib's queue of pressed keys.
/// Gamepads are read by slot, so one plugged in while the game runs is picked up at once.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const int GamepadSlots = 4;

    private static readonly (PadButton Pad, GamepadButton Raylib)[] PadMap =
    {
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.Up, GamepadButton.LeftFaceUp),
        (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft),
        (PadButton.Right, GamepadButton.LeftFaceRight),
    };

    private readonly GamepadMapper _mapper = new();
    private readonly List<PointerEvent> _events = new();
    private readonly List<Key> _keys = new();
    private bool _focused = true;
    private InputFrame? _ahead;

    /// <summary>Whether the window losing focus is reported; off for runs of a fixed frame count, which must draw the same whatever else is on the screen.</summary>
    public bool WatchFocus { get; init; } = true;

    /// <summary>
    /// Polls the devices before the frame, so the host can act on its own keys (F3, F11) from the same queue;
    /// the world's next <see cref="Poll"/> then gets this frame.
    /// </summary>
    public InputFrame PollAhead()
    {
        var frame = PollDevices();
        _ahead = frame;
        return frame;
    }

    public InputFrame Poll()
    {
        if (_ahead is { } ahead)
        {
            _ahead = null;
            return ahead;
        }
        return PollDevices();
    }

    private InputFrame PollDevices()
    {
        var frame = new InputFrame
        {
            PointerPosition = Raylib.GetMousePosition(),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
        };
        if (GlfwMouseHook.Installed)
        {
            _events.Clear();
            GlfwMouseHook.Drain(_events);
            foreach (var e in _events)
            {
                frame.PointerPressed |= e.Down;
                frame.PointerReleased |= !e.Down;
            }
            frame.PointerEvents = _events;
        }
        else
        {
            frame.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            frame.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        }
        // Raylib queues every key that went down since the last poll, even one already let go again.
        _keys.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (KeyTable.KeyOf(code) is { } key)
            {
                frame.KeysPressed |= key.Bit();
                _keys.Add(key);
            }
        }
        frame.KeyPresses = _keys;
        foreach (var (key, raylib) in KeyTable.Rows)
        {
            UInt128 bit = key.Bit();
            if (Raylib.IsKeyDown(raylib))
            {
                frame.KeysHeld |= bit;
            }
            if (Raylib.IsKeyPressed(raylib))
            {
                frame.KeysPressed |= bit;
            }
            if (Raylib.IsKeyPressedRepeat(raylib))
            {
                frame.KeysRepeated |= bit;
            }
        }
        bool focused = Raylib.IsWindowFocused();
        frame.FocusLost = WatchFocus && _focused && !focused;
        _focused = focused;
        _mapper.Apply(ref frame, ReadGamepad());
        return frame;
    }

    private static readonly string?[] PadNames = new string?[GamepadSlots];

    private static GamepadState ReadGamepad()
    {
        for (int slot = 0; slot < GamepadSlots; slot++)
        {
            if (!Raylib.IsGamepadAvailable(slot))
            {
                PadNames[slot] = null;
                continue;
            }
            var held = PadButton.None;
            foreach (var (pad, raylib) in PadMap)
            {
                if (Raylib.IsGamepadButtonDown(slot, raylib))
                {
                    held |= pad;
                }
            }
            var stick = new System.Numerics.Vector2(
                Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX),
                Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
            // Read once a pad is plugged in, not every frame.
            var name = PadNames[slot] ??= Raylib.GetGamepadName_(slot);
            return new GamepadState(true, stick, held, name);
        }
        return GamepadState.None;
    }
}
