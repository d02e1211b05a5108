using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Game.Menu;

namespace Outbreak.Game.Tests.Controls;

/// <summary>The menu and its panels without a pointer: the focus ring, Enter, Escape and the carousel's Left and Right.</summary>
public class MenuKeyTests
{
    private static void Keys(GameFixture game, params Key[] keys)
    {
        foreach (var key in keys)
        {
            game.Input.KeyPress(key);
            game.World.Step(1f / 60);
        }
    }

    private static string? Focused(GameFixture game) => FocusNavigator.Of(game.World).Focused?.Object.Name;

    [Fact]
    public void The_first_key_shows_the_ring_on_start_and_the_pointer_hides_it()
    {
        var game = GameFixture.AtMenu();
        var nav = FocusNavigator.Of(game.World);
        Assert.False(nav.RingVisible);
        Keys(game, Key.Down);
        Assert.True(nav.RingVisible);
        Assert.Equal("BtnStart", Focused(game));
        game.Input.MoveTo(new System.Numerics.Vector2(5, 400));
        game.World.Step(1f / 60);
        Assert.False(nav.RingVisible);
    }

    [Theory]
    [InlineData("Setup", "BtnSetup")]
    [InlineData("About", "BtnAbout")]
    public void A_panel_opened_with_Enter_holds_the_focus_and_Escape_closes_it_without_quitting(string panel, string opener)
    {
        var game = GameFixture.AtMenu();
        Keys(game, Key.Up);
        for (int i = 0; i < 20 && Focused(game) != opener; i++)
        {
            Keys(game, Key.Tab);
        }
        Assert.Equal(opener, Focused(game));
        Keys(game, Key.Enter);
        Assert.True(game.Shown("UI/" + panel));
        Assert.StartsWith("UI/" + panel + "/", PathOf(FocusNavigator.Of(game.World).Focused!), StringComparison.Ordinal);
        // Tab cycles inside the panel only.
        for (int i = 0; i < 6; i++)
        {
            Keys(game, Key.Tab);
            Assert.StartsWith("UI/" + panel + "/", PathOf(FocusNavigator.Of(game.World).Focused!), StringComparison.Ordinal);
        }
        // Two quick Escapes: the first closes the panel, the second only arms the menu's quit.
        Keys(game, Key.Escape, Key.Escape);
        Assert.False(game.Shown("UI/" + panel));
        Assert.False(game.Device.QuitRequested);
        Assert.Equal(opener, Focused(game));
        Keys(game, Key.Escape);
        Assert.True(game.Device.QuitRequested);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Two_back_presses_quicker_than_a_frame_quit_the_menu(int presses, bool quits)
    {
        var game = GameFixture.AtMenu();
        game.World.Step(1f / 60);
        for (int i = 0; i < presses; i++)
        {
            game.Input.KeyPress(Key.Escape);
        }
        game.World.Step(1f / 60);
        Assert.Equal(quits, game.Device.QuitRequested);
    }

    [Fact]
    public void A_held_d_pad_arrow_runs_along_the_character_row()
    {
        var game = GameFixture.AtMenu();
        // Down from the start button: the quit button under it, then left along the bottom to the row's end.
        Keys(game, Key.Down, Key.Down);
        Assert.Equal("BtnQuit", Focused(game));
        Keys(game, Key.Left);
        Assert.Equal("player4", Focused(game));
        game.Input.SetGamepad(new GamepadState(true, System.Numerics.Vector2.Zero, PadButton.Left));
        game.World.Run(GamepadMapper.RepeatAfter + 2 * GamepadMapper.RepeatEvery);
        game.Input.SetGamepad(GamepadState.None);
        // One press, then two repeats.
        Assert.Equal("player1", Focused(game));
    }

    [Theory]
    [InlineData(59)]
    [InlineData(60)]
    public void The_arrows_reach_the_nearest_button_that_way_and_a_carousel_arrow_keeps_the_ring_in_the_carousel(int day)
    {
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("day", day));
        var video = game.Get<Button>("UI/RewardedVideo/BtnRewardAds");
        for (int i = 0; i < 600 && !video.IsActiveAndEnabled; i++)
        {
            game.World.Step(1f / 60);
        }
        Assert.True(video.IsActiveAndEnabled, "no video was offered");
        Keys(game, Key.Down, Key.Up);
        Assert.Equal("BtnUpgrade", Focused(game));
        // Up: the video offer above the page, then the settings above it.
        Keys(game, Key.Up);
        Assert.Equal("BtnRewardAds", Focused(game));
        Keys(game, Key.Up);
        Assert.Equal("BtnSetup", Focused(game));
        // Down from the offer: the arrow right under its end; Left from the arrow, where the carousel cannot turn, back to the page.
        Keys(game, Key.Down, Key.Down);
        Assert.Equal("Right", Focused(game));
        Keys(game, Key.Left);
        Assert.Equal(0, SelectModeUI.Index);
        Assert.Equal("BtnUpgrade", Focused(game));
        // Right: the carousel's arrow beside the page.
        Keys(game, Key.Right);
        Assert.Equal("Right", Focused(game));
        // Pressing it turns the page and hides it: the ring goes to the arrow that now shows, and back again.
        // (With the mode open the start button stays too, and the ring may go back to it, as it was there before.)
        string[] inCarousel = day >= 60 ? ["Left", "BtnStart"] : ["Left"];
        Keys(game, Key.Enter);
        Assert.Equal(1, SelectModeUI.Index);
        game.World.Step(1f / 60);
        Assert.Contains(Focused(game), inCarousel);
        Keys(game, Focused(game) == "Left" ? Key.Enter : Key.Left);
        Assert.Equal(0, SelectModeUI.Index);
        game.World.Step(1f / 60);
        Assert.Contains(Focused(game), new[] { "Right", "BtnStart" });
    }

    [Fact]
    public void Left_and_Right_on_start_turn_the_carousel()
    {
        var game = GameFixture.AtMenu();
        Keys(game, Key.Down);
        Assert.Equal("BtnStart", Focused(game));
        Keys(game, Key.Right);
        Assert.Equal(1, SelectModeUI.Index);
        // The locked page hides the start button: the focus goes to the nearest button, the carousel's arrow, which turns back.
        game.World.Step(1f / 60);
        Assert.Equal("Left", Focused(game));
        Keys(game, Key.Left);
        Assert.Equal(0, SelectModeUI.Index);
        game.World.Step(1f / 60);
        Assert.Equal("BtnStart", Focused(game));
        Assert.Equal("Main", game.World.ActiveSceneName);
    }

    [Fact]
    public void A_character_is_bought_and_chosen_with_the_keys_alone()
    {
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("coin", 1000));
        Keys(game, Key.Down, Key.Down);
        for (int i = 0; i < 5 && Focused(game) != "player1"; i++)
        {
            Keys(game, Key.Left);
        }
        Assert.Equal("player1", Focused(game));
        Keys(game, Key.Enter);
        Assert.Equal(1, SelectPlayerUI.GetSelect());
        Keys(game, Key.Up);
        for (int i = 0; i < 4 && Focused(game) != "BtnStart"; i++)
        {
            Keys(game, Key.Right);
        }
        Assert.Equal("BtnStart", Focused(game));
        Keys(game, Key.Enter);
        Assert.True(SelectPlayerUI.GetUnlock(1));
        Assert.Equal(0, game.Store.GetInt("coin", -1));
    }

    [Fact]
    public void In_the_upgrade_screen_Escape_closes_the_no_money_panel_then_goes_back_to_the_menu()
    {
        var game = GameFixture.AtMenu();
        game.Open("upgrade");
        Keys(game, Key.Enter);
        var panel = game.World.Roots.First(r => r.Name == "noMoneyUI");
        Assert.True(panel.ActiveSelf);
        Keys(game, Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.Equal("upgrade", game.World.ActiveSceneName);
        Keys(game, Key.Escape, Key.Enter);
        Assert.Equal("Main", game.World.ActiveSceneName);
    }

    private static string PathOf(Button b)
    {
        var names = new List<string>();
        for (var t = b.Transform; t is not null; t = t.Parent)
        {
            names.Insert(0, t.Object.Name);
        }
        return string.Join("/", names);
    }
}
