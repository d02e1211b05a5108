using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Content;

/// <summary>Registers everything of the Infection mode: templates and sounds by path, the two towns, "upgrade" and "game".</summary>
public static class InfectionContent
{
    public static void Register(World world, GameOptions options)
    {
        InfectionTemplates.Register(world.Resources);
        InfectionTowns.Register(world);
        InfectionUpgradeScene.Register(world, options);
    }
}
