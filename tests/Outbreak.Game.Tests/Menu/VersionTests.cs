/*
 * Checks that the version text has three numeric parts with an optional suffix, such as
 * 1.2.3-beta.1, and that the about panel shows it after the name.
 */
using Outbreak.Engine.Interface;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Menu;

public class VersionTests
{
    [Fact]
    public void The_about_panel_shows_the_version_the_build_stamped()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", GameVersion.Text);

        var game = GameFixture.AtMenu();
        game.Click("UI/BtnAbout", framesAfter: 1);
        Assert.True(game.Shown("UI/About/Version"));
        Assert.Equal("Outbreak " + GameVersion.Text, game.Get<Label>("UI/About/Version").Text);
    }
}
