/*
 * Plays days of the infection game headless, through InfectionTown, and checks how a day starts,
 * pauses, is won, is lost and starts over. Most tests skip the crowd: StartWith(n) plays one frame
 * with nobody placed and then calls createOver(n), so PeopleLeft is n although no human stands in
 * the town. They then call kill and hpDown directly, which makes the moment of a win or a loss
 * exact. Results are read from the labels and panels, the store, the log and the requested scene,
 * after stepping time in frames of 1/60 second.
 */
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Physics;

namespace Outbreak.Game.Tests.Infection;

public class DayManagerTests
{
    [Fact]
    public void A_day_with_no_crowd_hides_the_player_again_and_never_ends()
    {
        // The zeros have to be in the spawner before the first Step, because the crowd is placed
        // from that frame on.
        var town = InfectionTown.Load("InfectionGame0", before: t => t.Crowd(0, 0));
        town.World.Step(1f / 60);

        var manager = town.Manager;
        Assert.Equal(0, manager.PeopleLeft);
        Assert.Equal(1, town.Saved("day"));
        Assert.False(town.BodyShown);
        Assert.False(town.World.FindWithTag("Joystick")!.GetComponent<Joystick>()!.Enabled);
        Assert.False(town.Player.GetComponent<CharacterController>()!.Enabled);
        Assert.False(town.Player.GetComponent<SphereCollider>()!.Enabled);
        Assert.False(town.Visible("dayText"));
        Assert.Equal("第1关", town.World.Find("GameManage")!.GetComponent<Outbreak.Game.Infection.gameManage>()!.dayText!.Text);
        // The spawner reported at once, so the crowd-ready cue has already played.
        Assert.Equal(1, town.World.Find("GameManage")!.GetComponent<Engine.Audio.AudioSource>()!.PlayCount);

        // Five seconds is well past the two-second wait that follows a win, so a day taken as won
        // because PeopleLeft is zero would show up here as a panel, a new scene or a raised day.
        town.World.RunSeconds(5);
        Assert.False(town.Visible("gameWinUI"));
        Assert.False(town.Visible("gameOverUI"));
        Assert.Null(town.World.RequestedScene);
        Assert.Equal(1, town.Saved("day"));
    }

    [Fact]
    public void Releasing_the_crowd_shows_the_player_and_sets_everyone_going()
    {
        var town = InfectionTown.Load("InfectionGame1");
        town.Crowd(0, 0);
        town.World.Step(1f / 60);
        // Both are spawned before createOver, since the release sets going those who are in the
        // town at that moment. The 2 passed below matches these two humans.
        var civilian = town.Spawn("civilian1", new Vector3(8, 0, 8)).GetComponent<Outbreak.Game.Infection.people>()!;
        var officer = town.Spawn("police", new Vector3(-8, 0, 8)).GetComponent<Outbreak.Game.Infection.police>()!;
        // Counted after the first frame so that only the effect added by the release below is
        // measured, whatever was in the town before.
        int births = town.Count("Birth_fx");

        town.Manager.createOver(2);

        Assert.True(town.BodyShown);
        Assert.True(town.World.FindWithTag("Joystick")!.GetComponent<Joystick>()!.Enabled);
        Assert.True(town.Player.GetComponent<CharacterController>()!.Enabled);
        Assert.True(town.Visible("dayText"));
        Assert.True(civilian.beginDO);
        Assert.True(officer.beginDO);
        Assert.Equal(2, town.Manager.PeopleLeft);
        Assert.Equal(births + 1, town.Count("Birth_fx"));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(100f, 6)]
    public void Every_bite_rolls_for_one_coin(float chance, int expected)
    {
        // Ten humans and six bites leave 4, so the day is not won and no win bonus mixes with the
        // bite coins. A chance of 0 keeps the 40 coins, and a chance of 100 pays on each bite,
        // giving 46.
        var town = InfectionTown.Load("InfectionGame0", store: w => w.Store.SetInt("coin", 40));
        town.StartWith(10);
        town.Manager.coinGL = chance;
        for (int i = 0; i < 6; i++)
        {
            town.Manager.kill(Vector3.Zero);
        }
        Assert.Equal(40 + expected, town.Manager.Coins);
        Assert.Equal((40 + expected).ToString(System.Globalization.CultureInfo.InvariantCulture), town.Manager.coinText!.Text);
        Assert.Equal(4, town.Manager.PeopleLeft);
    }

    /// <summary>
    /// What the player holds down at the moment the last human is bitten; each case delays the ad
    /// by a different time.
    /// </summary>
    public enum HeldAtWin
    {
        Nothing,
        KeyLetGoAfterHalfASecond,
        KeyHeldOn,
        StickHeldOn,
    }

    /// <summary>
    /// The panel stays 2 seconds at least. Input still held then adds time until it is let go, with
    /// a limit of 1 second: letting go at 2.5 gives 2.5, and holding on gives 2 + 1 = 3 for key and
    /// stick alike.
    /// </summary>
    [Theory]
    [InlineData(HeldAtWin.Nothing, 2f)]
    [InlineData(HeldAtWin.KeyLetGoAfterHalfASecond, 2.5f)]
    [InlineData(HeldAtWin.KeyHeldOn, 3f)]
    [InlineData(HeldAtWin.StickHeldOn, 3f)]
    public void The_win_panel_stays_until_what_was_held_at_the_win_is_let_go_one_second_more_at_most(HeldAtWin held, float adAfter)
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(1);
        town.Manager.coinGL = 0;
        if (held == HeldAtWin.StickHeldOn)
        {
            town.Input.SetGamepad(new GamepadState(true, new Vector2(0.9f, 0), PadButton.None));
        }
        else if (held != HeldAtWin.Nothing)
        {
            town.Input.KeyHold(Key.Up, true);
        }
        // One frame passes with the input down, so it is already held when the win comes.
        town.World.Step(1f / 60);
        town.Manager.kill(Vector3.Zero);
        float seconds = 0;
        // The limit of five seconds ends the loop if no ad comes, so the test fails at the NotNull
        // check instead of hanging.
        while (town.AdShowing is null && seconds < 5)
        {
            if (held == HeldAtWin.KeyLetGoAfterHalfASecond && seconds >= 2.5f)
            {
                town.Input.KeyHold(Key.Up, false);
            }
            town.World.Step(1f / 60);
            seconds += 1f / 60;
            // The panel may go in the same frame the ad appears, so it is required only while
            // there is no ad.
            Assert.True(town.AdShowing is not null || town.Visible("gameWinUI"), "the win panel went before the ad");
        }
        Assert.NotNull(town.AdShowing);
        // The margins are 3 frames early and 6 frames late, which absorbs the rounding of summed
        // frame times but still tells the half-second cases apart.
        Assert.InRange(seconds, adAfter - 0.05f, adAfter + 0.1f);
    }

    [Fact]
    public void The_last_bite_wins_the_day_saves_it_and_loads_the_next_town()
    {
        var town = InfectionTown.Load("InfectionGame0", store: w => w.Store.SetInt("coin", 30));
        town.StartWith(2);
        town.Manager.coinGL = 0;
        // Kept in a variable because town.Manager looks the manager up anew on each use and finds
        // the next town's one after the load. The old one is needed to check that it is gone.
        var first = town.Manager;
        first.kill(Vector3.Zero);
        Assert.False(town.Visible("gameWinUI"));
        first.kill(Vector3.Zero);

        Assert.True(town.Visible("gameWinUI"));
        Assert.Equal(2, town.Saved("day"));
        // 30 saved coins plus the win bonus of 100. With coinGL at 0 the two bites add nothing.
        Assert.Equal(130, town.Saved("coin"));
        // 1.9 seconds stops just short of the two-second wait and the 0.2 further down crosses it,
        // which pins the ad's moment from both sides.
        town.World.RunSeconds(1.9f);
        Assert.Null(town.World.RequestedScene);
        Assert.Null(town.AdShowing);
        town.World.RunSeconds(0.2f);
        // The interstitial between days covers the town; the next one loads once it is closed.
        Assert.Equal(Engine.Kits.AdScreenKind.Interstitial, town.AdShowing?.Kind);
        town.CloseAd();
        town.World.Step(1f / 60);
        Assert.StartsWith("InfectionGame", town.World.ActiveSceneName, StringComparison.Ordinal);
        Assert.False(first.Object.Exists);
        // The step before this one switched the scene; this one runs a frame of the new town,
        // after which its title is read.
        town.World.Step(1f / 60);
        Assert.Equal("第2关", town.Manager.dayText!.Text);
    }

    [Fact]
    public void Health_at_exactly_zero_is_a_loss_that_keeps_the_coins_and_the_day()
    {
        // Each hit takes atkCount, so health goes 30, 20, 10, 0 over three hits. The one bite at a
        // chance of 100 raises the coins from 12 to 13 and leaves 4 of 5 humans, so the day can
        // only end by the loss.
        var town = InfectionTown.Load("InfectionGame1", store: w =>
        {
            w.Store.SetInt("life", 30);
            w.Store.SetInt("day", 4);
            w.Store.SetInt("coin", 12);
        });
        town.StartWith(5);
        town.Manager.coinGL = 100;
        town.Manager.atkCount = 10;
        town.Manager.kill(Vector3.Zero);
        var manager = town.Manager;
        manager.hpDown();
        Assert.Equal("20/30", manager.hpText!.Text);
        Assert.Equal(20f / 30f, manager.hpSlider!.Value, 4);
        manager.hpDown();
        manager.hpDown();

        Assert.Equal("0/30", manager.hpText.Text);
        Assert.Equal(0, manager.hpSlider.Value);
        Assert.Equal(13, town.Saved("coin"));
        Assert.Equal(4, town.Saved("day"));
        Assert.False(town.BodyShown);
        Assert.False(town.Player.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(1, town.Count("Corpse_dead"));
        Assert.False(town.Visible("gameOverUI"));
        // The loss panel comes with a delay: it is still hidden right after the last hit and must
        // be up 0.55 seconds later.
        town.World.RunSeconds(0.55f);
        Assert.True(town.Visible("gameOverUI"));
        Assert.Equal("你闯到了第4关", manager.dayText_over!.Text);
    }

    [Fact]
    public void A_saved_life_of_zero_loses_at_the_first_hit()
    {
        var town = InfectionTown.Load("InfectionGame0", store: w => w.Store.SetInt("life", 0));
        town.StartWith(3);
        // Health is already zero, and the hit must leave it there: the label reads 0/0, not a
        // negative number.
        town.Manager.hpDown();
        Assert.Equal("0/0", town.Manager.hpText!.Text);
        town.World.RunSeconds(0.6f);
        Assert.True(town.Visible("gameOverUI"));
    }

    [Fact]
    public void A_loss_during_the_win_wait_is_ignored_so_the_bonus_stays_and_the_next_town_loads()
    {
        var town = InfectionTown.Load("InfectionGame0", store: w =>
        {
            w.Store.SetInt("life", 10);
            w.Store.SetInt("coin", 5);
        });
        town.StartWith(1);
        town.Manager.coinGL = 0;
        town.Manager.atkCount = 10;
        town.Manager.kill(Vector3.Zero);
        Assert.Equal(105, town.Saved("coin"));
        // One second lies inside the two-second wait after the win, so the hits arrive while the
        // next town is still pending.
        town.World.RunSeconds(1);
        // With 10 health and hits of 10, the first hit is already a loss. The second one must not
        // add another line to the log.
        town.Manager.hpDown();
        town.Manager.hpDown();
        Assert.Equal(105, town.Saved("coin"));
        Assert.Equal(2, town.Saved("day"));
        Assert.Equal(1, town.Log.Count("day already ended, later end ignored: loss"));
        town.World.RunSeconds(1.2f);
        Assert.False(town.Visible("gameOverUI"));
        // The next town may be only requested or already loaded by now, so either name is
        // accepted.
        Assert.StartsWith("InfectionGame", town.World.RequestedScene ?? town.World.ActiveSceneName, StringComparison.Ordinal);
    }

    [Fact]
    public void Followers_finishing_the_crowd_after_a_loss_do_not_win_the_day()
    {
        var town = InfectionTown.Load("InfectionGame0", store: w =>
        {
            w.Store.SetInt("life", 10);
            w.Store.SetInt("day", 3);
        });
        town.StartWith(2);
        town.Manager.coinGL = 0;
        town.Manager.atkCount = 10;
        town.Manager.kill(Vector3.Zero);
        town.Manager.hpDown();
        // This second bite brings PeopleLeft from 1 to 0, which would win the day had the loss not
        // ended it already.
        town.Manager.kill(Vector3.Zero);
        // Long enough for both the loss panel's delay and the two-second wait of a win to run out.
        town.World.RunSeconds(3);
        Assert.Equal(3, town.Saved("day"));
        Assert.True(town.Visible("gameOverUI"));
        Assert.False(town.Visible("gameWinUI"));
        Assert.Null(town.World.RequestedScene);
        Assert.Equal(1, town.Log.Count("day already ended, later end ignored: win"));
    }

    [Fact]
    public void Restart_after_a_loss_replays_the_same_day_with_the_coins_saved_at_the_loss()
    {
        var town = InfectionTown.Load("InfectionGame0", store: w =>
        {
            w.Store.SetInt("life", 10);
            w.Store.SetInt("day", 7);
        });
        town.StartWith(4);
        town.Manager.coinGL = 100;
        town.Manager.atkCount = 10;
        town.Manager.kill(Vector3.Zero);
        town.Manager.kill(Vector3.Zero);
        town.Manager.hpDown();
        // The loss panel has to be up before its button can be clicked.
        town.World.RunSeconds(1.2f);

        var again = town.World.Find("gameOverUI")!.Transform.Find("Card/Again")!.Object.GetComponent<Button>()!;
        Assert.True(again.Click());
        Assert.Equal("InfectionGame0", town.World.RequestedScene);
        town.World.Step(1f / 60);
        town.World.Step(1f / 60);
        Assert.Equal(7, town.Saved("day"));
        // Two bites at a chance of 100 earned two coins, and the loss saved them; the new manager
        // reads them back from the store.
        Assert.Equal("2", town.Manager.coinText!.Text);
        Assert.Equal("第7关", town.Manager.dayText!.Text);
    }

    [Fact]
    public void Pause_freezes_the_day_and_resume_goes_on()
    {
        var town = InfectionTown.Load("InfectionGame0");
        // One human is left, so the day is still running when it is paused.
        town.StartWith(1);
        var pause = town.World.Find("PauseButton")!.GetComponent<Button>()!;
        Assert.True(pause.Click());
        Assert.Equal(0, town.World.Time.TimeScale);
        Assert.True(town.Visible("PauseUI"));
        var cont = town.World.Find("PauseUI")!.Transform.Find("Card/Continue")!.Object.GetComponent<Button>()!;
        Assert.True(cont.Click());
        Assert.Equal(1, town.World.Time.TimeScale);
        Assert.False(town.Visible("PauseUI"));
    }
}
