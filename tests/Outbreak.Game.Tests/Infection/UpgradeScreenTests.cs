/*
 * Drives the upgrade screen through its button handlers, clicks and keys, and checks the stored
 * coins, health and unlocks along with the labels. Open fills the store, loads the scene and plays
 * one frame; most tests then act and read the same store back. Tests that pass their own health
 * and price tables do not depend on the game's figures. The last test instead plays through the
 * menu, the upgrade screen and a town by clicks, to see that bought health survives the changes of
 * scene.
 */
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Infection;
using Outbreak.Game.Menu;

namespace Outbreak.Game.Tests.Infection;

public class UpgradeScreenTests
{
    /// <summary>
    /// The store is filled before the scene loads, so the screen finds its coins and day there.
    /// Pass life and price together: price is used whenever life is given.
    /// </summary>
    private static (World World, gameManage_main Screen, ScriptedInput Input) Open(int coins, bool cheats = false, int[]? life = null, int[]? price = null)
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Seed = 3, Input = input });
        OutbreakGame.Configure(world, new GameOptions { Seed = 3, Cheats = cheats });
        world.Store.SetInt("language", 6);
        world.Store.SetInt("coin", coins);
        world.Store.SetInt("day", 12);
        world.LoadSceneNow("upgrade");
        var screen = world.Find("gameManage_main")!.GetComponent<gameManage_main>()!;
        if (life is not null)
        {
            // Replaced after loading but before the first frame, so that the labels drawn in that
            // frame come from these tables.
            screen.lifeAddCount = life;
            screen.upgradePiece = price!;
        }
        world.Step(1f / 60);
        return (world, screen, input);
    }

    [Fact]
    public void Opening_the_screen_shows_coins_the_day_reached_and_the_first_price()
    {
        var (world, screen, _) = Open(350, life: new[] { 20, 40, 60 }, price: new[] { 100, 200, 300 });
        Assert.Equal("350", screen.coinText!.Text);
        Assert.Equal("第12关", screen.bestDayText!.Text);
        Assert.Equal("100", screen.upgradePieceText!.Text);
        // Open stores no health, and the fallback here is 0, so 100 shows that opening the screen
        // wrote the starting value.
        Assert.Equal(100, world.Store.GetInt("life", 0));
    }

    [Fact]
    public void Purchases_climb_the_price_table_then_repeat_the_last_entry_and_reopening_starts_over()
    {
        var (world, screen, _) = Open(1000, life: new[] { 20, 40, 60 }, price: new[] { 100, 200, 300 });
        for (int i = 0; i < 3; i++)
        {
            screen.btnUpgrade();
        }
        // 1000 less 100, 200 and 300 leaves 400, and health goes from 100 by 20, 40 and 60 to 220.
        Assert.Equal(400, world.Store.GetInt("coin", 0));
        Assert.Equal(220, world.Store.GetInt("life", 0));
        Assert.Equal("生命+60", screen.upgradeText!.Text);
        Assert.True(screen.upgradeText.Object.ActiveInHierarchy);
        // Switched while the screen is open: the next purchase must word its message in the
        // language stored at that moment.
        world.Store.SetInt("language", 10);
        screen.btnUpgrade();
        Assert.Equal("HP +60", screen.upgradeText.Text);
        // The fourth purchase is past the end of the three-entry tables and uses the last one
        // again: 400 - 300 is 100 coins, 220 + 60 is 280 health.
        Assert.Equal(100, world.Store.GetInt("coin", 0));
        Assert.Equal(280, world.Store.GetInt("life", 0));
        Assert.Equal("300", screen.upgradePieceText!.Text);

        world.LoadSceneNow("upgrade");
        var again = world.Find("gameManage_main")!.GetComponent<gameManage_main>()!;
        // The level belongs to the screen component and starts at 0 in the newly loaded scene,
        // whereas coins and health stay in the store.
        Assert.Equal(0, again.Level);
    }

    [Fact]
    public void Coins_equal_to_the_price_pay_for_it()
    {
        var (world, screen, _) = Open(100, life: new[] { 20 }, price: new[] { 100 });
        screen.btnUpgrade();
        // The fallback of -1 tells a stored zero apart from a missing key.
        Assert.Equal(0, world.Store.GetInt("coin", -1));
        Assert.Equal(120, world.Store.GetInt("life", 0));
    }

    [Fact]
    public void Too_few_coins_open_the_no_money_panel_and_check_the_free_coin_button()
    {
        // One coin short of the price, the closest case that must be refused.
        var (world, screen, _) = Open(99, life: new[] { 20 }, price: new[] { 100 });
        // Passes both when the panel is not found and when it is found but inactive.
        Assert.False(world.Find("noMoneyUI") is { } hidden && hidden.ActiveInHierarchy);
        screen.btnUpgrade();
        Assert.True(screen.noMoneyUI!.ActiveInHierarchy);
        Assert.Equal(99, world.Store.GetInt("coin", 0));
        Assert.Equal(100, world.Store.GetInt("life", 0));
        var free = world.Find("gameManage_main")!.GetComponent<freeCoin>()!;
        Assert.Equal("+100", free.freeCoinText[0]!.Text);
        // The expected state is asked of the ad service itself, and having no service counts as
        // having no reward, so the test holds with or without one.
        Assert.Equal(global::Outbreak.Game.Ads.Ad.Inst?.IsReward() ?? false, free.freeCoinBtn[0]!.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_without_reward_adds_nothing_but_refreshes_the_labels()
    {
        var (world, _, _) = Open(50);
        var free = world.Find("gameManage_main")!.GetComponent<freeCoin>()!;
        // Changed behind the screen's back, so the label still shows 50 until Success refreshes
        // it.
        world.Store.SetInt("coin", 70);
        free.Success(false);
        Assert.Equal(70, world.Store.GetInt("coin", 0));
        Assert.Equal("70", free.coinText[0]!.Text);
        // A reward adds 100 to the stored 70, not to the 50 the screen opened with.
        free.Success(true);
        Assert.Equal(170, world.Store.GetInt("coin", 0));
        Assert.Equal("170", free.coinText[0]!.Text);
    }

    [Fact]
    public void Play_goes_through_the_game_scene_into_a_town()
    {
        var (world, _, _) = Open(0);
        var play = world.Find("Play")!.GetComponent<Button>()!;
        // The click just requests the scene; the next step loads it. The "game" scene then moves
        // on to a town within two more frames.
        Assert.True(play.Click());
        Assert.Equal("game", world.RequestedScene);
        world.Step(1f / 60);
        Assert.Equal("game", world.ActiveSceneName);
        world.Step(1f / 60);
        world.Step(1f / 60);
        Assert.StartsWith("InfectionGame", world.ActiveSceneName, StringComparison.Ordinal);
    }

    /// <summary>
    /// The character costs 10000, so 9999 and 10000 test either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(5000, false)]
    [InlineData(9999, false)]
    [InlineData(10000, true)]
    [InlineData(12000, true)]
    public void Start_with_a_locked_character_buys_it_when_the_coins_cover_it_and_never_starts_unpaid(int coins, bool bought)
    {
        var (world, screen, _) = Open(coins);
        // Chosen after the screen has opened and without an unlock key, so the press on Play meets
        // a locked character.
        world.Store.SetInt("SelectPlayer", 4);
        var play = world.Find("Play")!.GetComponent<Button>()!;
        Assert.True(play.Click());
        world.Step(1f / 60);
        // Even a successful purchase stays on this screen: the press that pays does not also start
        // the game.
        Assert.Equal("upgrade", world.ActiveSceneName);
        Assert.Null(world.RequestedScene);
        Assert.Equal(4, world.Store.GetInt("SelectPlayer", -1));
        Assert.Equal(bought, world.Store.HasKey("PlayerUnlock4"));
        // With 12000 coins 2000 remain; when the price is not covered the sum is untouched.
        Assert.Equal(bought ? coins - 10000 : coins, world.Store.GetInt("coin", -1));
        Assert.Equal(!bought, screen.noMoneyUI!.ActiveInHierarchy);
        Assert.Equal((bought ? coins - 10000 : coins).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.coinText!.Text);
        if (bought)
        {
            // Paid for: the next press plays it.
            Assert.True(play.Click());
            Assert.Equal("game", world.RequestedScene);
        }
    }

    [Fact]
    public void The_developer_keys_exist_only_in_a_cheats_run()
    {
        var (normal, _, normalInput) = Open(10);
        Assert.Empty(normal.FindComponents<addMoneyInput>());
        // Delete would clear the coins in a cheats run, so the unchanged 10 shows that the key
        // does nothing here.
        normalInput.KeyPress(Key.Delete);
        normal.Step(1f / 60);
        Assert.Equal(10, normal.Store.GetInt("coin", 0));

        var (dev, _, input) = Open(10, cheats: true);
        input.KeyPress(Key.Insert);
        dev.Step(1f / 60);
        Assert.Equal(1010, dev.Store.GetInt("coin", 0));
        // Both keys fall in the same frame, and the keys must still end up removed from the store,
        // so the coins added by Insert may not outlast Delete.
        input.KeyPress(Key.Insert);
        input.KeyPress(Key.Delete);
        dev.Step(1f / 60);
        Assert.False(dev.Store.HasKey("coin"));
        Assert.False(dev.Store.HasKey("day"));
    }
    /// <summary>Health bought on the upgrade screen lasts through later menus and purchases of characters.</summary>
    [Fact]
    public void Bought_health_is_the_full_health_of_the_next_day_after_the_menu_and_a_character_purchase()
    {
        // Character 1 takes 1000 of the 1300 coins, so the two health purchases before it may cost
        // 300 at most, or the later unlock fails.
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("coin", 1300));
        Assert.Equal(100, MainUI.GetLife());
        game.Click("UI/Mode/Mode0/BtnUpgrade", framesAfter: 1);
        Assert.Equal("upgrade", game.World.ActiveSceneName);
        game.Click("UpgradeUI/LifeCard/Buy");
        game.Click("UpgradeUI/LifeCard/Buy");
        // Taken from the game's own table, so the test follows when the health amounts change; the
        // prices must still fit the coins above.
        int bought = InfectionUpgradeScene.LifeAdd[0] + InfectionUpgradeScene.LifeAdd[1];
        Assert.Equal(100 + bought, MainUI.GetLife());

        game.Click("UpgradeUI/Back", framesAfter: 1);
        Assert.Equal("Main", game.World.ActiveSceneName);
        Assert.Equal(100 + bought, MainUI.GetLife());
        game.Click("UI/player/player1");
        game.Click("UI/BtnStart"); // buys character 1 for 1000
        Assert.True(SelectPlayerUI.GetUnlock(1));
        // The character brings another 100 health, added on top of what was bought instead of
        // replacing it.
        Assert.Equal(200 + bought, MainUI.GetLife());

        game.Open("Main");
        game.Click("UI/BtnStart", framesAfter: 2);
        Assert.StartsWith("InfectionGame", game.World.ActiveSceneName);
        var day = Assert.Single(game.World.FindComponents<gameManage>());
        // The town must start from the stored total, not from the initial 100.
        Assert.Equal(200 + bought, day.FullHealth);
    }
}
