using System.Globalization;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Infection;

/// <summary>The Infection upgrade screen: shows coins and the day reached, sells life at rising prices, starts play.</summary>
public sealed class gameManage_main : Component
{
    public int[] lifeAddCount = Array.Empty<int>();

    public int[] upgradePiece = Array.Empty<int>();

    public Label? coinText;

    public Label? upgradeText;

    public Label? upgradePieceText;

    public SceneObject? noMoneyUI;

    public Label? bestDayText;

    private int level;

    internal int Level => level;

    protected override void OnStart()
    {
        if (Prefs.GetInt("life") == 0)
        {
            Prefs.SetInt("life", 100);
        }
        SetText(upgradePieceText, Number(upgradePiece[0]));
        SetText(coinText, Number(Prefs.GetInt("coin")));
        SetText(bestDayText, Language.LevelLabel("第", Prefs.GetInt("day")));
    }

    /// <summary>
    /// Starts play with the chosen character; a locked one is bought first, as the menu's start button does:
    /// paid when the coins cover its price (play starts at the next press), otherwise the no-money panel shows.
    /// </summary>
    public void btnPlay()
    {
        int s = SavedProgress.GetSelect();
        int price = s >= 0 && s < SavedProgress.CharacterPrices.Count ? SavedProgress.CharacterPrices[s] : int.MaxValue;
        // The free first character is always the player's, whether or not the menu has marked it yet.
        if (price > 0 && !SavedProgress.GetUnlock(s))
        {
            if (SavedProgress.GetCoin() < price)
            {
                noMoneyUI?.SetActive(true);
                GetComponent<freeCoin>()?.freeCoinCheck();
                return;
            }
            SavedProgress.DecCoin(price);
            SavedProgress.SetUnlock(s);
            SetText(coinText, Number(Prefs.GetInt("coin")));
            return;
        }
        World.LoadScene("game");
    }

    public void btnUpgrade()
    {
        if (Prefs.GetInt("coin") < upgradePiece[level])
        {
            noMoneyUI?.SetActive(true);
            GetComponent<freeCoin>()?.freeCoinCheck();
            return;
        }
        // Kept apart as well, so the menu's recount of "life" from the unlocked characters keeps it.
        SavedProgress.AddBoughtLife(lifeAddCount[level]);
        int c = Prefs.GetInt("coin") - upgradePiece[level];
        Prefs.SetInt("coin", c);
        SetText(coinText, Number(c));
        if (upgradeText is not null)
        {
            // In the player's language: the fixed Chinese text read wrongly in an English game.
            upgradeText.Text = Language.Phrase(Language.HpGain, lifeAddCount[level]);
            upgradeText.Object.SetActive(false);
            upgradeText.Object.SetActive(true);
        }
        level++;
        if (level >= lifeAddCount.Length)
        {
            level = lifeAddCount.Length - 1;
        }
        SetText(upgradePieceText, Number(upgradePiece[level]));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
