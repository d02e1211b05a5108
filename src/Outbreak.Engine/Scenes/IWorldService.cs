namespace Outbreak.Engine.Scenes;

/// <summary>
/// A platform service ticked by the world at the very start of each frame, before the scene: device
/// kits whose notifications must reach the game on the main thread, overlays above the game.
/// While any service suspends the scene, the frame stops after the services' ticks: game time, physics,
/// routines and timers stand still, as a phone app does while something covers it.
/// </summary>
public interface IWorldService
{
    /// <summary>Runs at the very start of each frame with the frame's real time.</summary>
    void Tick(float realDelta);

    /// <summary>True while the service holds the scene still (an ad over the game).</summary>
    bool SuspendsScene { get; }
}
