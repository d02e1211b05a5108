/*
 * Builds the loading scene and registers it under the name that Loading declares. Build sets up a
 * dim, foggy street with one turning zombie, read from the player's selection at build time, then
 * the interface with logo, tip and bar. LoadingBar only draws the passing time; the Loading
 * component sits on an object of its own.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;
using static Outbreak.Game.Shared.Ui;

namespace Outbreak.Game.Menu;

/// <summary>The short wait before the first Collision levels: the chosen zombie under a street light, a game tip and a filling bar.</summary>
public static class LoadingScene
{
    public static void Register(World world) => world.Scenes.Register(Loading.SceneName, Build);

    public static void Build(SceneBuilder b)
    {
        b.Add(Shapes.Sun(Rgba.Hex(0x1E1B2E), 0.4f));
        var camera = Shapes.Camera(new Vector3(0, 1.9f, -6.2f), new Vector3(0, 0.55f, 0), 45f);
        camera.AddComponent<FogEffect>(f =>
        {
            f.Start = 4f;
            f.End = 18f;
            f.Color = Rgba.Hex(0x1E1B2E);
        });
        // CameraEffect looks for the FogEffect on its own object, so both belong on the camera;
        // without the fog it only logs a warning.
        camera.AddComponent<CameraEffect>();
        b.Add(camera);
        b.Add(Shapes.Tiled("Ground", new Vector3(0, -0.05f, 6), new Vector3(40, 0.1f, 30), 4f, Rgba.Hex(0x2E2E34)));
        var light = Shapes.Box("LightPool", new Vector3(0, 0.01f, 0), new Vector3(3f, 0.01f, 3f), Rgba.Hex(0x6E6448));
        // The box becomes a flat disc. It spans y 0.005 to 0.015, just above the ground's top at
        // 0, so the two surfaces do not share a plane.
        light.GetComponent<MeshRenderer>()!.Shape = Shape.Cylinder;
        b.Add(light);

        var stage = b.Create("Stage");
        stage.Transform.LocalRotation = MathX.Yaw(180f + 30f);
        stage.AddComponent<StageTurn>(t => t.Speed = 40f);
        ZombieModels.Build(stage, SelectPlayerUI.GetSelect(), "Zombie");

        var ui = Canvas(b.Create("UI"));
        Label(ui, "Logo", "OUTBREAK", Anchor.Top, new Vector2(0, 70), new Vector2(520, 80), 64, Rgba.Hex(0x8BC34A));
        var tipCard = Panel(ui, "TipCard", Anchor.Bottom, new Vector2(0, -150), new Vector2(760, 64), Rgba.Hex(0x000000, 160), 1f);
        Label(tipCard, "Tip", Language.CollisionTip, Anchor.Center, Vector2.Zero, new Vector2(740, 44), 26, Rgba.Hex(0xF4F1E8), translate: true, allMatch: true);
        var bar = ui.AddChild("Progress");
        bar.AddComponent<Slider>(s =>
        {
            s.Anchor = Anchor.Bottom;
            s.Position = new Vector2(0, -80);
            s.Size = new Vector2(760, 22);
            s.Fill = Rgba.Hex(0x8BC34A);
            s.Back = Rgba.Hex(0x000000, 170);
        });
        // LoadingBar fetches the Slider from its own object when it starts, so it must be added to
        // the bar and not to the canvas.
        bar.AddComponent<LoadingBar>();

        b.Create("Loading").AddComponent<Loading>();
    }
}
