using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Menu;

/// <summary>Turns its object slowly about the vertical, so a character on show can be seen from every side.</summary>
public sealed class StageTurn : Component
{
    /// <summary>Degrees a second.</summary>
    public float Speed { get; set; } = 25f;

    protected override void OnUpdate() => Transform.LocalRotation = MathX.Yaw(Speed * Clock.FrameDeltaTime) * Transform.LocalRotation;
}
