/*
 * Covers choosing on the menu: which character is picked, what an unlock costs, and which mode the
 * start button leads to. The start button has two roles, buying a locked character in Infection
 * mode and starting the game otherwise, so many tests seed coins, unlocks or the day and then
 * press it. Seeds are written to the store through GameFixture.AtMenu and the menu reads its state
 * from there. The selected character and mode are read through static members, and the mode
 * outlives the menu scene.
 */
using Outbreak.Engine.Interface;
using Outbreak.Game.Menu;

namespace Outbreak.Game.Tests.Menu;

public class SelectionTests
{
    /// <summary>
    /// Reads each child of the "Player" object in order, so the index in the result is the
    /// character's number and exactly one true is expected.
    /// </summary>
    private static bool[] StageShown(GameFixture game)
    {
        var stage = game.Get("Player").Transform;
        var shown = new bool[stage.ChildCount];
        for (int i = 0; i < shown.Length; i++)
        {
            shown[i] = stage.GetChild(i).Object.ActiveSelf;
        }
        return shown;
    }

    [Fact]
    public void A_fresh_store_shows_character_0_unlocked_and_the_others_locked()
    {
        var game = GameFixture.AtMenu();

        Assert.False(game.Shown("UI/player/player0/Lock"));
        // Characters are numbered 0 to 4, and only 0 comes unlocked.
        for (int i = 1; i < 5; i++)
        {
            Assert.True(game.Shown($"UI/player/player{i}/Lock"));
        }
        Assert.Equal([true, false, false, false, false], StageShown(game));
        Assert.False(game.Shown("UI/BtnStart/Coin"));
        Assert.True(game.Shown("UI/BtnStart/Text"));
        Assert.False(game.Shown("UI/BtnStart/LockTXT"));
        Assert.True(game.Shown("UI/BtnStart"));
        Assert.True(game.Shown("UI/player/player0/Select"));
    }

    [Fact]
    public void Selecting_a_locked_character_shows_it_with_its_price()
    {
        var game = GameFixture.AtMenu();
        game.Click("UI/player/player3");

        Assert.Equal(3, SelectPlayerUI.GetSelect());
        Assert.Equal([false, false, false, true, false], StageShown(game));
        Assert.True(game.Shown("UI/BtnStart/Coin"));
        Assert.Equal("5000", game.Get<Label>("UI/BtnStart/Coin/Text").Text);
        Assert.False(game.Shown("UI/BtnStart/Text"));
        Assert.True(game.Shown("UI/BtnStart/LockTXT"));
        Assert.True(game.Shown("UI/player/player3/Select"));
        Assert.False(game.Shown("UI/player/player0/Select"));
    }

    [Fact]
    public void Too_few_coins_show_the_tip_for_one_second_and_change_nothing()
    {
        // One coin short of the price of 5000, the closest balance that must still be refused.
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("coin", 4999));
        game.Click("UI/player/player3");
        // Comparing whole snapshots catches any write made by a refused purchase, not just a
        // change of the coins.
        var before = game.Store.Snapshot();

        game.Click("UI/BtnStart");
        Assert.True(game.Shown("UI/TipsTXT"));
        Assert.Equal("Coin is not enough to unlock", game.Get<Label>("UI/TipsTXT/Text").Text);
        Assert.Equal(before, game.Store.Snapshot());
        Assert.Null(game.World.RequestedScene);

        // A second press half-way does not extend the tip.
        game.World.RunSeconds(0.5f);
        game.Click("UI/BtnStart");
        // The tip starts with the first press and lasts 1 s. The second press comes at about 0.5
        // s, this brings the time to about 0.95 s with the tip still up, and the next 0.15 s pass
        // the end. A restarted timer would have kept it until about 1.5 s.
        game.World.RunSeconds(0.45f);
        Assert.True(game.Shown("UI/TipsTXT"));
        game.World.RunSeconds(0.15f);
        Assert.False(game.Shown("UI/TipsTXT"));
    }

    [Fact]
    public void The_tip_timer_that_fires_after_the_menu_is_left_does_nothing()
    {
        // Character 4 is selected but locked and there are no coins, so pressing start brings up
        // the tip and its timer.
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("SelectPlayer", 4));
        var tip = game.Get("UI/TipsTXT");
        game.Click("UI/BtnStart");
        game.Open("loading");
        // Runs past the tip's one second after its object has gone with the menu scene, so a
        // callback that touched the object would show up as an exception or an error line.
        game.World.RunSeconds(1.5f);

        Assert.False(tip.Exists);
        Assert.Equal(0, game.World.UnhandledExceptions);
        Assert.Empty(game.Log.Lines(Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void Enough_coins_buy_the_character_and_the_next_press_starts()
    {
        // Exactly the price, so the purchase must succeed at equality and leave 0 coins.
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("coin", 5000));
        game.Click("UI/player/player3");

        game.Click("UI/BtnStart");
        Assert.Equal(0, MainUI.GetCoin());
        Assert.True(SelectPlayerUI.GetUnlock(3));
        // Two unlocked characters at 100 each.
        Assert.Equal(200, MainUI.GetLife());
        Assert.False(game.Shown("UI/BtnStart/Coin"));
        Assert.False(game.Shown("UI/player/player3/Lock"));
        Assert.True(game.Shown("UI/BtnStart/Text"));
        // The press that buys must not also start the game; that takes the second press below.
        Assert.Null(game.World.RequestedScene);

        game.Click("UI/BtnStart");
        // Only the start of the name is checked, because the Infection scenes carry a number at
        // the end.
        Assert.StartsWith("InfectionGame", game.World.RequestedScene);
    }

    [Fact]
    public void A_purchase_is_cheered_with_a_fanfare_stars_and_a_banner_that_go_away_by_themselves()
    {
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("coin", 5000));
        // Fetched before the purchase so that its Played counter can be followed across both
        // attempts.
        var party = game.World.FindComponents<Outbreak.Game.Menu.MenuUnlockCelebration>()[0];
        Assert.False(game.Shown("UI/Unlocked/Banner"));

        game.Click("UI/player/player3");
        game.Click("UI/BtnStart");
        Assert.Equal(1, party.Played);
        Assert.True(game.Shown("UI/Unlocked/Banner"));
        Assert.True(game.Shown("UI/Unlocked/Star0"));
        Assert.Equal("Unlocked!", game.Get<Label>("UI/Unlocked/Banner").Text);
        Assert.Equal(Outbreak.Game.Shared.SoundBank.Unlock, party.GetComponent<Engine.Audio.AudioSource>()!.LastPlayed!.Name);

        // The extra 0.1 s carries the run just past the end of the celebration.
        game.World.RunSeconds(Outbreak.Game.Menu.MenuUnlockCelebration.Duration + 0.1f);
        Assert.False(game.Shown("UI/Unlocked/Banner"));
        Assert.False(party.Showing);

        // Too few coins for the next one: no cheer.
        game.Click("UI/player/player4");
        game.Click("UI/BtnStart");
        // The first purchase spent all 5000 coins, so the second is refused and the counter stays
        // at 1.
        Assert.Equal(1, party.Played);
    }

    /// <summary>"life" is 100 per unlocked character plus the health bought on the upgrade screen ("lifeBought").</summary>
    [Theory]
    [InlineData(null, null, 200, null)] // nothing stored yet
    [InlineData(900, null, 900, 700)] // a save from before "lifeBought": its "life" is the starting point
    [InlineData(150, null, 200, null)] // below the count: nothing was bought
    [InlineData(250, 50, 250, 50)]
    [InlineData(100, 50, 250, 50)] // "life" follows the count and what was bought, whatever it held
    public void The_menu_start_counts_100_per_unlocked_character_plus_the_bought_health(int? life, int? bought, int lifeAfter, int? boughtAfter)
    {
        var game = GameFixture.AtMenu(seed: g =>
        {
            // Characters 0 and 2 count, which makes 200. A stored life of 900 without a bought
            // value therefore gives 900 - 200 = 700 bought, while 150 lies below 200 and gives
            // none. With 50 already stored as bought, the result is 250 whatever life held.
            g.Store.SetInt("PlayerUnlock0", 1);
            g.Store.SetInt("PlayerUnlock2", 1);
            g.Store.SetInt("PlayerUnlock4", 2); // not 1: still locked
            if (life is { } l)
            {
                g.Store.SetInt("life", l);
            }
            if (bought is { } x)
            {
                g.Store.SetInt(MainUI.BoughtLifeKey, x);
            }
        });
        Assert.Equal(lifeAfter, MainUI.GetLife());
        // Asks HasKey first so that a missing key shows as null and is not mistaken for a stored
        // 0.
        Assert.Equal(boughtAfter, game.Store.HasKey(MainUI.BoughtLifeKey) ? game.Store.GetInt(MainUI.BoughtLifeKey) : null);
        Assert.False(game.Shown("UI/player/player2/Lock"));
        Assert.True(game.Shown("UI/player/player4/Lock"));
    }

    [Fact]
    public void A_locked_character_in_Infection_mode_buys_instead_of_starting()
    {
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("SelectPlayer", 1));
        game.Click("UI/BtnStart");
        Assert.Null(game.World.RequestedScene);
        Assert.True(game.Shown("UI/TipsTXT"));
    }

    [Fact]
    public void The_carousel_moves_between_its_two_pages_and_stops_at_the_ends()
    {
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("day", 60));
        var carousel = game.Get<SelectModeUI>("UI/Mode");
        Assert.Equal(0, SelectModeUI.Index);
        Assert.True(game.Shown("UI/Mode/Mode0"));
        Assert.False(game.Shown("UI/Mode/Mode1"));
        Assert.True(game.Shown("UI/Mode/Right"));
        Assert.False(game.Shown("UI/Mode/Left"));

        // Called directly because the Left arrow is hidden on the first page. The index must stay
        // at 0 and not wrap round or go negative.
        carousel.OnLeft();
        Assert.Equal(0, SelectModeUI.Index);

        game.Click("UI/Mode/Right");
        Assert.Equal(1, SelectModeUI.Index);
        Assert.False(game.Shown("UI/Mode/Mode0"));
        Assert.True(game.Shown("UI/Mode/Mode1"));
        Assert.False(game.Shown("UI/Mode/Right"));
        Assert.True(game.Shown("UI/Mode/Left"));

        carousel.OnRight();
        Assert.Equal(1, SelectModeUI.Index);

        game.Click("UI/Mode/Left");
        Assert.Equal(0, SelectModeUI.Index);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(59, false)]
    [InlineData(60, true)]
    [InlineData(200, true)]
    public void The_Collision_page_opens_at_day_60(int? day, bool open)
    {
        var game = GameFixture.AtMenu(seed: g =>
        {
            // Null leaves the key out altogether, which must count as too early, just like day 59.
            if (day is { } d)
            {
                g.Store.SetInt("day", d);
            }
        });
        game.Click("UI/Mode/Right");

        Assert.Equal(open, game.Shown("UI/BtnStart"));
        Assert.Equal(!open, game.Shown("UI/Mode/Mode1/Lock"));
        // The lock's text is checked in every case, including those where the lock itself is
        // hidden.
        Assert.Equal("Unlock after 60 levels", game.Get<Label>("UI/Mode/Mode1/Lock/Text").Text);

        // Infection mode is open whatever the day.
        game.Click("UI/Mode/Left");
        Assert.True(game.Shown("UI/BtnStart"));
    }

    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void Coming_back_to_the_menu_on_the_Collision_page_shows_the_start_button_right_from_the_first_frame(int day, bool open)
    {
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("day", day));
        game.Click("UI/Mode/Right");
        game.Open("loading");
        game.Open("Main");

        // The page survives the trip through another scene, so the menu comes back on page 1 and
        // has to decide about the start button from the stored day at once.
        Assert.Equal(1, SelectModeUI.Index);
        Assert.True(game.Shown("UI/Mode/Mode1"));
        Assert.Equal(open, game.Shown("UI/BtnStart"));
    }

    [Fact]
    public void The_first_three_Collision_starts_pass_through_the_loading_scene()
    {
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("day", 60));
        game.Click("UI/Mode/Right");
        // FirstGame counts the starts that go through the loading scene, 1 to 3. The press after
        // the loop goes straight to Game0 and leaves the count at 3.
        for (int start = 1; start <= 3; start++)
        {
            game.Click("UI/BtnStart");
            Assert.Equal("loading", game.World.RequestedScene);
            Assert.Equal(start, game.Store.GetInt("FirstGame", 0));
            game.World.Step(1f / 60);
            Assert.Equal("loading", game.World.ActiveSceneName);
            // Long enough for the loading scene to ask for the next one by itself.
            game.World.RunSeconds(2.1f);
            // The request may still be pending or already carried out when the run ends, so the
            // active scene is taken when no request is left.
            Assert.Equal("Game0", game.World.RequestedScene ?? game.World.ActiveSceneName);
            game.Open("Main");
        }
        game.Click("UI/BtnStart");
        Assert.Equal("Game0", game.World.RequestedScene);
        Assert.Equal(3, game.Store.GetInt("FirstGame", 0));
    }

    [Fact]
    public void GetRandomUnlock_picks_only_unlocked_characters()
    {
        // Character 0 is unlocked by the fresh start and 3 by this seed, so just these two may be
        // drawn.
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("PlayerUnlock3", 1));
        var seen = new HashSet<int>();
        // With 200 draws between two characters, missing one by chance is practically impossible
        // if the draw is roughly even.
        for (int i = 0; i < 200; i++)
        {
            seen.Add(SelectPlayerUI.GetRandomUnlock());
        }
        Assert.Equal([0, 3], seen.Order());
    }
}
