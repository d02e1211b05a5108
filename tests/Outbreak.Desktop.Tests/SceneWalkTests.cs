/*
 * Plays a scene with the autoplayer and lets two SceneRenderers walk the same world at the same
 * moments, one reusing placements and one working them out anew. Their queued copies are then
 * compared by pass, shape and position, so order counts as well as content.
 */
using System.Numerics;
using Outbreak.Desktop.Rendering;
using Outbreak.Engine.Device;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests;

/// <summary>The batched walk with kept placements queues what the walk that works every placement out queues.</summary>
public class SceneWalkTests
{
    [Theory]
    [InlineData("InfectionGame0", 60)]
    [InlineData("InfectionGame1", 1)]
    [InlineData("Game1", 3)]
    public void Kept_placements_queue_the_same_copies_as_placements_worked_out_every_frame(string scene, int day)
    {
        // The very large life value is there to keep play going through all 600 frames.
        var store = new MemoryKeyValueStore(new Dictionary<string, int> { ["day"] = day, ["life"] = 1_000_000, ["language"] = DeviceLanguage.English });
        var world = new World(new WorldOptions { Seed = 5, Store = store, Device = new HeadlessDevice(DeviceLanguage.English) })
        {
            ScreenSize = new Vector2(1280, 720),
        };
        world.Input.Source = new Autoplayer(world, 5);
        OutbreakGame.Configure(world, new GameOptions { Seed = 5 });
        world.LoadSceneNow(scene);
        var kept = new SceneRenderer();
        var each = new SceneRenderer { KeptPlacements = false };
        int compared = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            world.Step(1f / 60);
            // Comparing on every seventh frame lets objects move several steps between walks, so a
            // kept placement that was not refreshed shows up. Frames without a main camera are
            // left out.
            if (frame % 7 != 0 || world.Local<Engine.Rendering.RenderList>().MainCamera is null)
            {
                continue;
            }
            kept.WalkOnly(world);
            each.WalkOnly(world);
            Assert.Equal(each.DrawnLastFrame, kept.DrawnLastFrame);
            for (int pass = 0; pass < kept.Instances.GetLength(0); pass++)
            {
                for (int shape = 0; shape < kept.Instances.GetLength(1); shape++)
                {
                    var a = kept.Instances[pass, shape].Items;
                    var b = each.Instances[pass, shape].Items;
                    Assert.Equal(b.Length, a.Length);
                    for (int i = 0; i < a.Length; i++)
                    {
                        // The same product in another order: equal to rounding.
                        Assert.True(Near(a[i].Row0, b[i].Row0) && Near(a[i].Row1, b[i].Row1) && Near(a[i].Row2, b[i].Row2), $"frame {frame}, copy {i}: {a[i].Row0} {a[i].Row1} {a[i].Row2} against {b[i].Row0} {b[i].Row1} {b[i].Row2}");
                        Assert.Equal(b[i].Color, a[i].Color);
                    }
                    compared += a.Length;
                }
            }
        }
        // Guards against passing on empty lists, which would match each other without testing
        // anything.
        Assert.True(compared > 1000, $"{compared} copies compared");
    }

    /// <summary>
    /// The tolerance grows with the size of the row: 0.001 near zero, about 0.1 for a length of
    /// 100, since rounding errors grow with the coordinates.
    /// </summary>
    private static bool Near(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= 1e-3f * (1 + b.Length());
}
