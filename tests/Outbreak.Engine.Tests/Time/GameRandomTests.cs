/*
 * Checks that random draws can be repeated from a seed and stay within their limits. Fixed seeds
 * make each run draw the same numbers, so the statistical checks can't fail by chance from one run
 * to the next.
 */
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Time;

namespace Outbreak.Engine.Tests.Time;

public class GameRandomTests
{
    private static List<int> Draws(GameRandom random) => Enumerable.Range(0, 50).Select(_ => random.Range(0, 1000)).ToList();

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_another_seed_other_ones()
    {
        Assert.Equal(Draws(new World(new WorldOptions { Seed = 42 }).Random), Draws(new World(new WorldOptions { Seed = 42 }).Random));
        Assert.NotEqual(Draws(new GameRandom(42)), Draws(new GameRandom(43)));
        var reseeded = new GameRandom(1);
        // Moves the generator on first, so that Reseed has to discard both the old seed and the
        // progress made.
        reseeded.Range(0, 10);
        reseeded.Reseed(42);
        Assert.Equal(Draws(new GameRandom(42)), Draws(reseeded));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    public void Integer_draws_cover_the_range_without_its_upper_bound(int min, int max)
    {
        var random = new GameRandom(7);
        // With 2000 draws over at most six values, each value should turn up.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).Distinct().Order().ToList();
        Assert.Equal(Enumerable.Range(min, max - min), seen);
    }

    [Fact]
    public void An_empty_range_gives_its_lower_bound_and_float_draws_stay_inside()
    {
        var random = new GameRandom(3);
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(4, random.Range(4, 1));
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            // InRange includes its bounds, and 0.99999994 is the largest float below 1, so this
            // demands a result under 1.
            Assert.InRange(random.Value(), 0f, 0.99999994f);
        }
    }
}
