/*
 * Checks two labels in both languages, 10 for English and 6 for Chinese. The count of humans is
 * read in a running town, and the best day on the menu page, each after a frame has let the label
 * catch up.
 */
using Outbreak.Engine.Interface;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Infection;

/// <summary>What tells the player the goal: the humans left during a day, the day reached on the menu.</summary>
public class GoalOnScreenTests
{
    [Theory]
    [InlineData(10, "3 left", "2 left")]
    [InlineData(6, "剩余 3", "剩余 2")]
    public void The_day_shows_how_many_humans_are_left_once_the_crowd_is_placed(int language, string before, string after)
    {
        var town = InfectionTown.Load("InfectionGame0", store: w => w.Store.SetInt("language", language));
        var pill = town.World.Find("HumansLeft")!.Transform.Find("Pill")!.Object;
        var count = pill.Transform.Find("Count")!.Object.GetComponent<Label>()!;
        town.Crowd(0, 0);
        town.World.Step(1f / 60);
        // No count is shown before createOver gives one, even though a frame has already run with
        // the crowd set to zero.
        Assert.False(pill.ActiveInHierarchy);

        town.Manager.createOver(3);
        town.World.Step(1f / 60);
        Assert.True(pill.ActiveInHierarchy);
        Assert.Equal(before, count.Text);
        town.Manager.kill(town.Player.Transform.Position);
        town.World.Step(1f / 60);
        Assert.Equal(after, count.Text);
    }

    /// <summary>
    /// A day of 0 means that none is saved, and the page then shows level 1. The last text is the
    /// one expected after switching to the other language.
    /// </summary>
    [Theory]
    [InlineData(10, 37, "Best: Level 37", "最远：第37关")]
    [InlineData(6, 0, "最远：第1关", "Best: Level 1")]
    public void The_infection_page_shows_the_day_reached_and_follows_the_language(int language, int day, string shown, string switched)
    {
        var game = GameFixture.AtMenu(seed: g =>
        {
            g.Store.SetInt("language", language);
            if (day > 0)
            {
                g.Store.SetInt("day", day);
            }
        });
        game.World.Step(1f / 60);
        var best = game.Get<Label>("UI/Mode/Mode0/Best");
        Assert.Equal(shown, best.Text);
        Language.StaticChangeLanguage(language == 10 ? 6 : 10);
        game.World.Step(1f / 60);
        Assert.Equal(switched, best.Text);
    }
}
