using System.Globalization;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>The win panel: shows the reward, and pays it with the raised level when the player leaves.</summary>
public sealed class WinUI
{
    private readonly SceneObject _canvas;
    private readonly Label? _coin;

    public WinUI(Transform canvas)
    {
        _canvas = canvas.Object;
        GameUI.FindButton(canvas, "BtnAgain")?.AddListener(OnClickAgain);
        GameUI.FindButton(canvas, "BtnMain")?.AddListener(OnClickMain);
        _coin = GameUI.FindLabel(canvas, "CoinTXT");
        ShowReward();
    }

    /// <summary>The reward leaving the panel pays: the raised level times 100.</summary>
    public static int GetCoin() => Prefs.Times(Prefs.Add(GameUI.GetLevel(), 1), 100);

    /// <summary>Writes the reward on the panel, as it stands when the level is won.</summary>
    public void ShowReward()
    {
        if (_coin is not null)
        {
            _coin.Text = GetCoin().ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClickAgain()
    {
        Ad.Inst?.ShowAd(false, null);
        _canvas.SetActive(false);
        Pay();
        Loading.LoadGame(null);
        GameUI.SetTimeScale(1);
    }

    public void OnClickMain()
    {
        Ad.Inst?.ShowAd(false, null);
        _canvas.SetActive(false);
        GameUI.SetTimeScale(1);
        Pay();
        World.Current.LoadScene(GameUI.MainScene);
    }

    private static void Pay()
    {
        GameUI.AddLevel();
        SavedProgress.AddCoin(Prefs.Times(GameUI.GetLevel(), 100));
    }
}
