using Outbreak.Engine.Interface;
using Outbreak.Engine.Routines;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Ads;

/// <summary>
/// Turns buttons into offers to watch a video for coins. The buttons show once a rewarded video is
/// ready and stay shown after; while none is ready the networks are asked to load one every 3 s.
/// Coins are paid for an earned reward only: a skipped or failed video pays nothing.
/// Put it on an object above the buttons: hiding a button must not stop its check.
/// </summary>
public sealed class RewardedVideoUI : Component
{
    public const float CheckSeconds = 3f;

    /// <summary>The offer buttons; empty places are reported and skipped.</summary>
    public List<Button?> BtnRewardAds { get; set; } = new();

    /// <summary>Name of the child under each button that carries its coin label; empty leaves the labels alone.</summary>
    public string? ChangeCoinText { get; set; }

    /// <summary>Coins paid for each watched video, also shown on the labels.</summary>
    public int AddCoin { get; set; } = 200;

    protected override void OnStart()
    {
        foreach (var btn in BtnRewardAds)
        {
            if (btn is null)
            {
                Log.Error(string.Empty);
                continue;
            }
            btn.AddListener(OnClick);
        }
        UpdateText();
        UpdateButton();
        StartRoutine(CheckAds());
    }

    private void UpdateText()
    {
        if (string.IsNullOrEmpty(ChangeCoinText))
        {
            return;
        }
        foreach (var btn in BtnRewardAds)
        {
            if (btn is null)
            {
                Log.Error(string.Empty);
                continue;
            }
            var child = FindChild(btn, ChangeCoinText);
            if (child is null)
            {
                Log.Warning("激励按钮没有txtCoin");
                continue;
            }
            var label = child.GetComponent<Label>();
            if (label is null)
            {
                Log.Warning(string.Empty);
                continue;
            }
            label.Text = "+" + AddCoin;
        }
    }

    private static Engine.Scenes.SceneObject? FindChild(Button btn, string name)
    {
        var children = btn.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.IsRemoved && child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    private void UpdateButton()
    {
        var ad = Ad.Inst;
        if (ad is null)
        {
            Log.Error("no ad facade: the rewarded-video buttons stay as they are");
            return;
        }
        bool ready = ad.IsReward();
        foreach (var btn in BtnRewardAds)
        {
            if (btn is null || btn.IsRemoved || !btn.Object.Exists)
            {
                Log.Error(string.Empty);
                continue;
            }
            Log.Info("UpdateButton " + btn.Object.Name);
            btn.Object.SetActive(ready);
            btn.Clickable = ready;
        }
    }

    private IEnumerator<Wait> CheckAds()
    {
        yield return Wait.For(CheckSeconds);
        StartRoutine(CheckAds());
        var ad = Ad.Inst;
        if (ad is null)
        {
            yield break;
        }
        if (ad.IsReward())
        {
            UpdateButton();
        }
        else
        {
            ad.Request();
        }
    }

    /// <summary>Plays a rewarded video; the coins are paid only when the network reports the reward earned.</summary>
    public void OnClick()
    {
        var ad = Ad.Inst;
        if (ad is null)
        {
            return;
        }
        int coins = AddCoin;
        ad.ShowReward(isReward =>
        {
            if (isReward)
            {
                SavedProgress.AddCoin(coins);
            }
        });
    }
}
