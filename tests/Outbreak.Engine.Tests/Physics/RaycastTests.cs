/*
 * Checks ray and overlap queries against the physics world. One test compares Raycast and
 * RaycastAll with a direct Geometry.Ray on each of 300 random capsules. Another follows a ray from
 * a camera through a screen point into a scene whose hits can be worked out by hand, and the last
 * checks that disabled or removed colliders drop out. The world is never stepped, so queries have
 * to reflect objects as soon as they are added, switched or removed.
 */
using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using static Outbreak.Engine.Tests.Physics.PhysicsTestKit;

namespace Outbreak.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The spread widens the area from 40 to as much as 40000 units across, so the queries are
    /// tried on a dense crowd, on very sparse ones and at large coordinates.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 1000f)]
    [InlineData(4, 100f)]
    [InlineData(5, 10f)]
    public void Ray_queries_find_every_capsule_the_full_test_finds_in_a_crowd(int seed, float spread)
    {
        var world = new World();
        var random = new Random(seed);
        var capsules = new List<CapsuleCollider>();
        for (int i = 0; i < 300; i++)
        {
            var obj = new SceneObject("c" + i);
            obj.Transform.Position = new Vector3((random.NextSingle() - 0.5f) * 40 * spread, random.NextSingle() * 2, (random.NextSingle() - 0.5f) * 40 * spread);
            obj.Transform.LocalScale = new Vector3(0.5f + random.NextSingle());
            // Next(0, 3) gives heights of 0, 1 or 2. Some are shorter than the capsule's own
            // diameter, which is at least 0.4, so such shapes are covered too.
            capsules.Add(obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.2f + random.NextSingle() * 0.4f; c.Height = random.Next(0, 3); c.Center = new Vector3(0, 0.9f, 0); }));
            world.Add(obj);
        }
        var all = new List<RaycastHit>();
        for (int q = 0; q < 400; q++)
        {
            // Rays along the axes and grazing ones too: the quick box test must never drop a real hit.
            var origin = new Vector3((random.NextSingle() - 0.5f) * 50 * spread, random.NextSingle() * 4 - 1, (random.NextSingle() - 0.5f) * 50 * spread);
            var dir = (q % 4) switch
            {
                0 => Vector3.UnitX,
                1 => -Vector3.UnitY,
                _ => Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, (random.NextSingle() - 0.5f) * 0.2f, random.NextSingle() - 0.5f)),
            };
            // Kinds of direction repeat every four and endless rays every three, so within twelve
            // queries each kind is tried both with and without a limit.
            float reach = q % 3 == 0 ? float.PositiveInfinity : random.NextSingle() * 30 * spread;
            var expected = new List<(Collider, float)>();
            // The queries normalise the direction themselves.
            var unit = Vector3.Normalize(dir);
            foreach (var c in capsules)
            {
                c.ComputeShape(out var shape);
                if (Geometry.Ray(shape, origin, unit, reach, out float t, out _))
                {
                    expected.Add((c, t));
                }
            }
            world.Physics.RaycastAll(origin, dir, all, reach);
            // RaycastAll must return the same colliders ordered from nearest to farthest. The list
            // is reused between queries, so hits from the previous one must not remain in it.
            Assert.Equal(expected.OrderBy(e => e.Item2).Select(e => e.Item1), all.Select(h => h.Collider));
            Assert.Equal(expected.Count > 0, world.Physics.Raycast(origin, dir, out var nearest, reach));
            if (expected.Count > 0)
            {
                // No tolerance is given: the nearest hit has to carry the very distance the direct
                // test found.
                Assert.Equal(expected.Min(e => e.Item2), nearest.Distance);
            }
        }
    }

    [Fact]
    public void A_ray_from_the_camera_through_a_screen_point_hits_the_nearest_collider_first()
    {
        var world = new World { ScreenSize = new Vector2(1280, 720) };
        Ground(world);
        var crate = Box(world, "crate", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var pillar = new SceneObject("pillar");
        pillar.Transform.Position = new Vector3(4, 0, 0);
        pillar.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Center = new Vector3(0, 1.5f, 0); });
        world.Add(pillar);
        // The sight line falls 9 for each 10 it goes forward. It enters this zone at z = -3.67 and
        // y of about 4.3, before it gets to the crate.
        Box(world, "zone", new Vector3(0, 4, -2.67f), new Vector3(2, 2, 2), trigger: true);

        var camObj = new SceneObject("cam");
        camObj.Transform.Position = new Vector3(0, 10, -10);
        var cam = camObj.AddComponent<Camera>();
        world.Add(camObj);
        camObj.Transform.LookAt(Vector3.Zero);

        // Projecting the crate's centre and turning the screen point back into a ray should give a
        // ray through that same centre.
        var (screen, inFront) = cam.WorldToScreen(new Vector3(0, 1, 0));
        Assert.True(inFront);
        var (origin, dir) = cam.ScreenPointToRay(screen);

        Assert.True(world.Physics.Raycast(origin, dir, out var hit));
        Assert.Same(crate.GetComponent<Collider>(), hit.Collider);
        Assert.True(world.Physics.ScreenRaycast(cam, screen, out var picked));
        Assert.Equal(hit.Point, picked.Point);
        // The ray meets the plane z = -1 at y = 1.9, close to the crate's upper edge, so either
        // the front or the top face is accepted.
        Assert.True(hit.Point.Y > 1.9f || hit.Point.Z < -0.99f, $"hit the crate's face: {hit.Point}");

        // Triggers are left out unless asked for, which is why the nearer zone did not hide the
        // crate above.
        Assert.True(world.Physics.Raycast(origin, dir, out var withTriggers, includeTriggers: true));
        Assert.Equal("zone", withTriggers.Collider.Object.Name);

        var all = world.Physics.RaycastAll(origin, dir, new List<RaycastHit>());
        // The ray leaves the crate at z = 1 and y = 0.1, then reaches the ground at z of about
        // 1.1, so both are hit in that order.
        Assert.Equal(new[] { "crate", "Ground" }, all.Select(h => h.Collider.Object.Name));
        Assert.True(all[0].Distance < all[1].Distance);

        var (pScreen, _) = cam.WorldToScreen(new Vector3(4, 1, 0));
        var (pOrigin, pDir) = cam.ScreenPointToRay(pScreen);
        Assert.True(world.Physics.Raycast(pOrigin, pDir, out var pHit));
        Assert.Equal("pillar", pHit.Collider.Object.Name);
        // The hit is at a height of about 1.4, on the straight part of the capsule, so its
        // horizontal distance from the axis equals the radius.
        Assert.Equal(0.5f, new Vector2(pHit.Point.X - 4, pHit.Point.Z).Length(), 2);

        Assert.False(world.Physics.Raycast(origin, -dir, out _));
        // The crate is about 12 units away and the zone is skipped, so a reach of 5 finds nothing.
        Assert.False(world.Physics.Raycast(origin, dir, out _, maxDistance: 5));
    }

    [Fact]
    public void Switched_off_and_removed_colliders_are_not_hit()
    {
        var world = new World();
        var crate = Box(world, "crate", new Vector3(0, 1, 0), Vector3.One);
        var down = -Vector3.UnitY;
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), down, out _));
        crate.GetComponent<Collider>()!.Enabled = false;
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 0), down, out _));
        // The collider is enabled again before the removal, so the miss that follows can only come
        // from removing the object.
        crate.GetComponent<Collider>()!.Enabled = true;
        crate.Remove();
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 0), down, out _));
        Assert.Empty(world.Physics.OverlapSphere(new Vector3(0, 1, 0), 1, new List<Collider>()));
    }
}
