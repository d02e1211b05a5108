using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Tests.Infection;

/// <summary>In real towns at play, the grid search of the civilians, officers and followers picks what a scan of the whole tag would.</summary>
public class CrowdSearchTests
{
    /// <summary>Asks the world for the nearest of each tag from every character, in the middle of the frame's phases, and checks each answer against a scan.</summary>
    private sealed class Checker : Component
    {
        public int Searches;
        public int Disagreements;
        public string? First;

        protected override void OnFixedUpdate() => Check("step");

        protected override void OnUpdate() => Check("update");

        protected override void OnLateUpdate() => Check("late update");

        private void Check(string phase)
        {
            foreach (var (tag, bound) in new[] { ("People", 64f), ("Zombie", 9f), ("Zombie", 14f), ("People", 0.5f) })
            {
                foreach (var from in World.FindAllWithTag("People").Concat(World.FindAllWithTag("zombie")))
                {
                    var p = from.Transform.Position;
                    var expected = Scan(World, tag, p, bound);
                    var found = World.FindNearestWithTag(tag, p, bound);
                    Searches++;
                    if (expected != found)
                    {
                        Disagreements++;
                        First ??= $"{phase}, frame {World.Time.Frame}: {tag} within {bound} of {p}: scan {expected?.Name}, grid {found?.Name}";
                    }
                }
            }
        }
    }

    private static SceneObject? Scan(World world, string tag, Vector3 from, float bound)
    {
        SceneObject? closest = null;
        float best = float.PositiveInfinity;
        foreach (var obj in world.FindAllWithTag(tag))
        {
            float d = Vector3.DistanceSquared(obj.Transform.Position, from);
            if (d < best && d < bound)
            {
                closest = obj;
                best = d;
            }
        }
        return closest;
    }

    [Theory]
    [InlineData("InfectionGame0", 1)]
    [InlineData("InfectionGame0", 2)]
    [InlineData("InfectionGame1", 3)]
    [InlineData("InfectionGame1", 4)]
    public void Nearest_searches_choose_what_a_scan_chooses_while_the_horde_bites(string scene, int seed)
    {
        var town = InfectionTown.Load(scene, seed, before: t =>
        {
            t.Crowd(90, 30);
            t.Spawner.batch = int.MaxValue;
        });
        town.RunUntil(() => town.Manager.PeopleLeft > 0, 2);
        var random = new Random(seed);
        var humans = town.Humans();
        for (int i = 0; i < humans.Count / 3; i++)
        {
            var human = humans[random.Next(humans.Count)].Transform;
            town.Spawn("zombie", human.Position + new Vector3(random.Next(-3, 4), 0, random.Next(-3, 4)));
        }
        var checker = town.World.Add(new SceneObject("checker")).AddComponent<Checker>();
        int bitten = town.Manager.PeopleLeft;

        town.World.RunSeconds(3);

        Assert.True(checker.Disagreements == 0, $"{checker.Disagreements} of {checker.Searches} searches disagree; first at {checker.First}");
        Assert.True(checker.Searches > 10_000);
        // The horde was at work meanwhile: humans were bitten and followers rose, moved and fell.
        Assert.True(town.Manager.PeopleLeft < bitten);
    }
}
