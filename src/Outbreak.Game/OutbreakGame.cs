using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;
using Outbreak.Game.Diagnostics;
using Outbreak.Game.Infection;
using Outbreak.Game.Shared;

namespace Outbreak.Game;

/// <summary>Sets a world up as the game: its resources and scenes, and the scene it opens with.</summary>
public static class OutbreakGame
{
    public const string FirstScene = "Main";

    public static void Configure(World world, GameOptions options)
    {
        world.MakeCurrent();
        // Before any scene reads them: a stored value the game cannot play is brought back into its range.
        SavedRanges.Repair(world.Store, world.Log, world.Device.Language);
        SaveNotices.Install(world);
        SoundBank.Register(world);
        Cheats.Set(world, options.Cheats);
        InfectionTemplates.SetLayerRules(world.Physics);
        GameScenes.Register(world, options);
        // Ads come up before any scene so every scene finds Ad.Inst.
        AdSettings.EnsureLoaded(world, options.SettingsFile ?? options.AccountsFile);
        PlayerSettingsSetup.Load(world, options);
        AdsSetup.Build(world);
    }

    /// <summary>Configures the world and builds its first scene.</summary>
    public static void Start(World world, GameOptions options)
    {
        Configure(world, options);
        world.LoadSceneNow(options.StartScene ?? FirstScene);
        if (options.Presses.Count > 0)
        {
            var presses = new SceneObject("Presses");
            presses.AddComponent<PressAtStart>(p => p.Paths = options.Presses);
            world.Add(presses);
        }
    }
}
