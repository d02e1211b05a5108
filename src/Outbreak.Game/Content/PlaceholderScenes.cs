using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Content;

/// <summary>Simple 3D stand-ins for the game's scenes, each showing its name, so the scene road can be walked.</summary>
public static class PlaceholderScenes
{
    public static void Register(World world)
    {
        MainScene.Register(world);
        LoadingScene.Register(world);
        for (int i = 0; i < 5; i++)
        {
            // Brightness runs from 0.8 for Game0 to 1.2 for Game4. The local is declared inside
            // the loop, so each callback captures its own colour.
            var color = Rgba.Hex(0xA04F4F).Scale(0.8f + 0.1f * i);
            world.Scenes.Register("Game" + i, b => Build(b, color, "Escape: menu", string.Empty));
        }
        CollisionLevels.Register(world);
        WidgetTestScene.Register(world);
        RenderTestScene.Register(world);
    }

    private static void Build(SceneBuilder b, Rgba accent, string hint, string next)
    {
        b.Add(Shapes.Sun(Rgba.Hex(0x87B8E0)));
        b.Add(Shapes.Camera(new Vector3(0, 9, -14), new Vector3(0, 0, 2)));
        b.Add(Shapes.Box("Ground", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), Rgba.Hex(0x7A8A6A)));
        var rng = new Random(StableSeed(b.Name));
        for (int i = 0; i < 12; i++)
        {
            float x = rng.Next(-15, 15);
            float z = rng.Next(-5, 18);
            // Next excludes its upper bound, so heights are whole numbers from 1 to 5. Placing the
            // centre at h / 2 rests each block on y = 0, the top of the ground.
            float h = 1 + rng.Next(0, 5);
            b.Add(Shapes.Box("Block" + i, new Vector3(x, h / 2, z), new Vector3(2, h, 2), accent.Scale(0.7f + 0.05f * (i % 6))));
        }
        var title = b.Create("Title");
        title.AddComponent<SceneTitle>(t =>
        {
            t.Text = b.Name;
            t.Hint = hint;
        });
        title.AddComponent<PlaceholderFlow>(f => f.Next = next);
    }

    // string.GetHashCode differs from run to run; the stand-ins must look the same every time.
    private static int StableSeed(string name)
    {
        int seed = 17;
        foreach (char c in name)
        {
            seed = seed * 31 + c;
        }
        // The multiplication may wrap to a negative number on long names; the mask keeps the seed
        // within 0 to 32767.
        return seed & 0x7fff;
    }
}
