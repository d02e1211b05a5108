using Outbreak.Engine;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>A battle level's interface component, and the accessors of the level key.</summary>
public sealed partial class GameUI : Component
{
    public static int GetLevel() => Prefs.GetInt("GameLevel", 1);

    public static void AddLevel() => Prefs.SetInt("GameLevel", GetLevel() + 1);
}
