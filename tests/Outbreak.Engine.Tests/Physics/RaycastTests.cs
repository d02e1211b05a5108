using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using static Outbreak.Engine.Tests.Physics.PhysicsTestKit;

namespace Outbreak.Engine.Tests.Physics;

public class RaycastTests
{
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
        Box(world, "zone", new Vector3(0, 4, -2.67f), new Vector3(2, 2, 2), trigger: true);

        var camObj = new SceneObject("cam");
        camObj.Transform.Position = new Vector3(0, 10, -10);
        var cam = camObj.AddComponent<Camera>();
        world.Add(camObj);
        camObj.Transform.LookAt(Vector3.Zero);

        var (screen, inFront) = cam.WorldToScreen(new Vector3(0, 1, 0));
        Assert.True(inFront);
        var (origin, dir) = cam.ScreenPointToRay(screen);

        Assert.True(world.Physics.Raycast(origin, dir, out var hit));
        Assert.Same(crate.GetComponent<Collider>(), hit.Collider);
        Assert.True(world.Physics.ScreenRaycast(cam, screen, out var picked));
        Assert.Equal(hit.Point, picked.Point);
        Assert.True(hit.Point.Y > 1.9f || hit.Point.Z < -0.99f, $"hit the crate's face: {hit.Point}");

        Assert.True(world.Physics.Raycast(origin, dir, out var withTriggers, includeTriggers: true));
        Assert.Equal("zone", withTriggers.Collider.Object.Name);

        var all = world.Physics.RaycastAll(origin, dir, new List<RaycastHit>());
        Assert.Equal(new[] { "crate", "Ground" }, all.Select(h => h.Collider.Object.Name));
        Assert.True(all[0].Distance < all[1].Distance);

        var (pScreen, _) = cam.WorldToScreen(new Vector3(4, 1, 0));
        var (pOrigin, pDir) = cam.ScreenPointToRay(pScreen);
        Assert.True(world.Physics.Raycast(pOrigin, pDir, out var pHit));
        Assert.Equal("pillar", pHit.Collider.Object.Name);
        Assert.Equal(0.5f, new Vector2(pHit.Point.X - 4, pHit.Point.Z).Length(), 2);

        Assert.False(world.Physics.Raycast(origin, -dir, out _));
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
        crate.GetComponent<Collider>()!.Enabled = true;
        crate.Remove();
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 0), down, out _));
        Assert.Empty(world.Physics.OverlapSphere(new Vector3(0, 1, 0), 1, new List<Collider>()));
    }
}
