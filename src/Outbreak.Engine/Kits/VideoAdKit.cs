using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Kits;

/// <summary>
/// The local kit of the second ad network: video placements that load by themselves once the kit is
/// initialised, are asked for by name and report to listeners. The default placement is a video
/// interstitial that may be skipped once its close button shows; the rewarded placement counts down.
/// </summary>
public sealed class VideoAdKit : AdKit
{
    /// <summary>The skippable video between two screens of the game.</summary>
    public const string DefaultPlacementId = "video";
    /// <summary>The video the player watches for a reward.</summary>
    public const string RewardedPlacementId = "rewardedVideo";

    private readonly List<IVideoAdListener> _listeners = new();
    private readonly Placement[] _placements =
    {
        new(DefaultPlacementId, rewarded: false),
        new(RewardedPlacementId, rewarded: true),
    };

    /// <summary>
    /// A kit for <paramref name="world"/>; the game installs one through <see cref="Install"/> or gets it through <see cref="Of"/>.
    /// </summary>
    public VideoAdKit(World world, AdKitOptions? options = null)
        : base(world, options)
    {
    }

    /// <inheritdoc/>
    public override string NetworkName => "VideoNet";

    /// <summary>The kit of this world, installed with default options on first use.</summary>
    public static VideoAdKit Of(World world) => world.GetService<VideoAdKit>() ?? Install(world);

    /// <summary>Installs this network's kit on a world that has none yet.</summary>
    public static VideoAdKit Install(World world, AdKitOptions? options = null)
    {
        if (world.GetService<VideoAdKit>() is not null)
        {
            throw new InvalidOperationException("This world already has the video network's kit.");
        }
        var kit = new VideoAdKit(world, options);
        world.AddService(kit);
        return kit;
    }

    /// <summary>Whether the network works on this device; when not, its start reports an error and nothing loads.</summary>
    public bool IsSupported => Options.Supported;

    /// <summary>Whether the network was started on a supported device.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>How many starts were asked for, so tests can check the game asks once.</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>The game id the network was started with; null before.</summary>
    public string? GameId { get; private set; }

    /// <summary>How many listeners are added, so tests can check the game adds its own once.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Tells a listener everything the network reports from now on; adding one twice has no effect.</summary>
    public void AddListener(IVideoAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    /// <summary>Stops telling a listener, as an object going away must.</summary>
    public void RemoveListener(IVideoAdListener listener) => _listeners.Remove(listener);

    /// <summary>Starts the network for a game; every placement then loads on its own.</summary>
    public void Initialize(string gameId)
    {
        ArgumentNullException.ThrowIfNull(gameId);
        InitializeCalls++;
        if (!IsSupported)
        {
            Post(0, () => NotifyError("VideoNet is not supported on this platform"));
            return;
        }
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        GameId = gameId;
        foreach (var p in _placements)
        {
            StartLoad(p, Options.LoadLatency);
        }
    }

    /// <summary>Whether the default placement has a video loaded.</summary>
    public bool IsReady() => IsReady(DefaultPlacementId);

    /// <summary>Whether a placement has a video loaded, so showing it would play.</summary>
    public bool IsReady(string placementId) => Find(placementId) is { State: PlacementState.Ready };

    /// <summary>Shows the default placement.</summary>
    public void Show() => Show(DefaultPlacementId);

    /// <summary>Plays a ready placement over the window; a placement that is not ready finishes as failed.</summary>
    public void Show(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        var p = Find(placementId);
        if (p is not { State: PlacementState.Ready })
        {
            FailShow(placementId, $"placement '{placementId}' is not ready");
            return;
        }
        var screen = p.Rewarded
            ? new AdScreen(AdScreenKind.RewardedVideo, NetworkName, p.Id, Options.RewardedSeconds, 0)
            : new AdScreen(AdScreenKind.Interstitial, NetworkName, p.Id, Options.VideoInterstitialSeconds, Options.InterstitialCloseDelay);
        if (!Present(p, screen))
        {
            FailShow(placementId, "another ad is showing");
            return;
        }
        p.State = PlacementState.Showing;
        Post(0, () => NotifyStarted(p.Id));
    }

    private void FailShow(string placementId, string message)
    {
        Post(0, () =>
        {
            NotifyError(message);
            NotifyFinished(placementId, VideoShowResult.Failed);
        });
    }

    /// <summary>Reports how the showing ended and starts loading the placement's next video.</summary>
    protected override void OnScreenEnded(object owner, AdScreen screen, bool ranOut)
    {
        var p = (Placement)owner;
        var result = ranOut ? VideoShowResult.Finished : VideoShowResult.Skipped;
        Post(0, () => NotifyFinished(p.Id, result));
        // The network fetches the placement's next video by itself.
        StartLoad(p, Options.LoadLatency);
    }

    private void StartLoad(Placement p, float delay)
    {
        p.State = PlacementState.Loading;
        Post(delay, () => CompleteLoad(p), p);
    }

    private void CompleteLoad(Placement p)
    {
        if (Options.Fill.Fills(++p.Loads))
        {
            p.State = PlacementState.Ready;
            NotifyReady(p.Id);
        }
        else
        {
            NotifyError($"No fill for placement '{p.Id}'");
            StartLoad(p, MathF.Max(Options.LoadLatency, Options.RetryDelay));
        }
    }

    private Placement? Find(string placementId)
    {
        foreach (var p in _placements)
        {
            if (p.Id == placementId)
            {
                return p;
            }
        }
        return null;
    }

    private void NotifyReady(string placementId)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            _listeners[i].OnVideoAdReady(placementId);
        }
    }

    private void NotifyError(string message)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            _listeners[i].OnVideoAdError(message);
        }
    }

    private void NotifyStarted(string placementId)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            _listeners[i].OnVideoAdStarted(placementId);
        }
    }

    private void NotifyFinished(string placementId, VideoShowResult result)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            _listeners[i].OnVideoAdFinished(placementId, result);
        }
    }

    private enum PlacementState
    {
        Idle,
        Loading,
        Ready,
        Showing,
    }

    private sealed class Placement(string id, bool rewarded)
    {
        public string Id { get; } = id;

        public bool Rewarded { get; } = rewarded;

        public PlacementState State { get; set; } = PlacementState.Idle;

        public int Loads { get; set; }
    }
}
