using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests.Harness;

/// <summary>
/// Where a scene's widgets sit in a window of a given size, laid out headless by the game's own layout: the
/// place a window test clicks, with real clicks, to press a button.
/// </summary>
public static class ScreenLayout
{
    /// <summary>The rectangle of the widget at <paramref name="path"/> (from a root object) in the scene, in window pixels.</summary>
    public static UiRect RectOf(string scene, string path, float width, float height, Action<IKeyValueStore>? seed = null)
    {
        var world = new World(new WorldOptions { Seed = 3, Store = new MemoryKeyValueStore() }) { ScreenSize = new Vector2(width, height) };
        seed?.Invoke(world.Store);
        GameScenes.Register(world, new GameOptions());
        world.LoadSceneNow(scene);
        var parts = path.Split('/', 2);
        var root = world.Roots.FirstOrDefault(r => r.Name == parts[0]) ?? throw new InvalidOperationException($"no {parts[0]} in {scene}");
        var target = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]) ?? throw new InvalidOperationException($"no {path} in {scene}");
        // A panel the test opens first (a popup) is laid out as it is once shown.
        for (var t = target; t is not null; t = t.Parent)
        {
            t.Object.SetActive(true);
        }
        InterfaceSystem.Of(world).Layout();
        var widget = target.Object.GetComponent<Widget>() ?? throw new InvalidOperationException($"{path} is no widget");
        return widget.ScreenRect;
    }
}
