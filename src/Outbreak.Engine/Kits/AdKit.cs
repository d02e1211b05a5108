using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Kits;

/// <summary>
/// What the two local ad network kits share. Everything a kit reports reaches its listeners from
/// <see cref="Tick"/>, on the main thread, in a frame after the call that caused it and after any
/// latency it asks for, never inside that call. While one of its ads covers the window the kit holds
/// the scene still and takes the frame's input, so nothing reaches the game underneath.
/// </summary>
public abstract class AdKit : IWorldService
{
    private readonly List<Notice> _notices = new();
    private readonly List<Notice> _due = new();
    private object? _shownBy;

    /// <summary>A kit of <paramref name="world"/>, with the default options unless given others.</summary>
    protected AdKit(World world, AdKitOptions? options)
    {
        World = world;
        Options = options ?? AdKitOptions.Default;
    }

    /// <summary>The world whose input the kit takes while an ad shows, and whose log records a listener that fails.</summary>
    public World World { get; }

    /// <summary>Fill, latency and ad lengths; may be changed while running (a test switching fill, say).</summary>
    public AdKitOptions Options { get; set; }

    /// <summary>The name the overlay shows in its corner.</summary>
    public abstract string NetworkName { get; }

    /// <summary>Real seconds this kit has been ticked for.</summary>
    public double Clock { get; private set; }

    /// <summary>How many times this kit has been ticked, so a notice posted in one tick is delivered in a later one.</summary>
    public long Ticks { get; private set; }

    /// <summary>The ad on screen now, or null.</summary>
    public AdScreen? Showing { get; private set; }

    /// <summary>True while an ad covers the window, which holds the game still underneath.</summary>
    public bool SuspendsScene => Showing is not null;

    /// <summary>Notifications posted and not yet delivered.</summary>
    public int PendingNotices => _notices.Count;

    /// <summary>
    /// Delivers the notices that fell due and runs the ad on screen: its time, its close button and its advertiser's button.
    /// </summary>
    public void Tick(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }
        Ticks++;
        Clock += realDelta;
        Deliver();
        if (Showing is not { } screen)
        {
            return;
        }
        World.Input.Captured = true;
        screen.Advance(realDelta);
        var raw = World.Input.Raw;
        bool released = raw.PointerReleased;
        var size = World.ScreenSize;
        if (screen.CanClose && (raw.IsKeyPressed(Key.Escape) || released && AdScreen.Contains(AdScreen.CloseButton(size), raw.PointerPosition)))
        {
            End(screen, ranOut: false);
            return;
        }
        if (released && !screen.ClickedThrough && AdScreen.Contains(AdScreen.ActionButton(size), raw.PointerPosition))
        {
            screen.ClickedThrough = true;
            OnClickThrough(_shownBy!, screen);
        }
        if (Showing == screen && screen.RanOut)
        {
            End(screen, ranOut: true);
        }
    }

    /// <summary>Ends the ad on screen as the player's close would, close button or not (headless runs and tests); false if none shows.</summary>
    public bool CloseShowing()
    {
        if (Showing is not { } screen)
        {
            return false;
        }
        End(screen, ranOut: false);
        return true;
    }

    /// <summary>Ends the ad on screen as if it had played to its end, so a rewarded video grants its reward; false if none shows.</summary>
    public bool FinishShowing()
    {
        if (Showing is not { } screen)
        {
            return false;
        }
        End(screen, ranOut: screen.Duration is not null);
        return true;
    }

    private void End(AdScreen screen, bool ranOut)
    {
        var owner = _shownBy!;
        Showing = null;
        _shownBy = null;
        OnScreenEnded(owner, screen, ranOut);
    }

    /// <summary>Puts an ad on screen for <paramref name="owner"/>; false if this kit already shows one.</summary>
    protected internal bool Present(object owner, AdScreen screen)
    {
        if (Showing is not null)
        {
            return false;
        }
        Showing = screen;
        _shownBy = owner;
        return true;
    }

    /// <summary>Takes the ad of <paramref name="owner"/> off screen without reporting anything.</summary>
    protected void Dismiss(object owner)
    {
        if (_shownBy == owner)
        {
            Showing = null;
            _shownBy = null;
        }
    }

    /// <summary>The player closed the ad, or its video ran out.</summary>
    protected abstract void OnScreenEnded(object owner, AdScreen screen, bool ranOut);

    /// <summary>The player clicked the advertiser's button.</summary>
    protected virtual void OnClickThrough(object owner, AdScreen screen)
    {
    }

    /// <summary>Delivers <paramref name="deliver"/> from a later tick, once <paramref name="delay"/> real seconds have passed.</summary>
    protected internal void Post(float delay, Action deliver, object? source = null)
    {
        _notices.Add(new Notice(Clock + MathF.Max(0, delay), Ticks, deliver, source));
    }

    /// <summary>Drops every undelivered notification of <paramref name="source"/> (a destroyed ad object reports nothing).</summary>
    protected internal void Cancel(object source)
    {
        for (int i = _notices.Count - 1; i >= 0; i--)
        {
            if (_notices[i].Source == source)
            {
                _notices.RemoveAt(i);
            }
        }
    }

    private void Deliver()
    {
        if (_notices.Count == 0)
        {
            return;
        }
        // Take the due ones out first: handlers post more, and those wait for a later tick.
        for (int i = 0; i < _notices.Count; i++)
        {
            var n = _notices[i];
            if (n.PostedTick < Ticks && n.Due <= Clock + 1e-9)
            {
                _due.Add(n);
                _notices.RemoveAt(i);
                i--;
            }
        }
        for (int i = 0; i < _due.Count; i++)
        {
            var n = _due[i];
            if (n.Source is not null && IsCancelled(n.Source))
            {
                continue;
            }
            try
            {
                n.Deliver();
            }
            catch (Exception ex)
            {
                World.CountUnhandled();
                World.Log.Error($"{NetworkName} listener failed: {ex}");
            }
        }
        _due.Clear();
    }

    /// <summary>Whether a source's notifications were cancelled after they fell due (destroyed by an earlier one in the same tick).</summary>
    protected virtual bool IsCancelled(object source) => false;

    private readonly record struct Notice(double Due, long PostedTick, Action Deliver, object? Source);
}
