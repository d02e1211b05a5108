using System.Globalization;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Ads;

/// <summary>
/// The one entry point for advertisements; the first one created stays in charge for the whole run.
/// It asks the networks in a fixed order and uses the first with the wanted kind of ad ready, and it can
/// pace interstitials (at most one in every <see cref="PauseCount"/> + 1 requests, no more often than
/// every <see cref="AdsTime"/> seconds); the game leaves both limits off.
/// </summary>
public sealed class Ad : Component, IAd
{
    private readonly List<IAd> _adList = new();
    private int _pauseCount;
    private DateTime _adsTime;
    private bool _initialised;
    private AdsForEventNet? _eventNet;

    /// <summary>The live facade of the current world, or null before one is created.</summary>
    public static Ad? Inst => World.CurrentOrNull?.Local<AdsLocal>().Inst;

    /// <summary>Requests skipped after each interstitial attempt; −1 turns count pacing off.</summary>
    public int PauseCount { get; set; } = -1;

    /// <summary>Seconds after each interstitial attempt during which requests are skipped; −1 turns time pacing off.</summary>
    public int AdsTime { get; set; } = -1;

    /// <summary>Where time pacing reads the local time; a test sets its own clock before the component is created.</summary>
    public TimeProvider TimeSource { get; set; } = TimeProvider.System;

    /// <summary>The network adapters in the order they are tried.</summary>
    public IReadOnlyList<IAd> Adapters => _adList;

    private DateTime Now => TimeSource.GetLocalNow().DateTime;

    protected override void OnCreate()
    {
        var local = World.Local<AdsLocal>();
        var current = local.Inst;
        if (current is not null && current != this && !current.IsRemoved && current.Object.Exists)
        {
            // A later facade stays inert in its scene; the first one remains in charge.
            return;
        }
        local.Inst = this;
        Object.KeepAcrossLoads = true;
        Init();
        _adsTime = Now;
        _pauseCount = PauseCount + 1;
    }

    public bool Init()
    {
        if (_initialised)
        {
            return true;
        }
        _initialised = true;
        var world = World;
        var eventNet = new AdsForEventNet(world);
        _eventNet = eventNet;
        eventNet.Init();
        _adList.Add(eventNet);
        var videoNet = new AdsForVideoNet(world);
        if (videoNet.Init())
        {
            _adList.Add(videoNet);
        }
        return true;
    }

    protected override void OnUpdate() => _eventNet?.RetryDue();

    public void Request()
    {
        for (int i = 0; i < _adList.Count; i++)
        {
            _adList[i].Request();
        }
    }

    public bool IsInterstitial()
    {
        for (int i = 0; i < _adList.Count; i++)
        {
            if (_adList[i].IsInterstitial())
            {
                return true;
            }
        }
        return false;
    }

    public bool ShowInterstitial(Action? close)
    {
        for (int i = 0; i < _adList.Count; i++)
        {
            var ad = _adList[i];
            if (ad.IsInterstitial())
            {
                ad.ShowInterstitial(close);
                return true;
            }
        }
        return false;
    }

    public bool IsReward()
    {
        for (int i = 0; i < _adList.Count; i++)
        {
            if (_adList[i].IsReward())
            {
                return true;
            }
        }
        return false;
    }

    public bool ShowReward(Action<bool>? close)
    {
        for (int i = 0; i < _adList.Count; i++)
        {
            var ad = _adList[i];
            if (ad.IsReward())
            {
                ad.ShowReward(close);
                return true;
            }
        }
        return false;
    }

    /// <summary>Shows an interstitial at a natural break, unless pacing skips this request; <paramref name="skip"/> bypasses pacing.</summary>
    public bool ShowAd(bool skip, Action? close)
    {
        if (PauseCount != -1 && !skip)
        {
            _pauseCount++;
            if (_pauseCount <= PauseCount)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Skip Count {0} {1}", _pauseCount, PauseCount));
                return false;
            }
            _pauseCount = 0;
        }
        if (AdsTime != -1 && !skip)
        {
            var now = Now;
            if (_adsTime >= now)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Skip Time {0} {1}", _adsTime, now));
                return false;
            }
            _adsTime = now.AddSeconds(AdsTime);
        }
        return ShowInterstitial(close);
    }
}
