using BenchmarkDotNet.Attributes;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;

namespace Outbreak.Bench;

/// <summary>What the ad kits cost a frame: idle with ads loaded, and with a rewarded video on screen. Both should allocate nothing.</summary>
[MemoryDiagnoser]
public class AdKitBenchmarks
{
    private World _idle = null!;
    private World _showing = null!;

    private static World WithAds()
    {
        var world = new World();
        EventAdKit.Install(world, new AdKitOptions { RewardedSeconds = 1e9f });
        VideoAdKit.Install(world);
        AdsSetup.Build(world);
        world.RunSeconds(2);
        return world;
    }

    [GlobalSetup]
    public void Setup()
    {
        _idle = WithAds();
        _showing = WithAds();
        Ad.Inst!.ShowReward(null);
        _showing.Run(3);
    }

    [Benchmark]
    public void FrameWithAdsLoaded() => _idle.Step(1 / 60f);

    [Benchmark]
    public void FrameWithRewardedVideoShowing()
    {
        _showing.MakeCurrent();
        _showing.Step(1 / 60f);
    }
}
