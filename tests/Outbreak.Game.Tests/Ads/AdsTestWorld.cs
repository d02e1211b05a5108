/*
 * Gives the ad tests a world without a screen, in which scripted input, a log kept in memory and
 * both ad kits are wired together. A test constructs it, moves time with Seconds, taps with
 * TapClose and reads the kits and log lines.
 */
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;

namespace Outbreak.Game.Tests.Ads;

/// <summary>A headless world with both local ad kits set up as a test wants them, and the game's "[Ads]" object.</summary>
internal sealed class AdsTestWorld
{
    public AdsTestWorld(AdKitOptions? eventNet = null, AdKitOptions? videoNet = null, AdSettings? settings = null, bool buildAds = true)
    {
        // The sink goes in first so that lines logged during set-up are kept too.
        Log.AddSink(Lines);
        World = new World(new WorldOptions { Log = Log, Input = Input, Seed = 7 });
        AdSettings.Use(World, settings ?? new AdSettings());
        EventKit = EventAdKit.Install(World, eventNet);
        VideoKit = VideoAdKit.Install(World, videoNet);
        if (buildAds)
        {
            // Comes last because the facade is built on the settings and kits placed on the world
            // above.
            AdsSetup.Build(World);
        }
    }

    public World World { get; }

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public ScriptedInput Input { get; } = new();

    public EventAdKit EventKit { get; }

    public VideoAdKit VideoKit { get; }

    public Ad Ad => Ad.Inst ?? throw new InvalidOperationException("no facade");

    public int Count(string line) => Lines.Count(line);

    public void Seconds(float s) => World.RunSeconds(s);

    public void TapClose()
    {
        var r = AdScreen.CloseButton(World.ScreenSize);
        Input.Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        // The tap is only queued until a frame runs and reads the input.
        World.Step(1f / 60);
    }

    public AdKit? Showing => EventKit.Showing is not null ? EventKit : VideoKit.Showing is not null ? VideoKit : null;
}

/// <summary>A local clock a test moves by hand.</summary>
internal sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;

    /// <summary>
    /// With UTC as the local zone, local dates do not depend on the machine.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}
