using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Game.Menu;

namespace Outbreak.Game.Tests.Controls;

/// <summary>A new player can see how far Collision is, and a developer can open it at once.</summary>
public class CollisionReachTests
{
    [Theory]
    [InlineData(0, "Level 1/60")]
    [InlineData(12, "Level 12/60")]
    [InlineData(59, "Level 59/60")]
    public void The_locked_page_shows_the_day_reached_out_of_sixty(int day, string text)
    {
        var game = GameFixture.AtMenu(seed: g =>
        {
            g.Store.SetInt("day", day);
            g.Store.SetInt("language", 10);
        });
        game.Click("UI/Mode/Right", 1);
        Assert.Equal(text, game.Get<Label>("UI/Mode/Mode1/Lock/Progress").Text);
        // Switching the language rewrites it.
        game.Click("UI/BtnSetup");
        game.Click("UI/Setup/BtnLanguage", 1);
        game.Click("UI/Setup/Languages/Card/Zh", 1);
        Assert.Equal("第" + text[6..] + "关", game.Get<Label>("UI/Mode/Mode1/Lock/Progress").Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F5_opens_collision_only_in_a_cheats_run(bool cheats)
    {
        var game = new GameFixture();
        game.World.MakeCurrent();
        if (cheats)
        {
            Outbreak.Game.Core.Cheats.Set(game.World, true);
        }
        game.Open("Main");
        game.Click("UI/Mode/Right", 1);
        game.Input.KeyPress(Key.F5);
        game.World.Step(1f / 60);
        Assert.Equal(cheats, SelectModeUI.CollisionOpen);
        game.World.Step(1f / 60);
        // Open, the page drops its lock and its progress line; the start button shows.
        Assert.Equal(!cheats, game.Get("UI/Mode/Mode1/Lock").ActiveSelf);
        Assert.Equal(cheats, game.Shown("UI/BtnStart"));
    }
}
