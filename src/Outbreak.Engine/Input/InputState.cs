using System.Numerics;

namespace Outbreak.Engine.Input;

/// <summary>
/// The input of the current frame, read by every component through one interface. Another layer
/// (an ad overlay, say) can capture the input, and then the game underneath sees none.
/// A press belongs to what took it, through its release: one an overlay took stays hidden from the game even
/// after the overlay is gone, and one the interface took (a button, a panel, the joystick) never reaches the scene.
/// </summary>
public sealed class InputState
{
    private static readonly PointerEvent[] NoEvents = [];
    private readonly List<PointerEvent> _synthesized = new(2);
    private readonly List<PointerEvent> _visible = new(4);
    private readonly List<bool> _taken = new(4);
    private readonly List<Key> _translatedPresses = new();
    private IReadOnlyList<Key>? _physicalPresses;
    private UInt128 _physicalPressed;
    private InputFrame _frame;
    private UInt128 _consumed;
    private Vector2 _lastPointer = new(float.NaN);
    private bool _captured;
    private bool _capturedWhileHeld;
    private bool _overlayHolds;
    private bool _heldTaken;

    /// <summary>
    /// Where frames come from: the desktop sets its devices, tests a script (the default, which reports nothing until told).
    /// </summary>
    public IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>While true, the game sees no pointer or key activity (something above it took this frame's input). Cleared every frame.</summary>
    public bool Captured
    {
        get => _captured;
        set
        {
            _captured = value;
            // A press the overlay saw is its own until let go, even if the overlay goes away first.
            _capturedWhileHeld |= value && (_frame.PointerHeld || _frame.PointerPressed);
        }
    }

    /// <summary>
    /// A settings row waits for a key to bind: until it is done, keys reach nothing but it (read through
    /// <see cref="FirstPhysicalKeyPressed"/>), not the game, the menus nor the window's own keys. The row sets and clears it.
    /// </summary>
    public bool KeyCaptureOpen { get; set; }

    /// <summary>The labels of the keyboard layout in use, to name keys as the player's keyboard prints them; null names them as a US keyboard does.</summary>
    public IKeyLabels? KeyLabels { get; set; }

    /// <summary>The player's own keys for the game's actions; this frame's keys arrive through them.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>
    /// Keyboard keys that went down this frame as they are printed on the keyboard, before the bindings and
    /// whatever captures the input: what the settings read when they wait for a key to bind.
    /// </summary>
    public UInt128 PhysicalKeysPressed => _physicalPressed;

    /// <summary>The first keyboard key that went down this frame as printed on it, if any.</summary>
    public Key? FirstPhysicalKeyPressed()
    {
        if (_physicalPresses is { } presses)
        {
            for (int i = 0; i < presses.Count; i++)
            {
                if ((_physicalPressed & presses[i].Bit()) != 0)
                {
                    return presses[i];
                }
            }
        }
        if (_physicalPressed == 0)
        {
            return null;
        }
        return (Key)(int)UInt128.TrailingZeroCount(_physicalPressed);
    }

    /// <summary>The frame as the devices reported it (through the bindings), whatever captures it.</summary>
    public InputFrame Raw => _frame;

    /// <summary>Where the pointer is in window pixels, captured or not, so hover stays right under an overlay.</summary>
    public Vector2 PointerPosition => _frame.PointerPosition;

    /// <summary>A press of the scene's went down in this frame (at least once); presses the interface took do not count.</summary>
    public bool PointerDown => !Captured && AnySceneEvent(down: true);

    /// <summary>The pointer is held by a press of the scene's (not one on the interface or an overlay).</summary>
    public bool PointerHeld => !Captured && _frame.PointerHeld && !CurrentPressTaken;

    /// <summary>A press of the scene's was let go in this frame (at least once).</summary>
    public bool PointerUp => !Captured && AnySceneEvent(down: false);

    /// <summary>This frame's presses and releases in order, those of a press an overlay took left out; empty while captured.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => Captured ? NoEvents : _visible;

    /// <summary>The pointer is held, by whatever press: the interface follows its own presses with this.</summary>
    internal bool PointerHeldByAnyone => !Captured && _frame.PointerHeld && !_overlayHolds;

    /// <summary>The interface took the press at <paramref name="index"/> of <see cref="PointerEvents"/>: it and its release are not the scene's.</summary>
    internal void TakePress(int index)
    {
        if (index < 0 || index >= _visible.Count || !_visible[index].Down)
        {
            return;
        }
        _taken[index] = true;
        for (int i = index + 1; i < _visible.Count; i++)
        {
            if (!_visible[i].Down)
            {
                _taken[i] = true;
                return;
            }
        }
    }

    private bool CurrentPressTaken
    {
        get
        {
            if (_overlayHolds)
            {
                return true;
            }
            for (int i = _visible.Count - 1; i >= 0; i--)
            {
                if (_visible[i].Down)
                {
                    return _taken[i];
                }
            }
            return _heldTaken;
        }
    }

    private bool AnySceneEvent(bool down)
    {
        for (int i = 0; i < _visible.Count; i++)
        {
            if (_visible[i].Down == down && !_taken[i])
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The window lost the focus since the last frame.</summary>
    public bool FocusLost => _frame.FocusLost;

    /// <summary>The gamepad's left stick, dead zone taken out; zero while captured.</summary>
    public Vector2 Stick => Captured ? Vector2.Zero : _frame.Stick;

    /// <summary>
    /// How the face buttons of the last pad connected are printed, from the name it reports; the common layout
    /// (the one the texts are written in) until a pad reports one.
    /// </summary>
    public PadLayout PadLayout { get; private set; } = PadLayout.Xbox;

    private string? _padName;

    /// <summary>What the player used last: on-screen hints name its keys or buttons.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    /// <summary>Whether the key went down this frame and no earlier reader consumed it; false while captured or while a row waits for a key.</summary>
    public bool KeyDown(Key key) => !Captured && !KeyCaptureOpen && _frame.IsKeyPressed(key) && (_consumed & key.Bit()) == 0;

    /// <summary>Whether the key is held, for steering and other continuous controls; false while captured or while a row waits for a key.</summary>
    public bool KeyHeld(Key key) => !Captured && !KeyCaptureOpen && _frame.IsKeyHeld(key);

    /// <summary>The key went down, or is held and repeats this frame (for moving through a list).</summary>
    public bool KeyDownOrRepeat(Key key) => KeyDown(key) || !Captured && !KeyCaptureOpen && (_frame.KeysRepeated & key.Bit()) != 0 && (_consumed & key.Bit()) == 0;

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
    public void Consume(Key key) => _consumed |= key.Bit();

    internal void BeginFrame()
    {
        // Who owns the press still held from the last frame: an overlay, the interface, or the scene.
        bool wasHeld = _frame.PointerHeld;
        _heldTaken = wasHeld && (_capturedWhileHeld || CurrentPressTaken);
        _overlayHolds = wasHeld && (_overlayHolds || _capturedWhileHeld);
        _capturedWhileHeld = false;
        _frame = Source.Poll();
        _captured = false;
        _physicalPressed = _frame.KeysPressed & ~_frame.PadKeysPressed;
        _physicalPresses = _frame.KeyPresses;
        ApplyBindings();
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
        _visible.Clear();
        _taken.Clear();
        bool carried = _heldTaken;
        var events = _frame.PointerEvents ?? _synthesized;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (_overlayHolds)
            {
                // The overlay's press and its release stay with the overlay.
                if (!e.Down)
                {
                    _overlayHolds = false;
                    _heldTaken = false;
                    carried = false;
                }
                continue;
            }
            _visible.Add(e);
            // A release before any press of this frame ends the press carried over.
            _taken.Add(!e.Down && carried);
            if (!e.Down)
            {
                carried = false;
            }
        }
        if (!_frame.PointerHeld)
        {
            // Let go, even if the release itself was lost (the window lost it).
            _overlayHolds = false;
        }
        if (_frame.PadName is { } padName && !string.Equals(padName, _padName, StringComparison.Ordinal))
        {
            _padName = padName;
            PadLayout = PadGlyphs.FromName(padName);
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

    private void ApplyBindings()
    {
        var bindings = Bindings;
        if (bindings.AllDefault)
        {
            return;
        }
        UInt128 padHeld = _frame.PadKeysHeld;
        UInt128 padPressed = _frame.PadKeysPressed;
        _frame.KeysHeld = bindings.Translate(_frame.KeysHeld & ~padHeld) | padHeld;
        _frame.KeysPressed = bindings.Translate(_frame.KeysPressed & ~padPressed) | padPressed;
        _frame.KeysRepeated = bindings.Translate(_frame.KeysRepeated);
        if (_frame.KeyPresses is { } presses)
        {
            _translatedPresses.Clear();
            for (int i = 0; i < presses.Count; i++)
            {
                if (bindings.Translate(presses[i]) is { } key)
                {
                    _translatedPresses.Add(key);
                }
            }
            _frame.KeyPresses = _translatedPresses;
        }
    }
}
