namespace Outbreak.Engine.Kits;

/// <summary>
/// One interstitial of the event network: loaded once, shown once, then destroyed by the app.
/// A load asked for while one is under way joins it; a destroyed object reports nothing more.
/// </summary>
public sealed class KitInterstitial
{
    private readonly EventAdKit _kit;
    private readonly EventAdLoad _load;

    internal KitInterstitial(EventAdKit kit, string adUnitId)
    {
        _kit = kit;
        AdUnitId = adUnitId;
        _load = new EventAdLoad(kit, this, kit.NextInterstitialFills, () => Loaded?.Invoke(this, EventArgs.Empty), e => FailedToLoad?.Invoke(this, e));
    }

    /// <summary>The load filled: the ad can be shown.</summary>
    public event EventHandler? Loaded;

    /// <summary>The load did not fill; the object can be asked to load again.</summary>
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    /// <summary>The ad went on screen.</summary>
    public event EventHandler? Opening;

    /// <summary>The player closed the ad; the game goes on from here.</summary>
    public event EventHandler? Closed;

    /// <summary>The player clicked the advertiser's button.</summary>
    public event EventHandler? LeavingApplication;

    /// <summary>The ad unit this object loads for.</summary>
    public string AdUnitId { get; }

    /// <summary>Whether the app destroyed the object; a destroyed object ignores every call.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Loads asked for, including those that joined one under way.</summary>
    public int LoadCalls => _load.Calls;

    /// <summary>
    /// Asks the network for an ad; <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows after the load latency.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }
        _load.Request();
    }

    /// <summary>Whether an ad is loaded and not yet shown, so <see cref="Show"/> would put it on screen.</summary>
    public bool IsLoaded() => _load.IsLoaded && !IsDestroyed;

    /// <summary>Covers the window with the ad if it is loaded; does nothing otherwise.</summary>
    public void Show()
    {
        if (IsDestroyed || !_load.Present(new AdScreen(AdScreenKind.Interstitial, _kit.NetworkName, AdUnitId, null, _kit.Options.InterstitialCloseDelay)))
        {
            return;
        }
        _kit.Post(0, () => Opening?.Invoke(this, EventArgs.Empty), this);
    }

    /// <summary>Drops the object and every listener and notice of it, taking its ad off screen if it shows.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        _load.Forget();
        Loaded = null;
        FailedToLoad = null;
        Opening = null;
        Closed = null;
        LeavingApplication = null;
        _kit.Destroyed(this);
    }

    internal void ScreenEnded() => _kit.Post(0, () => Closed?.Invoke(this, EventArgs.Empty), this);

    internal void ClickedThrough() => _kit.Post(0, () => LeavingApplication?.Invoke(this, EventArgs.Empty), this);
}
