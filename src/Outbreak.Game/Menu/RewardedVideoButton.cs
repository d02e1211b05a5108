using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Menu;

/// <summary>
/// The watch-a-video-for-coins button, ready to drop on a screen. The offer component sits on a holder
/// above the button, so hiding the button while no video is ready leaves its check running.
/// </summary>
public static class RewardedVideoButton
{
    public const string HolderName = "RewardedVideo";
    public const string ButtonName = "BtnRewardAds";
    public const string CoinLabelName = "txtCoin";

    /// <summary>Builds the offer under <paramref name="parent"/>, labelled "+" and the coins it pays.</summary>
    public static RewardedVideoUI Create(
        Transform parent,
        int addCoin = 200,
        Anchor anchor = Anchor.BottomRight,
        Vector2? position = null,
        Vector2? size = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var holder = new SceneObject(HolderName);
        var buttonObj = Ui.Button(holder, ButtonName, anchor, position ?? new Vector2(-130, -70), size ?? new Vector2(200, 64), Rgba.Hex(0x3FA34D), 0.5f);
        var button = buttonObj.GetComponent<Button>()!;
        // A video mark and a coin say "watch for coins" in either language.
        Ui.Icon(buttonObj, "Icon", ImageShape.Video, Anchor.Left, new Vector2(32, 0), new Vector2(40, 34), Rgba.White, Rgba.Hex(0x3FA34D));
        Ui.Label(buttonObj, CoinLabelName, "+" + addCoin, Anchor.Center, Vector2.Zero, new Vector2(100, 56), 34, Rgba.White);
        Ui.Icon(buttonObj, "Coin", ImageShape.Coin, Anchor.Right, new Vector2(-28, 0), new Vector2(34, 34), Rgba.Hex(0xF2C230), Rgba.Hex(0xB8860B));
        var offer = holder.AddComponent<RewardedVideoUI>(r =>
        {
            r.BtnRewardAds.Add(button);
            r.ChangeCoinText = CoinLabelName;
            r.AddCoin = addCoin;
        });
        // Hidden until a first check finds a video, so it never flashes up unready.
        buttonObj.SetActive(false);
        parent.Object.AddChild(holder);
        return offer;
    }
}
