using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Kits;

/// <summary>
/// The local kit of the first ad network: interstitial objects the app creates, loads, shows and destroys,
/// and one shared rewarded-video object, all reporting through events.
/// </summary>
public sealed class EventAdKit : AdKit
{
    private int _interstitialLoads;
    private int _rewardedLoads;

    /// <summary>
    /// A kit for <paramref name="world"/>; the game installs one through <see cref="Install"/> or gets it through <see cref="Of"/>.
    /// </summary>
    public EventAdKit(World world, AdKitOptions? options = null)
        : base(world, options)
    {
        RewardedVideo = new KitRewardedVideo(this);
    }

    /// <inheritdoc/>
    public override string NetworkName => "EventNet";

    /// <summary>The kit of this world, installed with default options on first use.</summary>
    public static EventAdKit Of(World world) => world.GetService<EventAdKit>() ?? Install(world);

    /// <summary>Installs this network's kit on a world that has none yet.</summary>
    public static EventAdKit Install(World world, AdKitOptions? options = null)
    {
        if (world.GetService<EventAdKit>() is not null)
        {
            throw new InvalidOperationException("This world already has the event network's kit.");
        }
        var kit = new EventAdKit(world, options);
        world.AddService(kit);
        return kit;
    }

    /// <summary>The network's one rewarded-video object, the same for the whole run.</summary>
    public KitRewardedVideo RewardedVideo { get; }

    /// <summary>Whether the kit's start has completed; the game may load ads before it has.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>How many starts were asked for, so tests can check the game asks once.</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>Interstitial objects made so far, so tests can check one is made per showing and not per frame.</summary>
    public int InterstitialsCreated { get; private set; }

    /// <summary>Interstitial objects made and not yet destroyed; more than one means the game leaks them.</summary>
    public int LiveInterstitials { get; private set; }

    /// <summary>Starts the kit; <paramref name="onComplete"/> is told in a later frame.</summary>
    public void Initialize(Action? onComplete)
    {
        InitializeCalls++;
        Post(0, () =>
        {
            IsInitialized = true;
            onComplete?.Invoke();
        });
    }

    /// <summary>Makes an interstitial object for an ad unit; load it, show it once, then destroy it.</summary>
    public KitInterstitial CreateInterstitial(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        InterstitialsCreated++;
        LiveInterstitials++;
        return new KitInterstitial(this, adUnitId);
    }

    internal bool NextInterstitialFills() => Options.Fill.Fills(++_interstitialLoads);

    internal bool NextRewardedFills() => Options.Fill.Fills(++_rewardedLoads);

    internal void Destroyed(KitInterstitial interstitial)
    {
        LiveInterstitials--;
        Cancel(interstitial);
        Dismiss(interstitial);
    }

    /// <summary>A destroyed interstitial's notices are dropped even when they fell due in the same tick.</summary>
    protected override bool IsCancelled(object source) => source is KitInterstitial { IsDestroyed: true };

    /// <summary>Hands the end of a showing to the object that showed it, which reports it to its listeners.</summary>
    protected override void OnScreenEnded(object owner, AdScreen screen, bool ranOut)
    {
        switch (owner)
        {
            case KitInterstitial interstitial:
                interstitial.ScreenEnded();
                break;
            case KitRewardedVideo video:
                video.ScreenEnded(ranOut);
                break;
        }
    }

    /// <summary>Hands a click on the advertiser's button to the object that showed the ad.</summary>
    protected override void OnClickThrough(object owner, AdScreen screen)
    {
        switch (owner)
        {
            case KitInterstitial interstitial:
                interstitial.ClickedThrough();
                break;
            case KitRewardedVideo video:
                video.ClickedThrough();
                break;
        }
    }
}
