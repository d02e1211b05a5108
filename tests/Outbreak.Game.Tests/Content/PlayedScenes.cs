using Outbreak.Engine.Device;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Content;

/// <summary>Every town and every arena as a player reaches it (day 60, the arena's own level), played by the autoplayer.</summary>
public static class PlayedScenes
{
    public const int Seed = 11;

    /// <summary>Each town and arena with the day and the level its store starts at.</summary>
    public static TheoryData<string, int, int> Towns_and_arenas() => Table(menu: false);

    /// <summary>The same, with the menu's stage first.</summary>
    public static TheoryData<string, int, int> Menu_towns_and_arenas() => Table(menu: true);

    /// <summary>A world at the scene, in English; the autoplayer bites, launches and recruits, but never plays the menu (it would start a game).</summary>
    public static World Start(string scene, int day, int level)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("day", day);
        store.SetInt("GameLevel", level);
        store.SetInt("language", 10);
        var world = new World(new WorldOptions { Seed = Seed, Store = store, Device = new HeadlessDevice(DeviceLanguage.English) });
        if (scene != "Main")
        {
            world.Input.Source = new Autoplayer(world, Seed);
        }
        OutbreakGame.Start(world, new GameOptions { Seed = Seed, StartScene = scene });
        return world;
    }

    private static TheoryData<string, int, int> Table(bool menu)
    {
        var data = new TheoryData<string, int, int>();
        if (menu)
        {
            data.Add("Main", 60, 1);
        }
        foreach (var town in InfectionTowns.Names)
        {
            data.Add(town, 60, 1);
        }
        for (int i = 0; i < CollisionLevels.Names.Count; i++)
        {
            data.Add(CollisionLevels.Names[i], 60, i + 1);
        }
        return data;
    }
}
