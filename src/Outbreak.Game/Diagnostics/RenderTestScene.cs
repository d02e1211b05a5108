using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Diagnostics;

/// <summary>
/// "RenderTest": a white box and a white ball on grey ground under the default sun, seen from a fixed
/// camera. It never changes with the game's own scenes, so window checks of lighting can rely on it.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";

    public static readonly Rgba Sky = Rgba.Hex(0x87B8E0);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(SceneBuilder b)
    {
        b.Add(Shapes.Sun(Sky));
        b.Add(Shapes.Camera(new Vector3(0, 5, -9), new Vector3(0, 1, 0)));
        b.Add(Shapes.Box("Ground", new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 30), Rgba.Hex(0x808080)));
        b.Add(Shapes.Box("Box", new Vector3(-2.2f, 1, 0), new Vector3(2, 2, 2), Rgba.White));
        var ball = b.Create("Ball", new Vector3(2.2f, 1.2f, 0));
        Shapes.Mesh(ball, Shape.Sphere, new Vector3(2.4f, 2.4f, 2.4f), Rgba.White);
    }
}
