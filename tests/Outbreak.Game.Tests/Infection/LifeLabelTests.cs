/*
 * Loads the upgrade screen with 1000 coins and checks that its health label follows the stored
 * life when an upgrade is bought.
 */
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Infection;

public class LifeLabelTests
{
    [Fact]
    public void The_upgrade_screen_shows_the_full_health_and_raises_it_with_a_purchase()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        OutbreakGame.Configure(world, new GameOptions { Seed = 3 });
        world.Store.SetInt("language", 10);
        world.Store.SetInt("coin", 1000);
        world.LoadSceneNow("upgrade");
        world.Step(1f / 60);
        world.Step(1f / 60);
        var label = world.Find("LifeNow")!.GetComponent<Label>()!;
        Assert.Equal("HP 100", label.Text);

        world.Find("gameManage_main")!.GetComponent<Outbreak.Game.Infection.gameManage_main>()!.btnUpgrade();
        world.Step(1f / 60);
        // The expected number comes from the store, so the test holds for any size of upgrade; the
        // next check proves that the purchase changed something.
        Assert.Equal("HP " + world.Store.GetInt("life", 0), label.Text);
        Assert.NotEqual("HP 100", label.Text);
    }
}
