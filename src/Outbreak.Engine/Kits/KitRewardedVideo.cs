namespace Outbreak.Engine.Kits;

/// <summary>
/// The event network's shared rewarded-video object. A video that plays to its end grants the reward
/// and closes; closed earlier, it grants nothing. A load asked for while one is under way joins it.
/// </summary>
public sealed class KitRewardedVideo
{
    public const string RewardType = "coins";

    private readonly EventAdKit _kit;
    private readonly EventAdLoad _load;

    internal KitRewardedVideo(EventAdKit kit)
    {
        _kit = kit;
        _load = new EventAdLoad(kit, this, kit.NextRewardedFills, () => Loaded?.Invoke(this, EventArgs.Empty), e => FailedToLoad?.Invoke(this, e));
    }

    public event EventHandler? Loaded;

    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler? Started;

    public event EventHandler<AdRewardEventArgs>? Rewarded;

    public event EventHandler? Closed;

    public event EventHandler? LeavingApplication;

    /// <summary>Loads asked for, including those that joined one under way.</summary>
    public int LoadCalls => _load.Calls;

    public string? LastAdUnitId { get; private set; }

    public bool IsShowing => _kit.Showing is { Kind: AdScreenKind.RewardedVideo };

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(adUnitId);
        LastAdUnitId = adUnitId;
        _load.Request();
    }

    public bool IsLoaded() => _load.IsLoaded;

    /// <summary>Plays the loaded video over the window; does nothing when none is loaded.</summary>
    public void Show()
    {
        if (!_load.Present(new AdScreen(AdScreenKind.RewardedVideo, _kit.NetworkName, LastAdUnitId ?? string.Empty, _kit.Options.RewardedSeconds, 0)))
        {
            return;
        }
        _kit.Post(0, () => Opening?.Invoke(this, EventArgs.Empty), this);
        _kit.Post(0, () => Started?.Invoke(this, EventArgs.Empty), this);
    }

    internal void ScreenEnded(bool ranOut)
    {
        if (ranOut)
        {
            _kit.Post(0, () => Rewarded?.Invoke(this, new AdRewardEventArgs(RewardType, 1)), this);
        }
        _kit.Post(0, () => Closed?.Invoke(this, EventArgs.Empty), this);
    }

    internal void ClickedThrough() => _kit.Post(0, () => LeavingApplication?.Invoke(this, EventArgs.Empty), this);
}
