using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Interface;

/// <summary>
/// A clickable rectangle. A click (press and release over the same button) runs every listener once,
/// in the order they were added; a hidden or non-clickable button does not react.
/// </summary>
public sealed class Button : Widget
{
    private readonly List<Action> _listeners = new();

    /// <summary>False shows the disabled look and ignores clicks.</summary>
    public bool Clickable { get; set; } = true;

    public Rgba Color { get; set; } = Rgba.Hex(0xF2B233);

    public float Roundness { get; set; } = 0.4f;

    public bool Hovered { get; internal set; }

    public bool Pressed { get; internal set; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the listeners as a click would, if the button is live, shown and clickable.</summary>
    public bool Click()
    {
        if (!Clickable || !IsActiveAndEnabled)
        {
            return false;
        }
        var snapshot = _listeners.ToArray();
        foreach (var listener in snapshot)
        {
            listener();
        }
        return true;
    }
}
