using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Interface;

/// <summary>
/// The world's interface layer: lays the widgets out on the window (design at 1280 × 720, scaled to fit),
/// finds what the pointer is over, and turns presses and releases into button clicks and joystick drags.
/// It runs once per frame after the first-frame callbacks and before the updates, so a component's update
/// sees this frame's clicks done and can ask <see cref="IsPointerOverUI"/> before casting a ray.
/// </summary>
public sealed class InterfaceSystem
{
    /// <summary>The 1280 × 720 screen every widget is laid out on, scaled to fit the window whole.</summary>
    public static readonly Vector2 DesignSize = new(1280, 720);

    private readonly List<Widget> _drawList = new();
    private readonly List<Joystick> _joysticks = new();
    private World? _world;
    private int _enabledWidgets;
    private long _layoutFrame = -1;
    private Button? _hovered;
    private Button? _pressed;
    private Joystick? _dragging;

    /// <summary>The interface of a world, made on first use.</summary>
    public static InterfaceSystem Of(World world)
    {
        var ui = world.Local<InterfaceSystem>();
        if (ui._world is null)
        {
            ui._world = world;
            world.AddBeforeUpdates(ui.ProcessPointer);
        }
        return ui;
    }

    /// <summary>The player's interface scale (0.8 to 1.5 in the settings): 1 fits the design screen to the window.</summary>
    public float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float _userScale = 1f;

    /// <summary>Window pixels per design pixel: the design screen is scaled to fit the window whole, times the player's scale.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The window's rectangle in design pixels (wider or taller than 1280 × 720 when the aspect differs).</summary>
    public UiRect Screen { get; private set; } = new(0, 0, DesignSize.X, DesignSize.Y);

    /// <summary>Shown widgets in drawing order (parents before children, earlier siblings first), as of the last layout.</summary>
    public IReadOnlyList<Widget> DrawList => _drawList;

    /// <summary>Live, switched-on joysticks.</summary>
    public IReadOnlyList<Joystick> Joysticks => _joysticks;

    /// <summary>Whether a <see cref="Panel.Modal"/> panel shows, as of the last layout.</summary>
    public bool ModalShown { get; private set; }

    /// <summary>Whether the pointer has been pressed since the keyboard or a gamepad was last used: the on-screen joystick shows only then.</summary>
    public bool PointerUsed { get; private set; }

    /// <summary>The button under the pointer, if any.</summary>
    public Button? HoveredButton => _hovered;

    /// <summary>The button a press began on and that waits for its release.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>
    /// True when the pointer is over a shown interface element that catches it (a button, a panel, an image,
    /// the joystick) or is dragging the joystick: the game does not cast rays into the scene then.
    /// </summary>
    public bool IsPointerOverUI
    {
        get
        {
            if (_world is null)
            {
                return false;
            }
            EnsureLayout();
            if (_dragging is not null && _dragging.IsActiveAndEnabled)
            {
                return true;
            }
            var pos = _world.Input.PointerPosition;
            return HitWidget(pos) is not null || HitJoystick(pos) is not null;
        }
    }

    /// <summary>Whether a screen point lies over an interface element that catches the pointer.</summary>
    public bool IsOverUI(Vector2 screenPoint)
    {
        if (_world is null)
        {
            return false;
        }
        EnsureLayout();
        return HitWidget(screenPoint) is not null || HitJoystick(screenPoint) is not null;
    }

    /// <summary>The topmost shown widget under a screen point that catches the pointer, or null.</summary>
    public Widget? WidgetAt(Vector2 screenPoint)
    {
        if (_world is null)
        {
            return null;
        }
        EnsureLayout();
        return HitWidget(screenPoint);
    }

    /// <summary>The centre of a widget on the screen, laid out now: where a test presses to click it.</summary>
    public Vector2 CenterOf(Widget widget)
    {
        Layout();
        return widget.ScreenRect.Center;
    }

    /// <summary>Lays every shown widget out for the current window size.</summary>
    public void Layout()
    {
        _drawList.Clear();
        ModalShown = false;
        var world = _world;
        if (world is null)
        {
            return;
        }
        _layoutFrame = world.Time.Frame;
        var screen = world.ScreenSize;
        float scale = MathF.Min(screen.X / DesignSize.X, screen.Y / DesignSize.Y);
        if (!(scale > 0))
        {
            scale = 1;
        }
        scale *= _userScale;
        Scale = scale;
        Screen = new UiRect(0, 0, screen.X / scale, screen.Y / scale);
        if (_enabledWidgets > 0)
        {
            var roots = world.WidgetRoots;
            for (int i = 0; i < roots.Count; i++)
            {
                Visit(roots[i], Screen, 1f);
            }
        }
        for (int i = 0; i < _joysticks.Count; i++)
        {
            var j = _joysticks[i];
            var center = new Vector2(Screen.X + j.PadCenter.X, Screen.Bottom - j.PadCenter.Y);
            j.ScreenCenter = center * scale;
            j.ScreenRadius = j.PadRadius * scale;
        }
    }

    private void Visit(SceneObject obj, UiRect parentRect, float factor)
    {
        if (!obj.ActiveSelf || obj.IsRemoved || obj.Transform.Widgets == 0)
        {
            return;
        }
        var rect = parentRect;
        float childFactor = factor;
        bool placed = false;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || w.IsRemoved)
            {
                continue;
            }
            if (!placed && w.IgnoresParentFit)
            {
                factor = 1f;
                childFactor = 1f;
            }
            var r = w.Place(parentRect, factor);
            w.DesignRect = r;
            w.ScreenRect = r.Scaled(Scale);
            w.LayoutScale = factor;
            if (!placed)
            {
                // Children are laid out inside the first widget of their parent object.
                rect = r;
                placed = true;
                if (w.ContentSize is { } need && need.X > 0 && need.Y > 0)
                {
                    childFactor = MathF.Min(factor, MathF.Min(r.Width / need.X, r.Height / need.Y));
                }
            }
            if (w.Enabled)
            {
                _drawList.Add(w);
                ModalShown |= w is Panel { Modal: true };
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i].Object, rect, childFactor);
        }
    }

    private void EnsureLayout()
    {
        if (_world is not null && _layoutFrame != _world.Time.Frame)
        {
            Layout();
        }
    }

    private Widget? HitWidget(Vector2 point)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var w = _drawList[i];
            if (w.CatchesPointer && w.IsActiveAndEnabled && w.ScreenRect.Contains(point))
            {
                return w;
            }
        }
        return null;
    }

    private Joystick? HitJoystick(Vector2 point)
    {
        if (ModalShown)
        {
            // A panel over play covers the pad too.
            return null;
        }
        for (int i = _joysticks.Count - 1; i >= 0; i--)
        {
            var j = _joysticks[i];
            if (j.IsActiveAndEnabled && Vector2.Distance(point, j.ScreenCenter) <= j.ScreenRadius * Joystick.GrabZone)
            {
                return j;
            }
        }
        return null;
    }

    /// <summary>The button a press at a screen point would press, ignoring the joystick; null over none.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        EnsureLayout();
        return ButtonOf(HitWidget(screenPoint));
    }

    /// <summary>The button a hit on this widget belongs to: the widget itself or its nearest button ancestor.</summary>
    private static Button? ButtonOf(Widget? widget)
    {
        for (var t = widget?.Transform; t is not null; t = t.Parent)
        {
            var b = t.Object.GetComponent<Button>();
            if (b is not null)
            {
                return b.Enabled ? b : null;
            }
        }
        return null;
    }

    /// <summary>
    /// Once per frame: every press and release since the last frame in order, each where it happened (two quick
    /// clicks between frames are two clicks), then hover and drag at the pointer's last position.
    /// </summary>
    internal void ProcessPointer(World world)
    {
        _world = world;
        Layout();
        var input = world.Input;
        var events = input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Down)
            {
                if (PressAt(events[i].Position))
                {
                    input.TakePress(i);
                }
            }
            else
            {
                ReleaseAt(events[i].Position);
            }
        }

        if (input.LastDevice != InputDevice.Mouse)
        {
            PointerUsed = false;
        }
        var pos = input.PointerPosition;
        // The joystick is drawn over the widgets, so it wins where they overlap.
        var topJoystick = HitJoystick(pos);
        var button = topJoystick is null ? ButtonOf(HitWidget(pos)) : null;
        if (_hovered != button)
        {
            if (_hovered is not null)
            {
                _hovered.Hovered = false;
            }
            _hovered = button;
        }
        if (_hovered is not null)
        {
            _hovered.Hovered = !input.Captured;
        }

        if (_dragging is not null)
        {
            if (!_dragging.IsActiveAndEnabled)
            {
                _dragging.EndDrag();
                _dragging = null;
            }
            else if (input.PointerHeldByAnyone)
            {
                _dragging.DragTo(pos);
            }
        }

        if (!input.PointerHeldByAnyone)
        {
            // The release went elsewhere (the window lost it, or something above the game took the input).
            ReleasePress();
        }

        if (_pressed is not null)
        {
            _pressed.Pressed = _pressed == button && _pressed.Clickable && _pressed.IsActiveAndEnabled;
        }
        FocusNavigator.Of(world).Process(world, this);
    }

    // The joystick is drawn over the widgets, so no button is under it.
    private Button? ButtonUnder(Vector2 pos) => HitJoystick(pos) is null ? ButtonOf(HitWidget(pos)) : null;

    /// <summary>Starts a press; true when the interface takes it (a widget or the joystick is under it), so the scene never sees it.</summary>
    private bool PressAt(Vector2 pos)
    {
        ReleasePress();
        PointerUsed = true;
        var joystick = HitJoystick(pos);
        var widget = joystick is null ? HitWidget(pos) : null;
        var button = ButtonOf(widget);
        if (joystick is not null)
        {
            _dragging = joystick;
        }
        else if (button is not null && button.Clickable && button.IsActiveAndEnabled)
        {
            _pressed = button;
        }
        return joystick is not null || widget is not null;
    }

    private void ReleaseAt(Vector2 pos)
    {
        var pressed = _pressed;
        var button = ButtonUnder(pos);
        ReleasePress();
        if (pressed is not null && pressed == button && pressed.Clickable && pressed.IsActiveAndEnabled)
        {
            pressed.Click();
            // The click may have opened or closed a panel: a later event in this frame meets the new screen.
            Layout();
        }
    }

    private void ReleasePress()
    {
        if (_pressed is not null)
        {
            _pressed.Pressed = false;
            _pressed = null;
        }
        if (_dragging is not null)
        {
            _dragging.EndDrag();
            _dragging = null;
        }
    }

    internal void ButtonDisabled(Button button)
    {
        if (_pressed == button)
        {
            _pressed = null;
        }
        if (_hovered == button)
        {
            _hovered = null;
        }
    }

    internal void WidgetEnabled() => _enabledWidgets++;

    internal void WidgetDisabled()
    {
        _enabledWidgets = Math.Max(0, _enabledWidgets - 1);
    }

    internal void JoystickEnabled(Joystick joystick)
    {
        if (!_joysticks.Contains(joystick))
        {
            _joysticks.Add(joystick);
        }
        Layout();
    }

    internal void JoystickDisabled(Joystick joystick)
    {
        _joysticks.Remove(joystick);
        if (_dragging == joystick)
        {
            _dragging.EndDrag();
            _dragging = null;
        }
    }
}
