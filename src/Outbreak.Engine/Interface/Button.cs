using Outbreak.Engine.Input;
using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Interface;

/// <summary>
/// A clickable rectangle. A click (press and release over the same button) runs every listener once,
/// in the order they were added; a hidden or non-clickable button does not react.
/// Children of the button (its caption, its icons) are part of it: pressing on them presses the button.
/// </summary>
public sealed class Button : Widget
{
    private readonly List<Action> _listeners = new();

    /// <summary>False shows the disabled look and ignores clicks.</summary>
    public bool Clickable { get; set; } = true;

    /// <summary>
    /// The face colour; the drawing lightens it on hover, darkens it while pressed and greys it while not clickable.
    /// </summary>
    public Rgba Color { get; set; } = Rgba.Hex(0xF2B233);

    /// <summary>Corner roundness from 0 (square) to 1 (fully round ends).</summary>
    public float Roundness { get; set; } = 0.4f;

    /// <summary>The pointer is over the button.</summary>
    public bool Hovered { get; internal set; }

    /// <summary>The button is held down by the pointer, which is still over it.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>How many listeners are added, so a test can check a screen wires each button once.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Whether the arrow keys, Tab and the D-pad can move the focus ring onto the button.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The focus ring goes here first when the screen or panel holding the button opens.</summary>
    public bool PreferredFocus { get; set; }

    /// <summary>The back of its panel: Escape (the gamepad's east button) presses it while it can be reached.</summary>
    public bool Cancel { get; set; }

    /// <summary>Keys that press the button while it can be reached (not hidden, not covered by a panel).</summary>
    public IReadOnlyList<Key> Shortcuts { get; set; } = [];

    /// <summary>Pressed when the window loses the focus, while it can be reached: a level's pause button.</summary>
    public bool PressOnFocusLoss { get; set; }

    /// <summary>While the button has the focus, Left and Right press these instead of moving the focus (a carousel's arrows).</summary>
    public Button? TurnLeft { get; set; }

    /// <inheritdoc cref="TurnLeft"/>
    public Button? TurnRight { get; set; }

    /// <summary>Runs <paramref name="listener"/> on every click, after those added before it.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Stops running a listener; a click under way still runs it.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Stops running every listener, as a screen rewiring a button does.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the listeners as a click would, if the button is live, shown and clickable.</summary>
    public bool Click()
    {
        if (!Clickable || !IsActiveAndEnabled)
        {
            return false;
        }
        // A listener may add or remove listeners, or hide the button; this click still reaches the ones it started with.
        var snapshot = _listeners.ToArray();
        var world = World;
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                world.CountUnhandled();
                world.Log.Error($"{Object.Name}: click listener failed: {ex}");
            }
        }
        return true;
    }

    /// <summary>A hidden button loses its hover and its press, so showing it again is no click.</summary>
    protected override void OnDisable()
    {
        Hovered = false;
        Pressed = false;
        // Hidden while held: the press is lost, as a release after showing it again is no click.
        InterfaceSystem.Of(World).ButtonDisabled(this);
        base.OnDisable();
    }
}
