/*
 * Checks that what a collision hazard shows on the ground matches the box that triggers it. One
 * test puts a single hazard into a copied level plan, builds a scene from it and compares the
 * trigger with the measured meshes; the other loads the game's own levels and matches built
 * hazards to their planned entries. Both measure through Footprint, which merges the mesh
 * rectangles relative to the hazard's centre.
 */
using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Collision;

namespace Outbreak.Game.Tests.Collision;

/// <summary>A hazard is built from its kind and size: its look spans the ground its trigger covers.</summary>
public class HazardLookTests
{
    private static readonly Vector3 At = new(2, 0, -3);

    public static TheoryData<HazardKind, float> KindsAndSizes()
    {
        var data = new TheoryData<HazardKind, float>();
        foreach (var kind in Enum.GetValues<HazardKind>())
        {
            foreach (float size in new[] { 0.8f, CollisionHazard.FireSize, 1.6f, 3f })
            {
                data.Add(kind, size);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndSizes))]
    public void A_hazard_looks_as_wide_and_deep_as_its_trigger(HazardKind kind, float size)
    {
        var fx = new BattleFixture();
        // The with expression copies the plan, so the shared entry in Plans keeps its own hazards
        // for other tests.
        var plan = CollisionLevels.Plans[0] with { Hazards = [new CollisionHazard(At, kind, size)] };
        fx.World.Scenes.Register("HazardLook", b => CollisionLevels.Build(b, plan));
        fx.World.LoadSceneNow("HazardLook");
        var hazard = Assert.Single(fx.World.FindAllWithTag(CollisionHazard.Tag));

        var trigger = hazard.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(size, 0.5f, size), trigger.Size);
        var (min, max) = Footprint(hazard);
        // Footprint is relative to the hazard, so At plays no part here: size 3 must span -1.5 to
        // 1.5 on both axes, to four decimals.
        Assert.Equal(-size / 2, min.X, 4);
        Assert.Equal(size / 2, max.X, 4);
        Assert.Equal(-size / 2, min.Y, 4);
        Assert.Equal(size / 2, max.Y, 4);
    }

    [Theory]
    [MemberData(nameof(LevelContentTests.Levels), MemberType = typeof(LevelContentTests))]
    public void Every_hazard_of_a_level_is_built_from_its_plan(int level)
    {
        var fx = new BattleFixture(CollisionLevels.Names[level]);
        var planned = CollisionLevels.Plans[level].Hazards;
        var built = fx.World.FindAllWithTag(CollisionHazard.Tag).OrderBy(h => h.Name, StringComparer.Ordinal).ToList();
        Assert.Equal(planned.Length, built.Count);
        for (int i = 0; i < planned.Length; i++)
        {
            // Looked up by name, since ordinal order puts Hazard_10 before Hazard_2 and an index
            // into the list would not match the plan.
            var hazard = built.Single(h => h.Name == "Hazard_" + i);
            Assert.Equal(planned[i].Position, hazard.Transform.Position);
            Assert.Equal(planned[i].Size, hazard.GetComponent<BoxCollider>()!.Size.X);
            Assert.Equal(planned[i].Size / 2, Footprint(hazard).Max.X, 4);
        }
    }

    /// <summary>The ground the hazard's meshes cover, from its centre: x across, y (the world's z) deep.</summary>
    private static (Vector2 Min, Vector2 Max) Footprint(SceneObject hazard)
    {
        // The bounds start inside out, so the first mesh replaces both; the NotEmpty check keeps
        // these extremes from being returned.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var meshes = new List<MeshRenderer>();
        hazard.GetComponents(meshes);
        Assert.NotEmpty(meshes);
        foreach (var mesh in meshes)
        {
            var half = new Vector2(mesh.Size.X, mesh.Size.Z) / 2;
            var centre = new Vector2(mesh.Offset.X, mesh.Offset.Z);
            min = Vector2.Min(min, centre - half);
            max = Vector2.Max(max, centre + half);
        }
        return (min, max);
    }
}
