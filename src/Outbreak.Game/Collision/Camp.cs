namespace Outbreak.Game.Collision;

/// <summary>The side a battle fighter is on.</summary>
public enum Camp
{
    Player = 0,
    Enemy = 1,
}
