using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;

namespace Outbreak.Game.Content;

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
        var buttonObj = new SceneObject(ButtonName);
        var button = buttonObj.AddComponent<Button>(b =>
        {
            b.Anchor = anchor;
            b.Position = position ?? new Vector2(-130, -70);
            b.Size = size ?? new Vector2(200, 64);
            b.Color = Rgba.Hex(0x3FA34D);
            b.Roundness = 0.5f;
        });
        // A video mark and a coin say "watch for coins" in either language.
        var icon = new SceneObject("Icon");
        icon.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Video;
            i.Anchor = Anchor.Left;
            i.Position = new Vector2(32, 0);
            i.Size = new Vector2(40, 34);
            i.Color = Rgba.White;
            i.Detail = Rgba.Hex(0x3FA34D);
            i.BlocksPointer = false;
        });
        var coin = new SceneObject("Coin");
        coin.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Coin;
            i.Anchor = Anchor.Right;
            i.Position = new Vector2(-28, 0);
            i.Size = new Vector2(34, 34);
            i.Color = Rgba.Hex(0xF2C230);
            i.Detail = Rgba.Hex(0xB8860B);
            i.BlocksPointer = false;
        });
        var label = new SceneObject(CoinLabelName);
        label.AddComponent<Label>(l =>
        {
            l.Anchor = Anchor.Center;
            l.Position = new Vector2(0, 0);
            l.Size = new Vector2(100, 56);
            l.FontSize = 34;
            l.Text = "+" + addCoin;
        });
        buttonObj.AddChild(icon);
        buttonObj.AddChild(label);
        buttonObj.AddChild(coin);
        holder.AddChild(buttonObj);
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
