using Outbreak.Engine.Scenes;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;
using Outbreak.Game.Diagnostics;
using Outbreak.Game.Infection;
using Outbreak.Game.Menu;

namespace Outbreak.Game;

/// <summary>The one place every scene of the game is registered; <see cref="Names"/> lists them all.</summary>
public static class GameScenes
{
    /// <summary>Every scene name the game registers, menu first.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        MainScene.Name,
        Loading.SceneName,
        InfectionUpgradeScene.SceneName,
        InfectionUpgradeScene.GameScene,
        .. InfectionTowns.Names,
        .. CollisionLevels.Names,
        WidgetTestScene.Name,
        RenderTestScene.Name,
    ];

    public static void Register(World world, GameOptions options)
    {
        MainScene.Register(world);
        LoadingScene.Register(world);
        InfectionContent.Register(world, options);
        CollisionLevels.Register(world);
        WidgetTestScene.Register(world);
        RenderTestScene.Register(world);
    }
}
