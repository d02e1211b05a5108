using Outbreak.Engine;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

/// <summary>The main menu's interface component, and the accessors of the coin and life keys.</summary>
public sealed partial class MainUI : Component
{
    public static int GetCoin() => Prefs.GetInt("coin", 0);

    public static void AddCoin(int coin)
    {
        if (Prefs.HasKey("coin"))
        {
            Prefs.SetInt("coin", coin + GetCoin());
        }
        else
        {
            Prefs.SetInt("coin", coin);
        }
    }

    public static void DecCoin(int coin) => Prefs.SetInt("coin", GetCoin() - coin);

    public static void SetLife(int hp) => Prefs.SetInt("life", hp);

    public static int GetLife() => Prefs.GetInt("life", 100);
}
