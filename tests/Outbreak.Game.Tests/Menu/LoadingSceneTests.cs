/*
 * Covers the loading scene and the zombie bodies. The timing test opens the scene with different
 * FirstGame values and follows the progress bar up to the request for the level. Another checks
 * the translated tip and that a body stands on the stage. The last builds each look straight from
 * ZombieModels, without a scene, and compares their parts and colours.
 */
using Outbreak.Engine.Interface;
using Outbreak.Engine.Rendering;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Tests.Menu;

public class LoadingSceneTests
{
    /// <summary>
    /// A missing FirstGame behaves like 0 and waits three seconds, while the other values tried
    /// wait two.
    /// </summary>
    [Theory]
    [InlineData(null, 3f)]
    [InlineData(0, 3f)]
    [InlineData(1, 2f)]
    [InlineData(3, 2f)]
    [InlineData(7, 2f)]
    public void The_level_is_entered_after_the_wait_set_by_FirstGame_while_the_bar_fills(int? firstGame, float wait)
    {
        var game = new GameFixture();
        game.World.MakeCurrent();
        if (firstGame is { } n)
        {
            game.Store.SetInt("FirstGame", n);
        }
        game.Open("loading");
        var bar = game.Get<Slider>("UI/Progress");
        Assert.Equal(Language.CollisionTip, game.Get<Label>("UI/TipCard/Tip").Text);

        game.World.RunSeconds(wait / 2);
        Assert.InRange(bar.Value, 0.4f, 0.6f);
        // Stops a tenth of a second before the deadline, then goes a tenth past it. For a wait of
        // 3 the checks fall at 1.5, 2.9 and 3.1 seconds.
        game.World.RunSeconds(wait / 2 - 0.1f);
        Assert.Null(game.World.RequestedScene);
        game.World.RunSeconds(0.2f);
        // The request may already have been carried out by now, in which case the level is the
        // active scene.
        Assert.Equal("Game0", game.World.RequestedScene ?? game.World.ActiveSceneName);
        Assert.InRange(bar.Value, 0.95f, 1f);
    }

    [Fact]
    public void The_tip_reads_in_Chinese_and_the_chosen_character_is_shown()
    {
        var game = new GameFixture(6);
        game.World.MakeCurrent();
        // The choice has to be stored before the scene opens, because the body is built from it on
        // loading.
        game.Store.SetInt("SelectPlayer", 4);
        game.Open("loading");
        Assert.Equal("提示：从首领身上向后拖动，松手就能发射", game.Get<Label>("UI/TipCard/Tip").Text);
        Assert.NotNull(game.Get("Stage/Zombie"));
    }

    [Fact]
    public void Every_zombie_look_is_built_of_named_parts_and_the_looks_differ()
    {
        var colours = new HashSet<string>();
        for (int look = 0; look < ZombieModels.Count; look++)
        {
            var body = ZombieModels.Create(look);
            foreach (var part in new[] { "LegL", "LegR", "Torso", "Torso/Head", "Torso/ArmL", "Torso/ArmR" })
            {
                Assert.NotNull(body.Transform.Find(part));
            }
            var meshes = new List<MeshRenderer>();
            Collect(body, meshes);
            // Reduces a look to its distinct colours in sorted order, so part order does not
            // matter. Two looks sharing the same set of colours count as equal even if they wear
            // them differently, so a new look needs a set of its own.
            colours.Add(string.Join(",", meshes.Select(m => m.Color.ToString()).Distinct().Order()));
            Assert.InRange(meshes.Count, 10, 40);
        }
        Assert.Equal(ZombieModels.Count, colours.Count);
    }

    /// <summary>
    /// Walks the whole tree depth first, root included. It depends on GetComponents adding to the
    /// list rather than clearing it, since one list is shared by all levels.
    /// </summary>
    private static void Collect(Engine.Scenes.SceneObject obj, List<MeshRenderer> into)
    {
        obj.GetComponents(into);
        foreach (var child in obj.Transform.Children)
        {
            Collect(child.Object, into);
        }
    }
}
