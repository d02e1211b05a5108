/*
 * Tests walking on a navigation surface: placing agents, finding paths, warping, crowd separation
 * and staying on walkable ground. Town builds the ground and obstacles, and Human is the template
 * cloned into it. An agent is placed on the surface during a world step after cloning, so tests
 * step once before they query it or send it anywhere. The later tests compare the separation push
 * with a direct sum, and its vectorised form with the plain one. They share the static
 * NavMeshSystem.Vectorised switch, which has to be put back after use.
 */
using System.Numerics;
using Outbreak.Engine.Navigation;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// The capsule's centre is at half its height, so the object's origin is at the feet and a
    /// standing human has Y = 0.
    /// </summary>
    private static readonly ObjectTemplate Human = new("human", () =>
    {
        var obj = new SceneObject("Human", "People");
        obj.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.3f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        obj.AddComponent<NavMeshAgent>();
        obj.AddComponent<OffMeshLinkMover>();
        return obj;
    });

    /// <summary>A 40×40 town: ground, a walkable surface over it, a building at (5, 5) and a wall across x = 0.</summary>
    private static World Town(bool wallWithGap = true)
    {
        var world = new World();
        var ground = new SceneObject("Ground");
        // The box is 1 high and centred at -0.5, which puts its top face at Y = 0, the height the
        // tests expect of agents.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        ground.AddComponent<NavMeshSurface>();
        world.Add(ground);
        // Covers 3 to 7 in X and Z. Walkable ground ends a further 0.3 out, so the edge agents
        // meet is at 2.7 on the near sides.
        AddSolid(world, "Building", new Vector3(5, 2, 5), new Vector3(4, 4, 4));
        // A wall at x = -10 from z = -10 to 10; without the gaps at its ends it cuts the town in two.
        AddSolid(world, "Wall", new Vector3(-10, 1.5f, 0), new Vector3(1, 3, wallWithGap ? 20 : 40));
        return world;
    }

    /// <summary>
    /// Takes the centre of the box, not its base: a box 4 high needs Y = 2 to stand on the ground.
    /// </summary>
    private static SceneObject AddSolid(World world, string name, Vector3 at, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        return world.Add(obj);
    }

    [Fact]
    public void A_human_lifted_over_walkable_ground_is_back_on_it_within_a_step_and_one_inside_a_building_stays_up()
    {
        var world = Town();
        var spawner = world.Add(new SceneObject("create"));
        world.Step(1f / 60);

        var outside = world.Clone(Human, new Vector3(2, 0, -3), Quaternion.Identity);
        var inside = world.Clone(Human, new Vector3(5, 0, 5), Quaternion.Identity);
        foreach (var h in new[] { outside, inside })
        {
            h.Transform.SetParent(spawner.Transform, keepWorld: true);
            // The lift happens before the agents' first step, so Y = 3 is the height from which
            // they look for the surface.
            h.Transform.Position += new Vector3(0, 3, 0);
        }
        world.Step(1f / 60);

        Assert.True(outside.GetComponent<NavMeshAgent>()!.IsOnNavMesh);
        Assert.Equal(0f, outside.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(2, -3), new Vector2(outside.Transform.Position.X, outside.Transform.Position.Z));
        Assert.False(inside.GetComponent<NavMeshAgent>()!.IsOnNavMesh);
        world.RunSeconds(0.05f);
        // The building is 4 high, so at Y = 3 this human is still within it and finds no walkable
        // point near enough.
        Assert.Equal(3f, inside.Transform.Position.Y, 3);
        Assert.Equal(0f, outside.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The walkable edge is at X = 3 - 0.3 = 2.7. A start at 2.9 is 0.2 beyond it and gets snapped;
    /// one at 4.5 is 1.8 beyond it and is left where it was.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]   // within half a unit of the building's carved edge
    [InlineData(4.5f, false)]  // deep inside
    public void An_agent_starting_near_the_surface_takes_the_nearest_walkable_point(float x, bool placed)
    {
        var world = Town();
        var human = world.Clone(Human, new Vector3(x, 1, 5), Quaternion.Identity);
        world.Step(1f / 60);
        var agent = human.GetComponent<NavMeshAgent>()!;
        Assert.Equal(placed, agent.IsOnNavMesh);
        if (placed)
        {
            Assert.Equal(0f, human.Transform.Position.Y, 3);
            // The same edge worked out as centre minus half width minus clearance. The agent must
            // end on its walkable side, at most 0.3 away, so X lies between 2.4 and 2.7.
            Assert.InRange(5 - 2 - 0.3f - human.Transform.Position.X, 0, 0.3f);
        }
        else
        {
            Assert.Equal(new Vector3(x, 1, 5), human.Transform.Position);
            // An agent that is not on the surface refuses destinations.
            Assert.False(agent.SetDestination(Vector3.Zero));
        }
    }

    [Fact]
    public void A_path_goes_around_the_building_and_the_agent_walks_it_without_entering()
    {
        var world = Town();
        var corners = new List<Vector3>();
        Assert.True(NavMesh.FindPath(world, new Vector3(5, 0, 1), new Vector3(5, 0, 9), corners));
        Assert.Equal(new Vector3(5, 0, 9), corners[^1]);
        Assert.True(corners.Count >= 2, "a straight line would cross the building");
        // A few corners are enough to round one building; a longer list would mean that raw search
        // steps were left in the path.
        Assert.True(corners.Count <= 4, $"smoothed: {corners.Count} corners");

        var human = world.Clone(Human, new Vector3(5, 0, 1), Quaternion.Identity);
        world.Step(1f / 60);
        var agent = human.GetComponent<NavMeshAgent>()!;
        Assert.True(agent.SetDestination(new Vector3(5, 0, 9)));
        // Stops on arrival or after 600 frames, which is 10 s. The HasPath check after the loop
        // tells the two apart.
        for (int i = 0; i < 600 && agent.HasPath; i++)
        {
            world.Step(1f / 60);
            var p = human.Transform.Position;
            // Tests against the solid box, half width 2, and not the wider carved area, so
            // brushing along the carved edge is allowed.
            Assert.False(MathF.Abs(p.X - 5) < 2 && MathF.Abs(p.Z - 5) < 2, $"inside the building at {p}");
        }
        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(human.Transform.Position, new Vector3(5, 0, 9)) < 0.1f);
    }

    [Fact]
    public void A_destination_inside_a_building_sends_the_agent_to_the_nearest_walkable_point()
    {
        var world = Town();
        var human = world.Clone(Human, new Vector3(5, 0, -2), Quaternion.Identity);
        world.Step(1f / 60);
        var agent = human.GetComponent<NavMeshAgent>()!;
        // The target is 1.3 from the edge at Z = 2.7 and 2.3 from the side edges, so the nearest
        // walkable point is straight ahead and X stays at 5.
        Assert.True(agent.SetDestination(new Vector3(5, 0, 4)));
        world.RunSeconds(5);
        var p = human.Transform.Position;
        Assert.Equal(5, p.X, 1);
        Assert.InRange(p.Z, 2.3f, 2.75f);
    }

    [Fact]
    public void Code_that_moves_an_agent_is_undone_and_a_warp_is_kept()
    {
        var world = Town();
        var human = world.Clone(Human, new Vector3(-5, 0, -5), Quaternion.Identity);
        world.Step(1f / 60);
        // The new spot is above walkable ground, yet the next step restores the old one: the agent
        // keeps its own position and writes it over the transform.
        human.Transform.Position = new Vector3(-5, 3, -4);
        world.Step(1f / 60);
        Assert.Equal(new Vector3(-5, 0, -5), human.Transform.Position);
        var agent = human.GetComponent<NavMeshAgent>()!;
        // Warp changes the agent's own position, so it lasts, and it drops the requested height of
        // 2 to the surface.
        Assert.True(agent.Warp(new Vector3(-6, 2, -6)));
        world.Step(1f / 60);
        Assert.Equal(new Vector3(-6, 0, -6), human.Transform.Position);
    }

    [Fact]
    public void A_crowd_on_one_spot_spreads_out()
    {
        var world = Town();
        var crowd = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            // All six share one point, where the difference between two positions gives no
            // direction. Separation must still find a way to part them.
            crowd.Add(world.Clone(Human, new Vector3(-5, 0, 5), Quaternion.Identity));
        }
        world.RunSeconds(2);
        for (int i = 0; i < crowd.Count; i++)
        {
            for (int j = i + 1; j < crowd.Count; j++)
            {
                // 0.3 is one capsule radius, so the capsules may still overlap; only stacked
                // agents fail.
                Assert.True(Vector3.Distance(crowd[i].Transform.Position, crowd[j].Transform.Position) > 0.3f, string.Join(" ", crowd.Select(c => c.Transform.Position)));
            }
        }
    }

    [Fact]
    public void Walled_off_ground_has_no_path_and_an_agent_stops_at_the_wall()
    {
        var world = Town(wallWithGap: false);
        var corners = new List<Vector3>();
        Assert.False(NavMesh.FindPath(world, new Vector3(-15, 0, 0), new Vector3(-5, 0, 0), corners));
        Assert.Empty(corners);
        // A search on the near side succeeds, which shows that the wall, not the start point,
        // caused the failure above.
        Assert.True(NavMesh.FindPath(world, new Vector3(-15, 0, 0), new Vector3(-15, 0, 8), corners));

        var human = world.Clone(Human, new Vector3(-15, 0, 0), Quaternion.Identity);
        world.Step(1f / 60);
        human.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(-5, 0, 0));
        world.RunSeconds(5);
        // The wall's near face is at X = -10.5, so the agent has walked over from -15 and stopped
        // within 1 of it.
        Assert.InRange(human.Transform.Position.X, -11.5f, -10.5f);
    }

    [Fact]
    public void Without_a_walkable_surface_agents_stay_inert()
    {
        var world = new World();
        var human = world.Clone(Human, new Vector3(1, 3, 1), Quaternion.Identity);
        world.Run(3);
        Assert.False(human.GetComponent<NavMeshAgent>()!.IsOnNavMesh);
        Assert.Equal(new Vector3(1, 3, 1), human.Transform.Position);
        Assert.False(NavMesh.SamplePosition(world, Vector3.Zero, 1, out _));
    }

    [Fact]
    public void A_wandering_crowd_stays_on_the_walkable_ground_and_gets_where_it_is_sent()
    {
        var world = Town();
        var surface = world.FindComponents<NavMeshSurface>()[0];
        // The fixed seed makes the crowd and its errands the same on each run.
        var random = new Random(9);
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(random.Next(-18, 18) + 0.5f, 0, random.Next(-18, 18) + 0.5f);
            var agent = world.Clone(Human, at, Quaternion.Identity).GetComponent<NavMeshAgent>()!;
            crowd.Add(agent);
        }
        world.Step(1f / 60);
        int arrived = 0, sent = 0;
        for (int round = 0; round < 4; round++)
        {
            foreach (var agent in crowd)
            {
                // Some random spots fall inside the building or the wall. Agents there are never
                // placed, so they are neither sent nor checked.
                if (agent.IsOnNavMesh)
                {
                    agent.SetDestination(new Vector3(random.Next(-18, 18), 0, random.Next(-18, 18)));
                    sent++;
                }
            }
            // 720 frames give each round 12 s of walking.
            for (int f = 0; f < 60 * 12; f++)
            {
                world.Step(1f / 60);
                foreach (var agent in crowd)
                {
                    if (agent.IsOnNavMesh)
                    {
                        var p = agent.Transform.Position;
                        // Checked after every step, so a brief slip off the surface fails as well
                        // as a wrong end point. Height is compared exactly.
                        Assert.True(surface.IsWalkable(p) && p.Y == 0, $"{agent.Object.Name} off the ground at {p}");
                    }
                }
            }
            foreach (var agent in crowd)
            {
                // A path that is gone counts as arrival, because an agent drops it when it reaches
                // its goal.
                arrived += agent.IsOnNavMesh && !agent.HasPath ? 1 : 0;
            }
        }
        // 40 agents over 4 rounds allow at most 160 errands; this bound keeps the ratio below from
        // passing with hardly anyone sent.
        Assert.True(sent > 100);
        Assert.True(arrived >= sent * 9 / 10, $"{arrived} of {sent} arrived");
    }

    /// <summary>
    /// Runs one packed crowd for 90 frames and returns the final positions in cloning order. Both
    /// variants draw from the same seed in the same order, so the switch is the only difference
    /// between two runs.
    /// </summary>
    private static List<Vector3> PackedCrowdAfter(int seed, bool vectorised)
    {
        NavMeshSystem.Vectorised = vectorised;
        try
        {
            var world = Town();
            var random = new Random(seed);
            var crowd = new List<SceneObject>();
            // Dozens to a square metre, so the neighbour buckets hold many more than eight, with exact ties too.
            for (int i = 0; i < 400; i++)
            {
                // Every seventh agent, 58 of the 400, starts on the same point, which produces the
                // exact ties. The others are spread over a 3×3 square.
                var at = i % 7 == 0
                    ? new Vector3(-4, 0, 12)
                    : new Vector3(-5 + random.NextSingle() * 3, 0, 11 + random.NextSingle() * 3);
                crowd.Add(world.Clone(Human, at, Quaternion.Identity));
            }
            var positions = new List<Vector3>();
            for (int frame = 0; frame < 90; frame++)
            {
                world.Step(1f / 60);
                // Nine times, at frames 0 to 80, a random agent is sent off, so walkers are
                // pushing through the crowd as well.
                if (frame % 10 == 0)
                {
                    crowd[random.Next(crowd.Count)].GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(15, 0, -15));
                }
            }
            foreach (var c in crowd)
            {
                positions.Add(c.Transform.Position);
            }
            return positions;
        }
        finally
        {
            // The switch is static and outlives this world, so it is restored even when a step
            // throws.
            NavMeshSystem.Vectorised = true;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_packed_crowd_pushes_apart_to_the_same_bit_whether_neighbours_are_tested_eight_at_a_time_or_one_by_one(int seed)
    {
        var one = PackedCrowdAfter(seed, vectorised: false);
        var eight = PackedCrowdAfter(seed, vectorised: true);
        // Compared without tolerance. Floating-point sums depend on order, so both variants have
        // to add the neighbours in the same sequence.
        Assert.Equal(one, eight);
        // The crowd did spread: the push was at work.
        Assert.True(one.Max(p => p.X) - one.Min(p => p.X) > 4);
    }

    /// <summary>A crowd placed and settled on the surface, with nobody walking yet, and its navigation system (ask it of frame + 1: the neighbour grid is then built from where the agents stand now).</summary>
    private static (World World, NavMeshSystem System, List<NavMeshAgent> Agents) Placed(IEnumerable<Vector3> spots)
    {
        var world = Town();
        // ToList makes the cloning happen here, before the step; a lazy query would run too late.
        // The agents keep the order of the spots.
        var agents = spots.Select(at => world.Clone(Human, at, Quaternion.Identity).GetComponent<NavMeshAgent>()!).ToList();
        world.Step(1f / 60);
        return (world, world.Local<NavMeshSystem>(), agents);
    }

    [Fact]
    public void A_few_overlapping_agents_each_add_up_every_neighbours_push_in_full()
    {
        // The first three stand within about 0.4 of each other. The fourth is far away and must
        // receive no push at all.
        var (world, system, agents) = Placed([new(2.05f, 0, 2.05f), new(2.25f, 0, 2.1f), new(2.1f, 0, 2.45f), new(6, 0, -6)]);
        foreach (var me in agents)
        {
            var expected = Vector3.Zero;
            var p = me.AgentPosition;
            foreach (var other in agents)
            {
                var q = other.AgentPosition;
                float d = Vector2.Distance(new(p.X, p.Z), new(q.X, q.Z));
                float reach = me.Radius + other.Radius;
                if (other != me && d < reach)
                {
                    // A unit vector away from the neighbour, weighted by how deep the overlap is.
                    // With a reach of 0.6 and a distance of 0.15 the weight is 0.45 / 0.6 = 0.75
                    // of the strength; at full reach it falls to 0.
                    expected += new Vector3(p.X - q.X, 0, p.Z - q.Z) / d * ((reach - d) / reach * me.SeparationStrength);
                }
            }
            var push = system.Separation(me, world.Time.Frame + 1, me.SeparationStrength);
            Assert.True(Vector3.Distance(expected, push) < 1e-5f, $"{push} where the pushes add up to {expected}");
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(300)]
    public void Beside_a_pile_an_agent_adds_up_no_more_than_a_few_pushes_and_is_pushed_away_from_it(int count)
    {
        var random = new Random(count);
        // The pile fills a 0.1 square starting 0.2 to the right of the agent, so every push on it
        // points towards negative X.
        var pile = Enumerable.Range(0, count).Select(_ => new Vector3(3.2f + random.NextSingle() * 0.1f, 0, -3.05f + random.NextSingle() * 0.1f));
        var (world, system, agents) = Placed([new Vector3(3, 0, -3), .. pile]);
        var me = agents[0];

        var push = system.Separation(me, world.Time.Frame + 1, me.SeparationStrength);

        // One push is never longer than the strength, so the cap on neighbours also limits the
        // sum, equally for 30 and for 300.
        Assert.True(push.Length() <= NavMeshSystem.MaxNeighbours * me.SeparationStrength, $"{push} from {count} neighbours");
        // The cap must not cancel the effect: the pushes that are counted still have to add up to
        // a clear move to the left.
        Assert.True(push.X < -0.5f * me.SeparationStrength, $"{push} does not lead away from the pile");
    }
}
