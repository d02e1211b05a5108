/*
 * Checks the view test that lets the renderer skip meshes: a skipped mesh must never have a corner
 * on screen, while keeping one too many is allowed. Fixed spheres try RenderingFrustum alone, the
 * unit shapes are checked for the radius that the test relies on, and real scenes are then
 * compared with a separate projection of every corner.
 */
using System.Numerics;
using Outbreak.Desktop.Rendering;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests;

/// <summary>The renderer's view test: it may keep what is off screen, never throw away what is on it.</summary>
public class RenderCullingTests
{
    private const float Aspect = 1280f / 720f;

    // A camera at the origin looking down −Z with a 60° vertical view: the half-width at distance 10 is about 10.3.
    [Theory]
    [InlineData(0f, 0f, -10f, 0.5f, true)] // straight ahead
    [InlineData(0f, 0f, 10f, 0.5f, false)] // behind the eye
    [InlineData(0f, 0f, 0.3f, 0.5f, true)] // just behind, but reaching in front
    [InlineData(30f, 0f, -10f, 1f, false)] // far off to the right
    [InlineData(-30f, 0f, -10f, 1f, false)] // far off to the left
    [InlineData(0f, 12f, -10f, 1f, false)] // above the top edge
    [InlineData(11f, 0f, -10f, 1f, true)] // past the right edge, overlapping it
    [InlineData(0f, -6.2f, -10f, 0.5f, true)] // at the bottom edge
    public void A_sphere_is_dropped_only_when_wholly_outside_the_view(float x, float y, float z, float radius, bool kept)
    {
        // At distance 10 the half-height is 10 × tan 30°, about 5.77. The sphere at y = -6.2 has
        // its centre outside, but only about 0.37 from the slanted bottom plane, less than its
        // radius of 0.5, so it is kept.
        var view = new RenderingFrustum(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, Aspect);

        Assert.Equal(kept, view.MayShow(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_camera_whose_up_runs_along_its_view_keeps_everything()
    {
        // View and up are parallel here, so their cross product is zero and gives no sideways
        // direction. The sphere at y = 50 lies behind this downward view, so only a fallback that
        // keeps everything can pass.
        var view = new RenderingFrustum(Vector3.Zero, -Vector3.UnitY, Vector3.UnitY, 60f, Aspect);

        Assert.True(view.MayShow(new Vector3(0, 50, 0), 0.5f));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_unit_shape_keeps_its_normals_and_lies_within_its_radius(Shape shape)
    {
        var mesh = PrimitiveMeshes.Get(shape);

        Assert.Equal(mesh.Positions.Length, mesh.NormalIndex.Length);
        Assert.True(mesh.DistinctNormals.Length < mesh.Normals.Length);
        for (int v = 0; v < mesh.Positions.Length; v++)
        {
            // The index must lead each corner back to its own normal, or sharing the distinct
            // normals would change the shading.
            Assert.Equal(mesh.Normals[v], mesh.DistinctNormals[mesh.NormalIndex[v]]);
            // The radius is measured from the shape's origin. A corner beyond it would let the
            // view test drop a mesh that still shows.
            Assert.True(mesh.Positions[v].Length() <= mesh.Radius + 1e-6f);
        }
    }

    public static TheoryData<Shape> Shapes()
    {
        var data = new TheoryData<Shape>();
        foreach (var shape in Enum.GetValues<Shape>())
        {
            data.Add(shape);
        }
        return data;
    }

    [Theory]
    [InlineData("Main", false)]
    [InlineData("InfectionGame0", true)]
    [InlineData("InfectionGame1", true)]
    [InlineData("Game1", false)]
    public void No_mesh_with_a_corner_on_screen_is_dropped_in_the_real_scenes(string scene, bool someOffScreen)
    {
        var world = new World(new WorldOptions { Seed = 5, Store = new MemoryKeyValueStore(new Dictionary<string, int> { ["day"] = 60 }) });
        OutbreakGame.Configure(world, new GameOptions { Seed = 5 });
        world.LoadSceneNow(scene);
        world.Run(90);
        var list = world.Local<RenderList>();
        var camera = list.MainCamera ?? throw new InvalidOperationException(scene + " has no camera");
        var eye = camera.Transform.Position;
        var view = new RenderingFrustum(eye, camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, Aspect);
        // The projection Raylib sets up for a perspective camera.
        var clip = Matrix4x4.CreateLookAt(eye, eye + camera.Transform.Forward, camera.Transform.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, Aspect, 0.01f, 1000f);

        int dropped = 0;
        foreach (var m in list.Meshes)
        {
            var mesh = PrimitiveMeshes.Get(m.Shape);
            var matrix = m.MeshMatrix;
            if (view.MayShow(matrix.Translation, RenderingFrustum.BoundRadius(matrix, mesh.Radius)))
            {
                continue;
            }
            dropped++;
            foreach (var p in mesh.Positions)
            {
                // Corners go from mesh to world to clip space. There W is the distance ahead of
                // the eye, so a corner is on screen when W is positive and X and Y lie within ±W.
                // Depth is not compared with the near and far planes.
                var c = Vector4.Transform(Vector3.Transform(p, matrix), clip);
                bool onScreen = c.W > 0 && MathF.Abs(c.X) <= c.W && MathF.Abs(c.Y) <= c.W;
                Assert.False(onScreen, $"{m.Object.Name} in {scene} is on screen but was left out");
            }
        }
        if (someOffScreen)
        {
            // Corners are only checked for dropped meshes, so a view test that kept everything
            // would pass unnoticed. These scenes must therefore drop at least one.
            Assert.True(dropped > 0, $"nothing in {scene} was left out of view");
        }
    }
}
