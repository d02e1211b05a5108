using System.Globalization;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

/// <summary>The character row and start button of the menu, and the accessors of the selection and unlock keys.</summary>
public sealed partial class SelectPlayerUI
{
    public const int Count = 5;

    /// <summary>Coin price of character 0 to 4.</summary>
    public static readonly IReadOnlyList<int> UnlockList = new[] { 0, 1000, 2000, 5000, 10000 };

    public static int GetSelect() => Prefs.GetInt("SelectPlayer", 0);

    public static void SetSelect(int index) => Prefs.SetInt("SelectPlayer", index);

    public static bool GetUnlock(int index) => Prefs.GetInt(UnlockKey(index), 0) == 1;

    public static void SetUnlock(int index)
    {
        Prefs.SetInt(UnlockKey(index), 1);
        MainUI.SetLife(GetUnlockCount() * 100);
    }

    public static int GetUnlockCount()
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            if (GetUnlock(i))
            {
                n++;
            }
        }
        return n;
    }

    private static string UnlockKey(int index) => "PlayerUnlock" + index.ToString(CultureInfo.InvariantCulture);
}
