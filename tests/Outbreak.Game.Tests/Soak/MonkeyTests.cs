using Outbreak.Game.Autoplay;
using Xunit.Abstractions;

namespace Outbreak.Game.Tests.Soak;

[Collection(SoakCollection.Name)]
public class MonkeyTests(ITestOutputHelper output)
{
    private const double TotalSeconds = 600;
    private const double LeaveWithin = 90;

    private static bool IsPlayersScene(string name) =>
        name is "Main" or "loading" or "game" || AutoplayTally.IsTown(name) || AutoplayTally.IsLevel(name);

    [Fact]
    public void Random_clicks_drags_and_keys_over_every_scene_break_nothing_and_every_scene_can_still_be_left()
    {
        // Past day 60 every screen of the game is open to the monkey.
        var soak = new SoakWorld(seed: 99, new Dictionary<string, int> { ["day"] = 60, ["coin"] = 50_000 });
        var world = soak.World;
        // The player's scenes; the developer's viewing scenes have no way out by design.
        var scenes = world.Scenes.Names.Where(IsPlayersScene).Order(StringComparer.Ordinal).ToList();
        Assert.Contains("Main", scenes);
        double perScene = TotalSeconds / scenes.Count;
        var monkey = new MonkeyInput(world, 99);
        var stuck = new List<string>();
        // One watch over the whole run, the monkey's frames and the leaving player's alike.
        var progress = new AutoplayProgress(world, LeaveWithin * 2);

        foreach (var scene in scenes)
        {
            world.Input.Source = monkey;
            int visits = 0;
            for (double played = 0; played < perScene; played += 1)
            {
                // The monkey finds the exits quickly; it is put back so its whole share is spent in this scene.
                if (world.ActiveSceneName != scene && world.RequestedScene is null)
                {
                    // Every way out of a scene in the game sets the time scale back to 1; this jump back in does the same.
                    world.Time.TimeScale = 1;
                    world.LoadScene(scene);
                    // An ad left up by the monkey holds the scene still until it is closed.
                    for (int f = 0; f < 60 * 60 && world.ActiveSceneName != scene; f++)
                    {
                        world.Step(AutoplayRun.FrameSeconds);
                    }
                    Assert.Equal(scene, world.ActiveSceneName);
                    visits++;
                }
                new AutoplayRun(world, null) { Progress = progress }.Play(1);
                Assert.False(world.Device.QuitRequested, $"the monkey quit the game in {scene}");
            }

            // Whatever the monkey left behind (a panel, a pause, a wiped store), a player can still get out.
            string there = world.ActiveSceneName;
            int loads = world.SceneLoads;
            var player = new Autoplayer(world, 5) { LeaveScene = true };
            world.Input.Source = player;
            int frames = 0;
            while (world.SceneLoads == loads && frames < LeaveWithin * 60)
            {
                world.Step(AutoplayRun.FrameSeconds);
                progress.Observe();
                frames++;
            }
            output.WriteLine($"{scene}: {visits} visits; the monkey ended in {there}, left it after {frames / 60.0:F1} s for {world.ActiveSceneName}");
            if (world.SceneLoads == loads)
            {
                stuck.Add(progress.Describe());
            }
        }

        output.WriteLine($"{monkey.Actions} monkey actions");
        Assert.Equal(0, world.UnhandledExceptions);
        Assert.True(stuck.Count == 0, "no way out of: " + string.Join("; ", stuck));
        Assert.True(progress.Stall is null, progress.Stall);
        Assert.True(progress.Moves >= scenes.Count, $"only {progress.Moves} scene changes and saved changes");
    }
}
