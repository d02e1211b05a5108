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

    public event EventHandler? Loaded;

    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler? Closed;

    public event EventHandler? LeavingApplication;

    public string AdUnitId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Loads asked for, including those that joined one under way.</summary>
    public int LoadCalls => _load.Calls;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }
        _load.Request();
    }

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
