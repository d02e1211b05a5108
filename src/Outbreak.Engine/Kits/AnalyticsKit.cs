using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Kits;

/// <summary>
/// The local usage-analytics kit: it is started with an application key and a channel, and can switch
/// its own log output. The key is kept for the (absent) upload and never written anywhere.
/// </summary>
public sealed class AnalyticsKit : IWorldService
{
    private string? _appKey;

    /// <summary>A kit for <paramref name="world"/>; the game gets the world's one through <see cref="Of"/>.</summary>
    public AnalyticsKit(World world) => World = world;

    /// <summary>The world whose log records the start.</summary>
    public World World { get; }

    /// <summary>The kit of this world, installed on first use.</summary>
    public static AnalyticsKit Of(World world)
    {
        var kit = world.GetService<AnalyticsKit>();
        if (kit is null)
        {
            kit = new AnalyticsKit(world);
            world.AddService(kit);
        }
        return kit;
    }

    /// <summary>Never: analytics shows nothing and does not hold the game.</summary>
    public bool SuspendsScene => false;

    /// <summary>Whether the game has started the kit, so tests can check it does so once at launch.</summary>
    public bool IsStarted => _appKey is not null;

    /// <summary>How many times the kit was started; more than one means the game started it twice.</summary>
    public int StartCount { get; private set; }

    /// <summary>Where the build is distributed, as the game told the kit; null before the start.</summary>
    public string? Channel { get; private set; }

    /// <summary>Whether the kit's own log output is on, as the game switched it.</summary>
    public bool LogEnabled { get; private set; } = true;

    /// <summary>Starts the kit with the game's key and channel; logs the channel, never the key.</summary>
    public void Start(string appKey, string channel)
    {
        ArgumentNullException.ThrowIfNull(appKey);
        ArgumentNullException.ThrowIfNull(channel);
        StartCount++;
        _appKey = appKey;
        Channel = channel;
        World.Log.Info($"analytics started, channel {channel}");
    }

    /// <summary>Switches the kit's own chatter; the start is recorded either way.</summary>
    public void SetLogEnabled(bool enabled) => LogEnabled = enabled;

    /// <summary>Whether the kit was started with this key, so a check needs no copy of it.</summary>
    public bool WasStartedWith(string appKey) => _appKey is not null && _appKey == appKey;

    /// <summary>Nothing to do each frame: the kit has no notices to deliver.</summary>
    public void Tick(float realDelta)
    {
    }

    /// <summary>
    /// Whether it started and with which channel, without the key, so a log or a test failure never shows it.
    /// </summary>
    public override string ToString() => IsStarted ? $"AnalyticsKit(started, {Channel})" : "AnalyticsKit(not started)";
}
