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
            b.Size = size ?? new Vector2(200, 76);
            b.Color = Rgba.Hex(0x3FA34D);
            b.Roundness = 0.5f;
        });
        var icon = new SceneObject("Icon");
        icon.AddComponent<Panel>(p =>
        {
            p.Anchor = Anchor.Left;
            p.Position = new Vector2(38, 0);
            p.Size = new Vector2(44, 44);
            p.Color = Rgba.Hex(0xF2C230);
            p.Roundness = 1f;
            p.Border = Rgba.Hex(0xB8860B);
            p.BlocksPointer = false;
        });
        var label = new SceneObject(CoinLabelName);
        label.AddComponent<Label>(l =>
        {
            l.Anchor = Anchor.Center;
            l.Position = new Vector2(22, 0);
            l.Size = new Vector2(120, 60);
            l.FontSize = 34;
            l.Text = "+" + addCoin;
        });
        buttonObj.AddChild(icon);
        buttonObj.AddChild(label);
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
