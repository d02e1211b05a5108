namespace Outbreak.Game.Collision;

/// <summary>How a mover travels: at a fixed speed along its facing, or eased in toward the goal.</summary>
public enum MoveType
{
    Translate = 0,
    SmoothDamp = 1,
}
