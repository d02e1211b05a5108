/*
 * Opens the settings or about panel over the menu and checks the draw list, where a later entry is
 * painted over an earlier one, so only the panel's own widgets may follow it.
 */
using Outbreak.Engine.Interface;

namespace Outbreak.Game.Tests.Menu;

/// <summary>An open settings or about panel dims the whole menu: nothing of the menu is drawn over its dimming.</summary>
public class PanelOverMenuTests
{
    [Theory]
    [InlineData("Setup", false)]
    [InlineData("Setup", true)]
    [InlineData("About", false)]
    [InlineData("About", true)]
    public void Every_menu_widget_is_drawn_under_the_open_panel_even_the_video_offer_that_shows_later(string panel, bool offerFirst)
    {
        var game = GameFixture.AtMenu();
        var offer = game.Get<Button>("UI/RewardedVideo/BtnRewardAds");
        if (offerFirst)
        {
            // Gives the video offer time to appear before the panel opens; without this it appears
            // during the second run, behind an open panel.
            game.World.Run(400);
        }
        game.Click(panel == "Setup" ? "UI/BtnSetup" : "UI/BtnAbout", framesAfter: 1);
        game.World.Run(400);
        Assert.True(offer.IsActiveAndEnabled, "no video was offered");
        var list = InterfaceSystem.Of(game.World).DrawList;
        var dim = game.Get<Panel>("UI/" + panel);
        int at = -1;
        for (int i = 0; i < list.Count; i++)
        {
            // Keeps the panel's index, or -1 if it is not in the list.
            at = list[i] == dim ? i : at;
        }
        Assert.True(at >= 0, "the panel is not drawn");
        for (int i = at + 1; i < list.Count; i++)
        {
            Assert.True(IsUnder(list[i], dim.Object), $"{list[i].Object.Name} is drawn over the {panel} panel's dimming");
        }
        Assert.True(list.ToList().IndexOf(offer) < at);
    }

    private static bool IsUnder(Widget w, Outbreak.Engine.Scenes.SceneObject panel)
    {
        // Starts at the widget's own transform, so the panel counts as under itself.
        for (var t = w.Transform; t is not null; t = t.Parent)
        {
            if (t.Object == panel)
            {
                return true;
            }
        }
        return false;
    }
}
