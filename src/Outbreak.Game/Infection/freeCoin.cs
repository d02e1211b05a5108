/*
 * Pays coins for a watched rewarded video and keeps the buttons that offer one in step with
 * whether a video is ready. ShowRewardAD hands Success to the ad facade as its callback; Success
 * adds the coins to the stored total, rewrites the coin labels and checks the buttons again.
 * Readiness is not polled here, so other code calls freeCoinCheck when the buttons need a fresh
 * look, as the upgrade screen does when coins run short.
 */
using System.Globalization;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;

namespace Outbreak.Game.Infection;

/// <summary>Free-coin buttons, shown while a rewarded video is ready; a watched video pays a fixed number of coins.</summary>
public sealed class freeCoin : Component
{
    public Label?[] coinText = Array.Empty<Label?>();

    public string coinName = "coin";

    public int freeCoinCount = 100;

    public SceneObject?[] freeCoinBtn = Array.Empty<SceneObject?>();

    public Label?[] freeCoinText = Array.Empty<Label?>();

    protected override void OnStart()
    {
        for (int i = 0; i < freeCoinBtn.Length; i++)
        {
            // Labels pair with buttons by index; a button past the end of the label array just
            // gets no text.
            var label = i < freeCoinText.Length ? freeCoinText[i] : null;
            if (label is not null)
            {
                label.Text = "+" + freeCoinCount.ToString(CultureInfo.InvariantCulture);
            }
            freeCoinBtn[i]?.SetActive(RewardReady());
        }
    }

    public void freeCoinCheck()
    {
        foreach (var button in freeCoinBtn)
        {
            button?.SetActive(RewardReady());
        }
    }

    public void ShowRewardAD()
    {
        Ad.Inst?.ShowReward(Success);
    }

    public void Success(bool reward)
    {
        if (reward)
        {
            Prefs.SetInt(coinName, Prefs.Add(Prefs.GetInt(coinName), freeCoinCount));
        }
        var total = Prefs.GetInt(coinName).ToString(CultureInfo.InvariantCulture);
        foreach (var label in coinText)
        {
            if (label is not null)
            {
                label.Text = total;
            }
        }
        freeCoinCheck();
    }

    private static bool RewardReady() => Ad.Inst?.IsReward() ?? false;
}
