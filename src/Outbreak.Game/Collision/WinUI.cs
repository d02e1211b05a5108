using System.Globalization;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;
using Outbreak.Game.Menu;

namespace Outbreak.Game.Collision;

/// <summary>The win panel: shows the reward, and pays it with the raised level when the player leaves.</summary>
public sealed class WinUI
{
    private readonly SceneObject _canvas;

    public WinUI(Transform canvas)
    {
        _canvas = canvas.Object;
        GameUI.FindButton(canvas, "BtnAgain")?.AddListener(OnClickAgain);
        GameUI.FindButton(canvas, "BtnMain")?.AddListener(OnClickMain);
        if (GameUI.FindLabel(canvas, "CoinTXT") is { } coin)
        {
            coin.Text = GetCoin().ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The figure the panel shows: the level just won times 100.</summary>
    public static int GetCoin() => GameUI.GetLevel() * 100;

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
        MainUI.AddCoin(GameUI.GetLevel() * 100);
    }
}
