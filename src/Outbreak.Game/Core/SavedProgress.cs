namespace Outbreak.Game.Core;

/// <summary>
/// The saved-progress figures more than one mode reads: the coin balance, the battle level, the chosen and
/// the unlocked characters and the town's health. The menu and the battle offer them as their own
/// (<c>MainUI.GetCoin</c>, <c>GameUI.GetLevel</c>, <c>SelectPlayerUI.GetSelect</c>, <c>MainUI.GetLife</c>);
/// they live here so a mode reads them without reaching into another.
/// </summary>
public static partial class SavedProgress
{
    public static int GetCoin() => Prefs.GetInt("coin", 0);

    public static void AddCoin(int coin)
    {
        if (Prefs.HasKey("coin"))
        {
            Prefs.SetInt("coin", Prefs.Add(coin, GetCoin()));
        }
        else
        {
            Prefs.SetInt("coin", coin);
        }
    }

    /// <summary>The battle level, from 1.</summary>
    public static int GetLevel() => Math.Max(1, Prefs.GetInt("GameLevel", 1));

    public static void DecCoin(int coin) => Prefs.SetInt("coin", Prefs.Add(GetCoin(), coin == int.MinValue ? int.MaxValue : -coin));

    public static void AddLevel() => Prefs.SetInt("GameLevel", Prefs.Add(GetLevel(), 1));
}
