using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;

namespace Outbreak.Game.Collision;

/// <summary>The lose panel: revive after a rewarded video, play the level again, or go back to the menu.</summary>
public sealed class LoseUI
{
    private readonly SceneObject _canvas;
    private readonly Button? _btnMovie;

    public LoseUI(Transform canvas)
    {
        _canvas = canvas.Object;
        _btnMovie = GameUI.FindButton(canvas, "BtnMovie");
        _btnMovie?.AddListener(OnClickMovie);
        GameUI.FindButton(canvas, "BtnAgain")?.AddListener(OnClickAgain);
        GameUI.FindButton(canvas, "BtnMain")?.AddListener(OnClickMain);
    }

    /// <summary>Offers the revive only when a video is ready and a civilian is left to rise from.</summary>
    public void Update()
    {
        bool show = Ad.Inst is { } ad && ad.IsReward() && Player.Inst is { } player && player.CanRevive();
        _btnMovie?.Object.SetActive(show);
    }

    public void OnClickMovie()
    {
        Ad.Inst?.ShowReward(OnVideoClosed);
    }

    private void OnVideoClosed(bool rewarded)
    {
        if (!rewarded || Player.Inst is not { } player || !player.Revive())
        {
            // No reward, no revive: the level stays lost and frozen, and the panel's ways out come back.
            Update();
            _canvas.SetActive(true);
            return;
        }
        GameUI.Inst?.Reopen();
        _canvas.SetActive(false);
        GameUI.SetTimeScale(1);
    }

    public void OnClickAgain()
    {
        Ad.Inst?.ShowAd(false, null);
        _canvas.SetActive(false);
        GameUI.SetTimeScale(1);
        var world = World.Current;
        world.LoadScene(world.ActiveSceneName);
    }

    public void OnClickMain()
    {
        _canvas.SetActive(false);
        GameUI.SetTimeScale(1);
        World.Current.LoadScene(GameUI.MainScene);
    }
}
