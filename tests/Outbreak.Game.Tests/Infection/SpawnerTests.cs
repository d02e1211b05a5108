using System.Numerics;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Infection;

/// <summary>The crowd spawner on a real town, with stand-in humans that either land at once or stay up.</summary>
public class SpawnerTests
{
    /// <summary>Comes down to the ground at its first frame, as an agent over walkable ground does.</summary>
    private sealed class Lands : Component
    {
        /// <summary>
        /// X and Z are kept as they are, because the grid test reads the spot the spawner chose
        /// from them.
        /// </summary>
        protected override void OnStart() => Transform.Position = new Vector3(Transform.Position.X, 0, Transform.Position.Z);
    }

    /// <summary>
    /// Shared between a template and its test: the template counts here while the spawner clones,
    /// and the test reads the total, which includes clones removed later.
    /// </summary>
    private sealed class Placements
    {
        public List<Vector3> At { get; } = new();
        public int Clones;
    }

    /// <summary>
    /// The predicate gets the clone's number, counted from 0, so n != 0 keeps just the first one
    /// up. The "People" tag is what lets Humans() find the clones.
    /// </summary>
    private static ObjectTemplate Human(string name, Placements log, Func<int, bool> lands) => new(name, () =>
    {
        var obj = new SceneObject(name, "People");
        int n = log.Clones++;
        if (lands(n))
        {
            obj.AddComponent<Lands>();
        }
        return obj;
    });

    /// <summary>
    /// Officers are replaced by registering a template under the path "police", while civilians are
    /// replaced on the spawner itself, which exists once the scene is loaded. Officers land unless
    /// policeLands says otherwise.
    /// </summary>
    private static (InfectionTown Town, Placements Civilians, Placements Police) Town(int day, int[] people, int[] police, Func<int, bool>? policeLands = null)
    {
        var civilians = new Placements();
        var officers = new Placements();
        var town = InfectionTown.Load("InfectionGame0", store: w =>
        {
            w.Store.SetInt("day", day);
            w.Resources.Register(Human("police", officers, policeLands ?? (_ => true)));
        }, before: t =>
        {
            t.Spawner.peopleCount = people;
            t.Spawner.policeCount = police;
            t.Spawner.people = new[] { Human("walker", civilians, _ => true) };
        });
        return (town, civilians, officers);
    }

    /// <summary>
    /// Picks out log lines that are nothing but an integer, the form in which the spawner logs a
    /// chosen table entry.
    /// </summary>
    private static bool IsNumber(string line) => int.TryParse(line, out _);

    /// <summary>
    /// Each entry equals its own index, so the number of civilians placed tells which entry was
    /// used.
    /// </summary>
    private static readonly int[] Ten = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };
    private static readonly int[] TenPolice = { 0, 0, 1, 2, 1, 1, 1, 1, 1, 1 };

    [Fact]
    public void A_day_inside_the_tables_uses_its_own_entry_and_logs_nothing()
    {
        // Entry 3 of the tables gives 3 civilians and 2 officers, 5 in all.
        var (town, civilians, police) = Town(3, Ten, TenPolice);
        town.RunUntil(() => town.Manager.PeopleLeft > 0, 3);
        Assert.Equal(5, town.Manager.PeopleLeft);
        Assert.Equal(3, civilians.Clones);
        Assert.Equal(2, police.Clones);
        Assert.DoesNotContain(town.Log.Lines(LogLevel.Info), IsNumber);
    }

    [Fact]
    public void A_day_beyond_the_tables_uses_a_logged_entry_from_four_on()
    {
        // The tables hold entries 0 to 9, so day 10 is the first one past their end.
        var (town, civilians, police) = Town(10, Ten, TenPolice);
        town.RunUntil(() => town.Manager.PeopleLeft > 0, 3);
        var line = Assert.Single(town.Log.Lines(LogLevel.Info), IsNumber);
        int index = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(index, 4, 9);
        Assert.Equal(index, civilians.Clones);
        // The logged index must be the one used for both tables: 6 would mean 6 civilians and 1
        // officer, 7 in all.
        Assert.Equal(Ten[index] + TenPolice[index], town.Manager.PeopleLeft);
    }

    [Fact]
    public void An_officer_that_stays_up_is_removed_and_left_out_of_the_count()
    {
        // Five civilians and two officers are placed, and the first officer stays up, which leaves
        // 6.
        var (town, _, _) = Town(1, new[] { 0, 5 }, new[] { 0, 2 }, policeLands: n => n != 0);
        town.RunUntil(() => town.Manager.PeopleLeft > 0, 3);
        Assert.Equal(6, town.Manager.PeopleLeft);
        Assert.Equal(6, town.Humans().Count);
    }

    [Theory]
    // Clones that stay up before the first one lands, of a crowd of three civilians: the crowd is placed again
    // while not one of it came down, so the day always has someone to bite.
    [InlineData(3, 3, 1)]
    [InlineData(5, 1, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(int.MaxValue, 0, create.PlacingRounds)]
    public void A_crowd_that_all_stays_up_is_placed_again(int upFirst, int left, int warnings)
    {
        // With 5 up first, clones 0 to 2 fail as a whole round and give one warning; in the second
        // round 3 and 4 stay up and 5 lands, so one human is left. With 2 up first, clone 2 lands
        // in the first round, so there is no warning and no second round.
        var civilians = new Placements();
        var town = InfectionTown.Load("InfectionGame0", store: w => w.Store.SetInt("day", 1), before: t =>
        {
            t.Spawner.peopleCount = new[] { 0, 3 };
            t.Spawner.policeCount = new[] { 0, 0 };
            t.Spawner.people = new[] { Human("walker", civilians, n => n >= upFirst) };
        });
        // Ten rounds of three placements take about 1.5 s.
        town.World.RunSeconds(3);
        // Holds for the case where nobody lands too: the day must go on with a count of zero
        // rather than wait for ever.
        Assert.True(town.BodyShown, "the crowd was never reported");
        Assert.Equal(left, town.Manager.PeopleLeft);
        Assert.Equal(left, town.Humans().Count);
        Assert.Equal(warnings, town.Log.Lines(LogLevel.Warning).Count(l => l.StartsWith("no human of the day came down", StringComparison.Ordinal)));
    }

    [Fact]
    public void Humans_are_placed_one_at_a_time_on_the_integer_grid_and_turned_at_random()
    {
        var (town, _, _) = Town(1, new[] { 0, 40 }, new[] { 0, 0 });
        town.World.Step(1f / 60);
        // After a single frame one human of the forty hangs under the spawner.
        Assert.Equal(1, town.Spawner.Transform.ChildCount);
        town.RunUntil(() => town.Manager.PeopleLeft > 0, 5);
        var humans = town.Humans();
        Assert.Equal(40, humans.Count);
        var yaws = new HashSet<int>();
        foreach (var h in humans)
        {
            var p = h.Transform.Position;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Z), p.Z);
            Assert.InRange(p.X, -19, 17);
            Assert.InRange(p.Z, -19, 17);
            Assert.Same(town.Spawner.Transform, h.Transform.Parent);
            yaws.Add((int)MathF.Round(h.Transform.Yaw));
        }
        // Random turns may repeat, so the check asks for more than 20 different rounded values
        // among 40 humans, not for 40.
        Assert.True(yaws.Count > 20);
        // Each placement waits its twentieth of a second: forty take about two seconds.
        Assert.InRange(town.World.Time.Now, 1.95f, 2.3f);
    }

    [Fact]
    public void Nobody_is_released_until_the_whole_crowd_is_placed()
    {
        // The town's own templates are used here, since the check reads beginDO from their people
        // components.
        var town = InfectionTown.Load("InfectionGame0", before: t =>
        {
            t.Spawner.peopleCount = new[] { 0, 4 };
            t.Spawner.policeCount = new[] { 0, 2 };
        });
        // At a twentieth of a second per placement, six humans need about 0.3 s, so the crowd is
        // still incomplete at 0.2 s.
        town.World.RunSeconds(0.2f);
        Assert.False(town.BodyShown);
        foreach (var c in town.World.FindComponents<people>())
        {
            Assert.False(c.beginDO);
        }
    }
}
