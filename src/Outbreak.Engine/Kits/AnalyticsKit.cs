using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Kits;

/// <summary>
/// The local usage-analytics kit: it is started with an application key and a channel, and can switch
/// its own log output. The key is kept for the (absent) upload and never written anywhere.
/// </summary>
public sealed class AnalyticsKit : IWorldService
{
    private string? _appKey;

    public AnalyticsKit(World world) => World = world;

    public World World { get; }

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

    public bool SuspendsScene => false;

    public bool IsStarted => _appKey is not null;

    public int StartCount { get; private set; }

    public string? Channel { get; private set; }

    public bool LogEnabled { get; private set; } = true;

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

    public void Tick(float realDelta)
    {
    }

    public override string ToString() => IsStarted ? $"AnalyticsKit(started, {Channel})" : "AnalyticsKit(not started)";
}
