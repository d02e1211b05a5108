using Outbreak.Engine.Kits;
using Outbreak.Game.Ads;
using Outbreak.Game.Autoplay;

namespace Outbreak.Game.Tests.Soak;

/// <summary>The autoplayer walks the player's road through the real buttons, and an ad does not stop it.</summary>
[Collection(SoakCollection.Name)]
public class AutoplayRoadTests
{
    [Theory]
    [InlineData(0, "InfectionGame", 3)]
    [InlineData(60, "Game", 10)]
    public void From_the_menu_the_start_button_leads_into_the_mode_the_saved_day_opens(int day, string scenePrefix, double withinSeconds)
    {
        var saved = day > 0 ? new Dictionary<string, int> { ["day"] = day } : null;
        var soak = new SoakWorld(seed: 3, saved);
        Assert.Equal("Main", soak.World.ActiveSceneName);

        new AutoplayRun(soak.World, soak.Player).Play(withinSeconds);

        Assert.StartsWith(scenePrefix, soak.World.ActiveSceneName, StringComparison.Ordinal);
        if (day >= 60)
        {
            // The first battle start goes through the loading scene.
            Assert.Contains(soak.Lines.Entries, e => e.Text.StartsWith("autoplay: in scene \"loading\"", StringComparison.Ordinal));
            Assert.Equal(1, soak.Store.GetInt("FirstGame"));
        }
        Assert.Equal(0, soak.World.UnhandledExceptions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_over_the_game_is_closed_by_its_close_button_once_it_may_be(bool autoplay)
    {
        var soak = new SoakWorld(seed: 4);
        var run = new AutoplayRun(soak.World, soak.Player);
        run.Play(3);
        var ad = Ad.Inst;
        Assert.NotNull(ad);
        Assert.True(ad.IsInterstitial(), "no interstitial was loaded");
        Assert.True(ad.ShowInterstitial(null));
        run.Play(0.2);
        var shown = soak.World.Services.OfType<AdKit>().Select(k => k.Showing).SingleOrDefault(s => s is not null);
        Assert.NotNull(shown);

        if (!autoplay)
        {
            // Left alone the ad stays up: it is the player's press that takes it down.
            soak.World.Input.Source = new Outbreak.Engine.Input.ScriptedInput();
        }
        run.Play(15);

        // That ad, not any later one: the autoplayer may have won the day by then, and the win brings its own.
        Assert.Equal(!autoplay, soak.World.Services.Any(s => s is AdKit k && k.Showing == shown));
        Assert.Equal(0, soak.World.UnhandledExceptions);
    }
}
