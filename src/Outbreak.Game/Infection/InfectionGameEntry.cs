using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Infection;

/// <summary>The "game" scene's only job: enter one of the towns.</summary>
public sealed class InfectionGameEntry : Component
{
    protected override void OnStart() => Loading.LoadInfectionGame();
}
