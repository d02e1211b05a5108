using System.Globalization;

namespace Outbreak.Game.Core;

/// <summary>The characters: which is chosen, which are bought, and the health they and the upgrade screen give a town's run.</summary>
public static partial class SavedProgress
{
    /// <summary>How many characters there are to choose from.</summary>
    public const int CharacterCount = 5;

    /// <summary>Coin price of character 0 to 4.</summary>
    public static readonly IReadOnlyList<int> CharacterPrices = new[] { 0, 1000, 2000, 5000, 10000 };

    /// <summary>Key of the health bought on the upgrade screen, kept apart so the menu's recount of "life" keeps it.</summary>
    public const string BoughtLifeKey = "lifeBought";

    public const int LifePerCharacter = 100;

    /// <summary>The index of the chosen character.</summary>
    public static int GetSelect() => Prefs.GetInt("SelectPlayer", 0);

    public static void SetSelect(int index) => Prefs.SetInt("SelectPlayer", index);

    public static bool GetUnlock(int index) => Prefs.GetInt(UnlockKey(index), 0) == 1;

    /// <summary>Unlocks a character; "life" is 100 per unlocked character plus the health bought on the upgrade screen.</summary>
    public static void SetUnlock(int index)
    {
        // Read before the unlock: an old save's bought health is what its "life" holds above the old count.
        int bought = GetBoughtLife();
        Prefs.SetInt(UnlockKey(index), 1);
        if (bought > 0 || Prefs.HasKey(BoughtLifeKey))
        {
            Prefs.SetInt(BoughtLifeKey, bought);
        }
        SetLife(Prefs.Add(GetUnlockCount() * LifePerCharacter, bought));
    }

    public static int GetUnlockCount()
    {
        int n = 0;
        for (int i = 0; i < CharacterCount; i++)
        {
            if (GetUnlock(i))
            {
                n++;
            }
        }
        return n;
    }

    public static void SetLife(int hp) => Prefs.SetInt("life", hp);

    public static int GetLife() => Prefs.GetInt("life", 100);

    /// <summary>
    /// Health bought so far. A save from before the key existed counts what its "life" holds above 100 per
    /// unlocked character (at least one: the menu always unlocks the first) as bought, so it keeps its value.
    /// </summary>
    public static int GetBoughtLife()
    {
        if (Prefs.HasKey(BoughtLifeKey))
        {
            return Math.Max(0, Prefs.GetInt(BoughtLifeKey));
        }
        if (!Prefs.HasKey("life"))
        {
            return 0;
        }
        int characters = Math.Max(1, GetUnlockCount());
        return Math.Max(0, Prefs.Add(Prefs.GetInt("life"), -LifePerCharacter * characters));
    }

    /// <summary>Health bought on the upgrade screen: it adds to "life" now and to every later recount.</summary>
    public static void AddBoughtLife(int hp)
    {
        int bought = GetBoughtLife();
        Prefs.SetInt(BoughtLifeKey, Prefs.Add(bought, hp));
        Prefs.SetInt("life", Prefs.Add(Prefs.GetInt("life"), hp));
    }

    private static string UnlockKey(int index) => "PlayerUnlock" + index.ToString(CultureInfo.InvariantCulture);
}
