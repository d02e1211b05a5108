/*
 * Checks the Ui helpers that build buttons, labels, overlays, groups and icons. The translation
 * tests start from a world set to Chinese, add a widget, step one frame and read the text it then
 * shows. The overlay test needs no world and reads the new objects' flags directly.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Tests.Content;

public class UiTests
{
    /// <summary>
    /// Stores the language before loading the menu scene, so the scene starts up in Chinese.
    /// </summary>
    private static GameFixture InChinese()
    {
        var game = new GameFixture();
        game.Store.SetInt("language", Language.Chinese);
        game.World.MakeCurrent();
        game.World.LoadSceneNow("Main");
        return game;
    }

    [Theory]
    // A caption is translated whole, so "Restart" never becomes "Re" and the word for "Start".
    [InlineData("Restart", "重新开始")]
    [InlineData("Continue", "继续")]
    // Not a known phrase: left as it is.
    [InlineData("II", "II")]
    public void A_captioned_button_shows_its_caption_translated_whole_and_calls_back_on_a_click(string caption, string shown)
    {
        var game = InChinese();
        int clicks = 0;
        var button = game.World.Add(Ui.Button(null, "Btn", caption, Anchor.Center, Vector2.Zero, new Vector2(200, 60), Rgba.White, 28, Rgba.Black, onClick: () => clicks++));
        game.World.Step(1f / 60);

        Assert.Equal(shown, button.Transform.Find("Text")!.Object.AsLabel().Text);
        // Click reports whether it was accepted, and the counter shows that the callback ran
        // exactly once.
        Assert.True(button.GetComponent<Button>()!.Click());
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// With allMatch off, a known phrase is replaced inside a longer text, so ", please" survives
    /// in English. With it on, the text must match a phrase as a whole: "Volume On" is translated
    /// but "Volume On, please" is left alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Volume On, please", "Volume On, please")]
    [InlineData(true, false, "Volume On, please", "音效打开, please")]
    [InlineData(true, true, "Volume On, please", "Volume On, please")]
    [InlineData(true, true, "Volume On", "音效打开")]
    public void A_label_is_translated_only_when_asked_by_phrase_or_whole(bool translate, bool allMatch, string text, string shown)
    {
        var game = InChinese();
        var canvas = game.World.Add(Ui.Canvas(new Engine.Scenes.SceneObject("Canvas")));
        var label = Ui.Label(canvas, "Label", text, Anchor.Center, Vector2.Zero, new Vector2(400, 40), 24, Rgba.White, translate: translate, allMatch: allMatch);
        game.World.Step(1f / 60);

        Assert.Equal(shown, label.AsLabel().Text);
    }

    [Fact]
    public void An_overlay_starts_hidden_and_a_group_or_an_icon_lets_clicks_through()
    {
        var (overlay, card) = Ui.Overlay(null, "Panel", new Rgba(0, 0, 0, 150), Vector2.Zero, new Vector2(300, 200), Rgba.White, 0.1f, null);
        var group = Ui.Group(card, "Row", Anchor.Center, Vector2.Zero, new Vector2(100, 40));
        var icon = Ui.Icon(group, "Icon", ImageShape.Coin, Anchor.Center, Vector2.Zero, new Vector2(30, 30), Rgba.White);

        Assert.False(overlay.ActiveSelf);
        // The card is active under its hidden overlay, so activating the overlay alone shows both.
        Assert.True(card.ActiveSelf);
        Assert.True(overlay.GetComponent<Panel>()!.BlocksPointer);
        // Only the overlay's own panel stops the pointer; a group or icon that did so would
        // swallow clicks meant for what lies beneath it.
        Assert.False(group.GetComponent<Panel>()!.BlocksPointer);
        Assert.False(icon.GetComponent<Image>()!.BlocksPointer);
    }
}
