namespace Outbreak.Game.Collision;

/// <summary>The kinds of hazard a battle level can place.</summary>
public enum HazardKind
{
    /// <summary>A burning grate: a low box with flames on it.</summary>
    Fire,
}
