using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Interface;

/// <summary>
/// Plays the interface without a pointer: a focus ring on one button, moved by the arrow keys (nearest button
/// that way), Tab and Shift+Tab (drawing order), and pressed with Enter or Space. Escape presses the back button
/// of the open panel, other keys press the buttons they are shortcuts of, and losing the window's focus presses
/// the buttons marked for it (a level's pause). Only buttons that can be reached count: shown and not
/// covered by a panel drawn over them, so an open panel keeps the focus inside itself.
/// A button that is shown but not clickable can hold the focus; pressing it does nothing.
/// While play reads the arrows, Enter and Space (<see cref="ClaimKeys"/>) and time runs, those keys are left to it,
/// unless a <see cref="Panel.Modal"/> panel stands over play: a panel the player sees always takes them.
/// Runs right after the pointer pass, so a key it handles is consumed before any update reads it.
/// </summary>
public sealed class FocusNavigator
{
    // Long enough to find a panel's opener after a walk through every row of the settings.
    private const int HistoryLength = 48;
    private readonly List<Button> _reachable = new();
    private readonly List<Button> _history = new();
    private long _claimFrame = long.MinValue;
    private long _frame;
    private Vector2? _lastCenter;

    /// <summary>The focus ring of a world, made on first use.</summary>
    public static FocusNavigator Of(World world) => world.Local<FocusNavigator>();

    /// <summary>The button Enter and Space press; null when nothing can be reached.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Whether the ring shows: after a navigation key or the gamepad, until the pointer is used again.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>While true the keys are left alone: a settings row waits for the key to bind.</summary>
    public bool Suspended { get; set; }

    /// <summary>Called every frame by play that steers with the arrows and acts with Enter or Space (the joystick, an aiming leader).</summary>
    public void ClaimKeys() => _claimFrame = _frame;

    /// <summary>Whether play holds the arrows, Enter and Space this frame.</summary>
    public bool PlayHasKeys(World world) => world.Time.TimeScale > 0 && _claimFrame >= _frame - 1 && !InterfaceSystem.Of(world).ModalShown;

    internal void Process(World world, InterfaceSystem ui)
    {
        _frame = world.Time.Frame;
        var input = world.Input;
        if (input.Captured || Suspended)
        {
            return;
        }
        if (input.PointerEvents.Count > 0 || input.LastDevice == InputDevice.Mouse)
        {
            RingVisible = false;
        }
        if (!RingVisible && !input.FocusLost && input.Raw.KeysPressed == 0)
        {
            // Nothing for the keys to do: a frame played with the pointer costs nothing here.
            return;
        }
        CollectReachable(ui);
        if (Focused is not null && !_reachable.Contains(Focused))
        {
            DropFocus();
        }
        if (Focused is null && RingVisible)
        {
            // A new screen or panel while the keys are in use: the ring shows on it at once.
            Focus(FromHistory() ?? Preferred());
        }

        if (input.FocusLost)
        {
            for (int i = _reachable.Count - 1; i >= 0; i--)
            {
                if (_reachable[i].PressOnFocusLoss)
                {
                    Press(_reachable[i], ui);
                    return;
                }
            }
        }
        if (input.KeyDown(Key.Escape) && Topmost(b => b.Cancel) is { } back)
        {
            input.Consume(Key.Escape);
            Press(back, ui);
            return;
        }
        bool playKeys = PlayHasKeys(world);
        for (int i = _reachable.Count - 1; i >= 0; i--)
        {
            var shortcuts = _reachable[i].Shortcuts;
            for (int k = 0; k < shortcuts.Count; k++)
            {
                if (input.KeyDown(shortcuts[k]) && !(playKeys && IsPlayKey(shortcuts[k])))
                {
                    input.Consume(shortcuts[k]);
                    Press(_reachable[i], ui);
                    return;
                }
            }
        }

        bool tab = input.KeyDownOrRepeat(Key.Tab);
        var direction = Vector2.Zero;
        if (!playKeys)
        {
            if (input.KeyDownOrRepeat(Key.Up)) direction = new Vector2(0, -1);
            else if (input.KeyDownOrRepeat(Key.Down)) direction = new Vector2(0, 1);
            else if (input.KeyDownOrRepeat(Key.Left)) direction = new Vector2(-1, 0);
            else if (input.KeyDownOrRepeat(Key.Right)) direction = new Vector2(1, 0);
        }
        bool press = !playKeys && (input.KeyDown(Key.Enter) || input.KeyDown(Key.Space));
        if (!tab && direction == Vector2.Zero && !press)
        {
            return;
        }
        bool wasVisible = RingVisible;
        RingVisible = true;
        if (Focused is null)
        {
            Focus(FromHistory() ?? Preferred());
            if (!press)
            {
                // The first navigation key only shows where the ring is.
                ConsumeNavigation(input);
                return;
            }
        }
        if (Focused is not { } from)
        {
            return;
        }
        ConsumeNavigation(input);
        if (press)
        {
            Press(from, ui);
        }
        else if (tab)
        {
            Focus(Step(from, input.KeyHeld(Key.Shift) ? -1 : 1));
        }
        else if (direction.X != 0 && (direction.X < 0 ? from.TurnLeft : from.TurnRight) is { IsActiveAndEnabled: true, Clickable: true } turn)
        {
            turn.Click();
            AfterPress(ui);
        }
        else if (wasVisible)
        {
            Focus(Nearest(from, direction) ?? from);
        }
    }

    private static bool IsPlayKey(Key key) =>
        key is Key.Up or Key.Down or Key.Left or Key.Right or Key.W or Key.A or Key.S or Key.D or Key.Enter or Key.Space;

    private static void ConsumeNavigation(InputState input)
    {
        input.Consume(Key.Tab);
        input.Consume(Key.Up);
        input.Consume(Key.Down);
        input.Consume(Key.Left);
        input.Consume(Key.Right);
        input.Consume(Key.Enter);
        input.Consume(Key.Space);
    }

    private void Press(Button button, InterfaceSystem ui)
    {
        button.Click();
        AfterPress(ui);
    }

    private void AfterPress(InterfaceSystem ui)
    {
        ui.Layout();
        CollectReachable(ui);
        if (Focused is not { } gone || _reachable.Contains(gone))
        {
            return;
        }
        DropFocus();
        if (!RingVisible)
        {
            return;
        }
        // A carousel's arrow or start that hid itself hands the focus on inside the carousel (where it was last,
        // else the arrow that now shows), never to whatever lies near; otherwise the press opened a panel over
        // the focus or closed the one holding it.
        Focus(FromHistory(b => SameCarousel(b, gone)) ?? FirstReachable(b => SameCarousel(b, gone)) ?? FromHistory() ?? Preferred());
    }

    private static bool SameCarousel(Button b, Button gone) =>
        b != gone && (b == gone.TurnLeft || b == gone.TurnRight || b.TurnLeft == gone || b.TurnRight == gone);

    private Button? FirstReachable(Func<Button, bool> test)
    {
        for (int i = 0; i < _reachable.Count; i++)
        {
            if (_reachable[i].Focusable && test(_reachable[i]))
            {
                return _reachable[i];
            }
        }
        return null;
    }

    private void Focus(Button? button)
    {
        if (button is null || button == Focused)
        {
            return;
        }
        DropFocus();
        Focused = button;
    }

    /// <summary>Lets go of the focus, remembering where it was, so closing a panel brings it back to its opener.</summary>
    private void DropFocus()
    {
        if (Focused is { } old)
        {
            _lastCenter = old.ScreenRect.Center;
            _history.Remove(old);
            _history.Add(old);
            if (_history.Count > HistoryLength)
            {
                _history.RemoveAt(0);
            }
        }
        Focused = null;
    }

    private void CollectReachable(InterfaceSystem ui)
    {
        _reachable.Clear();
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            // A button that cannot be pressed now still holds the focus (the start button on a locked page turns the carousel).
            if (list[i] is Button b && b.IsActiveAndEnabled && ui.ButtonAt(b.ScreenRect.Center) == b)
            {
                _reachable.Add(b);
            }
        }
    }

    private Button? Topmost(Func<Button, bool> test)
    {
        for (int i = _reachable.Count - 1; i >= 0; i--)
        {
            if (test(_reachable[i]))
            {
                return _reachable[i];
            }
        }
        return null;
    }

    /// <summary>The button focused last before, if it can be reached again (a closed panel hands the focus back).</summary>
    private Button? FromHistory(Func<Button, bool>? test = null)
    {
        for (int i = _history.Count - 1; i >= 0; i--)
        {
            if (_reachable.Contains(_history[i]) && _history[i].Focusable && (test is null || test(_history[i])))
            {
                return _history[i];
            }
        }
        return null;
    }

    /// <summary>The button marked to take the focus first, else the one nearest where the focus last was, else the first.</summary>
    private Button? Preferred()
    {
        Button? first = null;
        Button? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < _reachable.Count; i++)
        {
            var b = _reachable[i];
            if (!b.Focusable)
            {
                continue;
            }
            if (b.PreferredFocus)
            {
                return b;
            }
            first ??= b;
            if (_lastCenter is { } at)
            {
                float d = Vector2.DistanceSquared(b.ScreenRect.Center, at);
                if (d < best)
                {
                    best = d;
                    nearest = b;
                }
            }
        }
        return nearest ?? first;
    }

    private Button? Step(Button from, int by)
    {
        int count = _reachable.Count;
        int at = _reachable.IndexOf(from);
        for (int n = 1; n <= count; n++)
        {
            var b = _reachable[((at + by * n) % count + count) % count];
            if (b.Focusable)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>
    /// The reachable button next that way: among those that face the focused one (their sides overlap across the
    /// way) the nearest edge to edge; when none faces it, the one with the least distance along the way plus
    /// twice the distance across it.
    /// </summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = from.ScreenRect.Center;
        var fromRect = from.ScreenRect;
        Button? facing = null, best = null;
        float facingGap = float.MaxValue, bestScore = float.MaxValue;
        bool vertical = direction.Y != 0;
        for (int i = 0; i < _reachable.Count; i++)
        {
            var b = _reachable[i];
            if (b == from || !b.Focusable)
            {
                continue;
            }
            var r = b.ScreenRect;
            var d = r.Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float overlap = vertical
                ? MathF.Min(fromRect.Right, r.Right) - MathF.Max(fromRect.X, r.X)
                : MathF.Min(fromRect.Bottom, r.Bottom) - MathF.Max(fromRect.Y, r.Y);
            if (overlap > 0)
            {
                float gap = vertical
                    ? (direction.Y < 0 ? fromRect.Y - r.Bottom : r.Y - fromRect.Bottom)
                    : (direction.X < 0 ? fromRect.X - r.Right : r.X - fromRect.Right);
                float key = MathF.Max(0, gap) + across * 0.01f;
                if (key < facingGap)
                {
                    facingGap = key;
                    facing = b;
                }
                continue;
            }
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return facing ?? best;
    }
}
