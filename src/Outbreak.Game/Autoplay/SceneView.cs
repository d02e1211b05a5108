using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// What a player could see of the scene right now: the shown buttons and bars with their places on the
/// screen, and the main camera. Rescanned every few frames; the lists are reused.
/// </summary>
public sealed class SceneView
{
    private readonly List<Button> _buttons = new();
    private readonly List<Slider> _sliders = new();
    private readonly List<Widget> _blockers = new();

    public IReadOnlyList<Button> Buttons => _buttons;

    public IReadOnlyList<Slider> Sliders => _sliders;

    public Camera? Camera { get; private set; }

    public Vector2 Screen { get; private set; }

    public InterfaceSystem? Interface { get; private set; }

    /// <summary>The first switched-on joystick, if the scene shows one.</summary>
    public Joystick? Joystick => Interface is { Joysticks.Count: > 0 } ui ? ui.Joysticks[0] : null;

    public void Scan(World world)
    {
        Screen = world.ScreenSize;
        Camera = world.Local<RenderList>().MainCamera;
        Interface = InterfaceSystem.Of(world);
        Interface.Layout();
        _buttons.Clear();
        _sliders.Clear();
        _blockers.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Walk(roots[i]);
        }
    }

    private void Walk(SceneObject obj)
    {
        if (obj.IsRemoved || !obj.ActiveSelf)
        {
            return;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || !w.Enabled || w.IsRemoved)
            {
                continue;
            }
            if (w is Button b)
            {
                _buttons.Add(b);
            }
            else if (w is Slider s)
            {
                _sliders.Add(s);
            }
            if (w.BlocksPointer)
            {
                _blockers.Add(w);
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i].Object);
        }
    }

    /// <summary>A shown, clickable button with this name, under an object named <paramref name="under"/> when given.</summary>
    public Button? Button(string name, string? under = null)
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b.Clickable && b.IsActiveAndEnabled && string.Equals(b.Object.Name, name, StringComparison.OrdinalIgnoreCase)
                && (under is null || HasAncestor(b.Object, under)) && OnScreen(b))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>The first shown, clickable button whose name holds one of the words, earlier words first.</summary>
    public Button? ButtonLike(ReadOnlySpan<string> words)
    {
        foreach (var word in words)
        {
            for (int i = 0; i < _buttons.Count; i++)
            {
                var b = _buttons[i];
                if (b.Clickable && b.IsActiveAndEnabled && b.Object.Name.Contains(word, StringComparison.OrdinalIgnoreCase) && OnScreen(b))
                {
                    return b;
                }
            }
        }
        return null;
    }

    public static bool IsShown(World world, string name)
    {
        var obj = world.Find(name);
        return obj is not null && obj.ActiveInHierarchy;
    }

    public static ScreenRect RectOf(Widget w)
    {
        var r = w.ScreenRect;
        return new ScreenRect(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>True when a point of the screen lies over an interface element that catches the pointer.</summary>
    public bool OverInterface(Vector2 p)
    {
        if (Interface is not null)
        {
            return Interface.IsOverUI(p);
        }
        for (int i = 0; i < _blockers.Count; i++)
        {
            var w = _blockers[i];
            if (w.IsActiveAndEnabled && RectOf(w).Contains(p))
            {
                return true;
            }
        }
        return false;
    }

    private bool OnScreen(Widget w)
    {
        var r = RectOf(w);
        var c = r.Center;
        return !r.IsEmpty && c.X >= 0 && c.Y >= 0 && c.X <= Screen.X && c.Y <= Screen.Y;
    }

    private static bool HasAncestor(SceneObject obj, string name)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Where a world point shows on the screen, if it is in front of the camera and inside the window.</summary>
    public bool ToScreen(Vector3 world, out Vector2 screen)
    {
        screen = default;
        if (Camera is null || !Camera.IsActiveAndEnabled)
        {
            return false;
        }
        var (p, inFront) = Camera.WorldToScreen(world);
        screen = p;
        return inFront && p.X >= 0 && p.Y >= 0 && p.X <= Screen.X && p.Y <= Screen.Y;
    }
}
