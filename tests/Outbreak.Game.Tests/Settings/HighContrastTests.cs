/*
 * Checks the team marks that the high contrast setting adds to characters, in battle and in town,
 * with the setting on and off. Each test makes its world current and sets HighContrast before it
 * opens a scene or builds a template, then asks MarkOf which shape a character carries. MarkOf
 * searches the character's children through Find and gives null where there is no mark.
 */
using Outbreak.Engine.Interface;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;
using Outbreak.Game.Infection;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Tests.Settings;

/// <summary>High contrast puts a shape beside each side's colour: a ball over the player's side, a cone over the rivals.</summary>
public class HighContrastTests
{
    private static Shape? MarkOf(SceneObject character)
    {
        var mark = Find(character, TeamMarks.MarkName);
        if (mark is null)
        {
            return null;
        }
        var meshes = new List<MeshRenderer>();
        // The order of the renderers matters: the first is the ring's edge and the second the
        // shape that is returned.
        mark.GetComponents(meshes);
        // The dark edge round the ring, then the shape in the side's full colour.
        Assert.Equal(2, meshes.Count);
        Assert.Equal(Shape.Cylinder, meshes[0].Shape);
        Assert.Equal(255, meshes[1].Color.A);
        return meshes[1].Shape;
    }

    /// <summary>
    /// Searches depth first below the object, never the object itself, so a mark is found however
    /// deep it hangs.
    /// </summary>
    private static SceneObject? Find(SceneObject obj, string name)
    {
        foreach (var child in obj.Transform.Children)
        {
            if (child.Object.Name == name)
            {
                return child.Object;
            }
            if (Find(child.Object, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Battle_hordes_carry_their_shapes_and_the_counter_shows_them_too(bool on)
    {
        var game = new GameFixture();
        game.World.MakeCurrent();
        PlayerSettings.For(game.World).HighContrast = on;
        game.Open("Game0");
        Assert.Equal(on ? Shape.Sphere : null, MarkOf(game.World.FindWithTag("Player")!));
        Assert.Equal(on ? Shape.Cone : null, MarkOf(game.World.FindWithTag("Enemy")!));
        // The follower holds an identity child for each side, and each must carry its own side's
        // shape.
        var follower = CollisionPrefabs.Follower(0);
        Assert.Equal(on ? Shape.Sphere : null, MarkOf(follower.Transform.Find("PlayerId")!.Object));
        Assert.Equal(on ? Shape.Cone : null, MarkOf(follower.Transform.Find("EnemyId")!.Object));
        var dot = game.World.Find("GameUI")!.Transform.Find("Hordes/EnemyDot/Shape");
        // A missing dot or image gives null, which counts as no triangle, so the off case passes
        // with or without the object.
        Assert.Equal(on, dot?.Object.GetComponent<Image>()?.Shape == ImageShape.TriangleUp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_a_town_officers_carry_the_rivals_cone_and_the_player_and_its_followers_the_ball(bool on)
    {
        var game = new GameFixture();
        game.World.MakeCurrent();
        PlayerSettings.For(game.World).HighContrast = on;
        Assert.Equal(on ? Shape.Cone : null, MarkOf(InfectionTemplates.Police.Build()));
        Assert.Equal(on ? Shape.Sphere : null, MarkOf(InfectionTemplates.Follower.Build()));
        Assert.Equal(on ? Shape.Sphere : null, MarkOf(InfectionTemplates.Player(0)));
        // Civilians belong to neither side and stay unmarked under both settings.
        Assert.Null(MarkOf(InfectionTemplates.Civilians[0].Build()));
    }
}
