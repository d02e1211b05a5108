namespace Outbreak.Engine.Kits;

/// <summary>
/// The event network's shared rewarded-video object. A video that plays to its end grants the reward
/// and closes; closed earlier, it grants nothing. A load asked for while one is under way joins it.
/// </summary>
public sealed class KitRewardedVideo
{
    /// <summary>The reward type the network reports for a video played out.</summary>
    public const string RewardType = "coins";

    private readonly EventAdKit _kit;
    private readonly EventAdLoad _load;

    internal KitRewardedVideo(EventAdKit kit)
    {
        _kit = kit;
        _load = new EventAdLoad(kit, this, kit.NextRewardedFills, () => Loaded?.Invoke(this, EventArgs.Empty), e => FailedToLoad?.Invoke(this, e));
    }

    /// <summary>The load filled: the video can be shown.</summary>
    public event EventHandler? Loaded;

    /// <summary>The load did not fill; the game may ask again.</summary>
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    /// <summary>The video went on screen.</summary>
    public event EventHandler? Opening;

    /// <summary>The video began to play, just after it opened.</summary>
    public event EventHandler? Started;

    /// <summary>
    /// The video played to its end; told before <see cref="Closed"/>, so the game knows at the close whether to pay.
    /// </summary>
    public event EventHandler<AdRewardEventArgs>? Rewarded;

    /// <summary>The video left the screen, played out or not.</summary>
    public event EventHandler? Closed;

    /// <summary>The player clicked the advertiser's button.</summary>
    public event EventHandler? LeavingApplication;

    /// <summary>Loads asked for, including those that joined one under way.</summary>
    public int LoadCalls => _load.Calls;

    /// <summary>The ad unit of the last load, which the video on screen reports as its placement.</summary>
    public string? LastAdUnitId { get; private set; }

    /// <summary>Whether a rewarded video is on screen now.</summary>
    public bool IsShowing => _kit.Showing is { Kind: AdScreenKind.RewardedVideo };

    /// <summary>
    /// Asks the network for a video of an ad unit; <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows after the load latency.
    /// </summary>
    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(adUnitId);
        LastAdUnitId = adUnitId;
        _load.Request();
    }

    /// <summary>Whether a video is loaded and not yet shown.</summary>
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
