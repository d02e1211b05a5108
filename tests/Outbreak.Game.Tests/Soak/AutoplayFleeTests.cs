using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Infection;
using Xunit.Abstractions;

namespace Outbreak.Game.Tests.Soak;

[Collection(SoakCollection.Name)]
public class AutoplayFleeTests(ITestOutputHelper output)
{
    [Fact]
    public void With_health_low_the_zombie_runs_from_the_nearest_officer_and_with_health_high_it_hunts()
    {
        var low = new List<float>();
        var high = new List<float>();
        foreach (int seed in new[] { 8, 9, 10 })
        {
            Play(seed, low, high);
        }
        output.WriteLine($"low health: {low.Count} looks, mean change {Mean(low):F2} m; high health: {high.Count} looks, mean change {Mean(high):F2} m");

        Assert.True(low.Count >= 8, $"health never ran low beside an officer ({low.Count} looks)");
        Assert.True(Mean(low) > 0.2f, $"with low health the zombie closed in on the officer by {-Mean(low):F2} m on average");
        Assert.True(low.Count(x => x > 0) > low.Count / 2, "with low health most looks show the zombie nearer the officer");
        // And with health to spare it goes at the crowd, officers included.
        Assert.True(Mean(high) < 0, $"with health high the zombie kept {Mean(high):F2} m further from the officers on average");
    }

    [Fact]
    public void A_zombie_low_on_health_beside_the_last_officer_does_not_run_and_return_on_the_edge_of_its_reach()
    {
        // The officer stands still on the open road, the only human left; the zombie has 35 of 100.
        var town = Outbreak.Game.Tests.Infection.InfectionTown.Load("InfectionGame0");
        town.StartWith(1);
        town.Player.Transform.Position = new Vector3(-4, 0, 0);
        var officer = town.Spawn("police", new Vector3(4.5f, 0, 0), yaw: -90);
        for (int i = 0; i < 13; i++)
        {
            town.Manager.hpDown();
        }
        town.World.Input.Source = new Autoplayer(town.World, 3);

        var distances = new List<float>();
        for (int frame = 0; frame < 60 * 90 && town.Saved("day") < 2; frame++)
        {
            town.World.Step(AutoplayRun.FrameSeconds);
            if (officer.Exists && frame % 6 == 0)
            {
                distances.Add(Vector3.Distance(Flat(town.Player.Transform.Position), Flat(officer.Transform.Position)));
            }
        }
        output.WriteLine($"{distances.Count} looks, farthest {distances.DefaultIfEmpty().Max():F1} m, day now {town.Saved("day")}");

        // It ran out of the reach, and in the end went for the officer: running and walking back in turn on the
        // edge of the reach never ends the day.
        Assert.Contains(distances, d => d > 10f);
        Assert.Equal(2, town.Saved("day"));
    }

    /// <summary>A crowded day with little health, the police soon bringing it low; every distance change to the nearest officer over a third of a second.</summary>
    private static void Play(int seed, List<float> low, List<float> high)
    {
        var soak = new SoakWorld(seed, new Dictionary<string, int> { ["day"] = 59 });
        var world = soak.World;
        // The menu writes the health the characters give at its first frame; the town reads it later.
        world.Run(3);
        Assert.Equal("Main", world.ActiveSceneName);
        soak.Store.SetInt("life", 25);
        var pending = new List<(int Due, police Officer, float Distance, bool Low)>();
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            world.Step(AutoplayRun.FrameSeconds);
            var player = world.FindWithTag("Player");
            var bar = world.FindComponents<Slider>().FirstOrDefault(s => s.IsActiveAndEnabled && s.Object.Name == "hpSlider");
            if (!AutoplayTally.IsTown(world.ActiveSceneName) || player is null || bar is null || bar.Value <= 0)
            {
                pending.Clear();
                continue;
            }
            var me = Flat(player.Transform.Position);
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var p = pending[i];
                if (frame < p.Due)
                {
                    continue;
                }
                if (p.Officer.Object.Exists)
                {
                    (p.Low ? low : high).Add(Vector3.Distance(me, Flat(p.Officer.Transform.Position)) - p.Distance);
                }
                pending.RemoveAt(i);
            }
            if (frame % 3 != 0)
            {
                continue;
            }
            var officer = world.FindComponents<police>()
                .Where(o => o.Object.ActiveInHierarchy && o.Object.Tag == "People")
                .OrderBy(o => Vector3.Distance(me, Flat(o.Transform.Position)))
                .FirstOrDefault();
            if (officer is null)
            {
                continue;
            }
            float d = Vector3.Distance(me, Flat(officer.Transform.Position));
            if (d < 8f)
            {
                pending.Add((frame + 20, officer, d, bar.Value < 0.4f));
            }
        }
    }

    private static float Mean(List<float> values) => values.Count == 0 ? 0 : values.Average();

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
