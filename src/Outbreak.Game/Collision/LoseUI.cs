using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>The lose panel: revive after a rewarded video, play the level again, or go back to the menu.</summary>
public sealed class LoseUI
{
    private readonly SceneObject _canvas;
    private readonly Button? _btnMovie;
    private readonly Label? _revivesLeft;
    private int _shownLeft = -1;
    private int _shownIn = -1;

    public LoseUI(Transform canvas)
    {
        _canvas = canvas.Object;
        _btnMovie = GameUI.FindButton(canvas, "BtnMovie");
        _revivesLeft = canvas.Find("BtnMovie/RevivesLeft")?.Object.GetComponent<Label>();
        _btnMovie?.AddListener(OnClickMovie);
        GameUI.FindButton(canvas, "BtnAgain")?.AddListener(OnClickAgain);
        GameUI.FindButton(canvas, "BtnMain")?.AddListener(OnClickMain);
    }

    /// <summary>The lose panel is up.</summary>
    public bool IsShown => _canvas.ActiveSelf;

    /// <summary>
    /// Offers the revive only when a video is ready and a civilian is left to rise from, with how many revives the
    /// level still allows. Asked at the loss and every frame the panel is up, so a video that loads later shows it.
    /// </summary>
    public void Update()
    {
        var player = Player.Inst;
        bool show = Ad.Inst is { } ad && ad.IsReward() && player is not null && player.CanRevive();
        if (_btnMovie is not null && _btnMovie.Object.ActiveSelf != show)
        {
            _btnMovie.Object.SetActive(show);
        }
        if (show && _revivesLeft is not null)
        {
            int left = player!.RevivesLeft();
            int shownIn = Language.ShownLanguage();
            // Rewritten only when the count or the language changes, so the frames the panel is up allocate nothing.
            if (left != _shownLeft || shownIn != _shownIn)
            {
                _shownLeft = left;
                _shownIn = shownIn;
                _revivesLeft.Text = left == 1 ? Language.Phrase(Language.OneReviveLeft) : Language.Phrase(Language.RevivesLeft, left);
            }
        }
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
