using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Infection;

/// <summary>Registers everything of the Infection mode: templates and sounds by path, the towns, "upgrade" and "game".</summary>
public static class InfectionContent
{
    public static void Register(World world, GameOptions options)
    {
        InfectionTemplates.Register(world.Resources);
        InfectionTowns.Register(world);
        InfectionUpgradeScene.Register(world, options);
    }
}
