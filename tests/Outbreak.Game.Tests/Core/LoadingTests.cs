/*
 * Checks which scene a start leads to, how long the loading scene waits, and that the lists of
 * scene names agree with what is registered. GameWorld builds a configured world on an in-memory
 * store, and the tests drive it frame by frame. LoadSceneNow switches scenes at once, whereas the
 * Loading calls only leave a request that the next frame carries out, so tests read RequestedScene
 * straight after a call and ActiveSceneName after a step. Saved values are written to the store
 * before the world that reads them is built.
 */
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Core;

public class LoadingTests
{
    /// <summary>
    /// The seed goes to both the world and the game options, so equal seeds give equal draws.
    /// Without a store the game starts on an empty one, as on a first run.
    /// </summary>
    private static World GameWorld(int seed = 1, MemoryKeyValueStore? store = null, MemoryLogSink? sink = null)
    {
        var log = new Log();
        // The sink is attached before Configure runs, so messages logged during configuration are
        // caught too.
        if (sink is not null)
        {
            log.AddSink(sink);
        }
        var world = new World(new WorldOptions { Seed = seed, Store = store ?? new MemoryKeyValueStore(), Log = log });
        OutbreakGame.Configure(world, new GameOptions { Seed = seed });
        return world;
    }

    /// <summary>Frames of 1/60 s until the active scene is no longer <paramref name="scene"/>; the seconds it took.</summary>
    private static float SecondsUntilLeaving(World world, string scene, float limit = 10)
    {
        // Frames are counted as a whole number and divided once at the end, which avoids summing
        // rounding errors of 1/60. If the scene never changes, the loop stops at limit * 60
        // frames, 600 by default, and the result of 10 s falls outside the ranges the callers
        // accept.
        int frames = 0;
        while (world.ActiveSceneName == scene && frames < limit * 60)
        {
            world.Step(1f / 60);
            frames++;
        }
        return frames / 60f;
    }

    /// <summary>
    /// An absent count and a stored 0 both wait 3 seconds; 1 and above wait 2. The stored count is
    /// not changed by the test, so each row shows one fixed wait.
    /// </summary>
    [Theory]
    [InlineData(null, 3f)]
    [InlineData(0, 3f)]
    [InlineData(1, 2f)]
    [InlineData(2, 2f)]
    [InlineData(3, 2f)]
    [InlineData(40, 2f)]
    public void The_loading_scene_waits_by_FirstGame_then_enters_the_level(int? firstGame, float seconds)
    {
        var store = new MemoryKeyValueStore();
        if (firstGame is { } n)
        {
            store.SetInt("FirstGame", n);
        }
        var world = GameWorld(store: store);
        world.LoadSceneNow("loading");

        float took = SecondsUntilLeaving(world, "loading");

        // The timer fires in the frame its real time is reached; the scene follows at the next frame start.
        Assert.InRange(took, seconds, seconds + 3f / 60);
        Assert.Equal("Game0", world.ActiveSceneName);
    }

    /// <summary>
    /// The wait needs 3 real seconds. At half speed 2.9 s are counted in full, the 5 s at scale 0
    /// add nothing, and 0.2 s more make 3.1. Counting scaled time would give only about 1.55 s by
    /// the end, and counting the frozen stretch would have left the scene during it.
    /// </summary>
    [Fact]
    public void The_loading_wait_counts_real_seconds_and_stands_still_while_play_is_frozen()
    {
        var world = GameWorld();
        world.LoadSceneNow("loading");
        world.Time.TimeScale = 0.5f;
        world.RunSeconds(2.9f);
        Assert.Equal("loading", world.ActiveSceneName);
        world.Time.TimeScale = 0;
        world.RunSeconds(5);
        Assert.Equal("loading", world.ActiveSceneName);
        world.Time.TimeScale = 0.5f;
        world.RunSeconds(0.2f);
        Assert.Equal("Game0", world.ActiveSceneName);
    }

    /// <summary>
    /// Level n opens scene "Game" followed by n - 1, so level 5 opens Game4, and an absent level
    /// counts as 1. The argument of LoadGame has no influence on the choice.
    /// </summary>
    [Theory]
    [InlineData(null, "Game0")]
    [InlineData(1, "Game0")]
    [InlineData(2, "Game1")]
    [InlineData(5, "Game4")]
    public void LoadGame_picks_the_level_scene_from_the_saved_level(int? level, string scene)
    {
        var store = new MemoryKeyValueStore();
        if (level is { } l)
        {
            store.SetInt("GameLevel", l);
        }
        var world = GameWorld(store: store);
        world.LoadSceneNow("Main");
        Loading.LoadGame("ignored");
        Assert.Equal("Main", world.ActiveSceneName); // the request waits for the next frame
        Assert.Equal(scene, world.RequestedScene);
        world.Step(1f / 60);
        Assert.Equal(scene, world.ActiveSceneName);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(40)]
    public void From_level_6_on_every_level_is_one_of_the_five_scenes_drawn_from_the_seeded_source(int level)
    {
        // Each call builds a new world from the seed, so the draws start afresh. The world is
        // never stepped: every LoadGame call just replaces the request, which is read back at
        // once.
        List<string> Draws(int seed)
        {
            var store = new MemoryKeyValueStore();
            store.SetInt("GameLevel", level);
            var world = GameWorld(seed, store);
            var draws = new List<string>();
            for (int i = 0; i < 60; i++)
            {
                Loading.LoadGame(null);
                draws.Add(world.RequestedScene!);
            }
            return draws;
        }
        // Three properties are checked: the 60 draws reach all five scenes and no other, the same
        // seed repeats the sequence exactly, and a different seed gives a different one. Names are
        // sorted first because the draw order is random.
        var first = Draws(11);
        Assert.Equal(CollisionLevels.Names.Order(StringComparer.Ordinal), first.Distinct().Order(StringComparer.Ordinal));
        Assert.Equal(first, Draws(11));
        Assert.NotEqual(first, Draws(12));
    }

    [Fact]
    public void LoadInfectionGame_picks_one_of_the_two_towns_from_the_seeded_source()
    {
        // The same scheme as for the levels, with no saved value needed: 40 requests are read back
        // without stepping the world.
        List<string> Draws(int seed)
        {
            var world = GameWorld(seed);
            var draws = new List<string>();
            for (int i = 0; i < 40; i++)
            {
                Loading.LoadInfectionGame();
                draws.Add(world.RequestedScene!);
            }
            return draws;
        }
        var first = Draws(5);
        Assert.Equal(InfectionTowns.Names.Order(StringComparer.Ordinal), first.Distinct().Order(StringComparer.Ordinal));
        Assert.Equal(first, Draws(5));
    }

    /// <summary>
    /// One world goes through the scenes in turn, 30 frames each, so trouble left behind by one
    /// scene can also surface in the next. Errors and exceptions are therefore summed up once,
    /// after the last scene.
    /// </summary>
    [Fact]
    public void Every_scene_of_the_game_builds_and_runs_headless_without_errors()
    {
        var sink = new MemoryLogSink();
        var world = GameWorld(sink: sink);
        // Every registered scene, so a new one is covered without a change here.
        var names = world.Scenes.Names.ToList();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            world.LoadSceneNow(name);
            world.Run(30);
            Assert.True(world.ObjectCount > 1, name);
        }
        Assert.Empty(sink.Lines(LogLevel.Error));
        Assert.Equal(0, world.UnhandledExceptions);
    }

    /// <summary>
    /// Both sides are sorted, so only the set of names counts here, not the order of registration.
    /// </summary>
    [Fact]
    public void The_scene_list_names_exactly_the_scenes_the_game_registers()
    {
        var world = GameWorld();
        Assert.Equal(GameScenes.Names.Order(StringComparer.Ordinal), world.Scenes.Names.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_towns_and_arenas_a_start_picks_among_are_the_declared_ones_under_their_fixed_names()
    {
        var world = GameWorld();
        var scenes = PlayScenes.For(world);
        // The names saved games, replays and the command line know them by.
        Assert.Equal(["InfectionGame0", "InfectionGame1"], scenes.Towns);
        Assert.Equal(["Game0", "Game1", "Game2", "Game3", "Game4"], scenes.Arenas);
        Assert.Equal(InfectionTowns.Names, scenes.Towns);
        Assert.Equal(CollisionLevels.Names, scenes.Arenas);
        Assert.Equal(CollisionLevels.Plans.Length, scenes.Arenas.Count);
        // Take compares just the beginning of the list, in this order, so further scenes may be
        // appended after these names.
        string[] expected = ["Main", "loading", "upgrade", "game", .. InfectionTowns.Names, .. CollisionLevels.Names];
        Assert.Equal(expected, GameScenes.Names.Take(expected.Length));
        Assert.All(scenes.Towns, t => Assert.True(AutoplayTally.IsTown(t) && !AutoplayTally.IsLevel(t), t));
        Assert.All(scenes.Arenas, a => Assert.True(AutoplayTally.IsLevel(a) && !AutoplayTally.IsTown(a), a));
        // "Game5" and "InfectionGame2" fit the naming pattern but are not declared, and "game"
        // differs from the arenas in its letter case, so a plain prefix check would not pass.
        Assert.All(new[] { "Main", "loading", "Game5", "InfectionGame2", "game" }, n => Assert.False(AutoplayTally.IsTown(n) || AutoplayTally.IsLevel(n), n));
    }

    /// <summary>
    /// Goes through the real menu buttons: Right switches the mode to Collision, and BtnStart then
    /// leads by way of "loading" to Game0, as no level is saved.
    /// </summary>
    [Fact]
    public void The_road_from_the_menu_through_loading_to_a_level_can_be_walked_frame_by_frame()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("day", 60); // the Collision mode is open
        var world = GameWorld(store: store);
        OutbreakGame.Start(world, new GameOptions { Seed = 1 });
        world.Run(10);
        Assert.Equal("Main", world.ActiveSceneName);

        Click(world, "UI/Mode/Right");
        Click(world, "UI/BtnStart"); // asks for "loading", then counts the start
        world.Run(1);
        Assert.Equal("loading", world.ActiveSceneName);
        Assert.Equal(1, store.GetInt("FirstGame", 0));

        float took = SecondsUntilLeaving(world, "loading");
        Assert.InRange(took, 2f, 2f + 3f / 60); // the count was written before the loading scene's first frame
        Assert.Equal("Game0", world.ActiveSceneName);

        world.LoadScene("Main");
        world.Run(2);
        Assert.Equal("Main", world.ActiveSceneName);
        // After several scene changes there must still be exactly one timer root, neither lost nor
        // duplicated.
        Assert.Single(world.Roots, r => r.Name == "[Timers]");
        Assert.Equal(0, world.UnhandledExceptions);
    }

    /// <summary>
    /// The part before the first slash names a root object and the rest is searched below it:
    /// "UI/Mode/Right" looks for "Mode/Right" under "UI". The path therefore needs at least one
    /// slash. A missing object or button throws with the path in the message, and a button that
    /// refuses the click fails the assertion.
    /// </summary>
    private static void Click(World world, string path)
    {
        int slash = path.IndexOf('/');
        var root = world.Find(path[..slash]) ?? throw new InvalidOperationException("no " + path);
        var button = root.Transform.Find(path[(slash + 1)..])?.Object.GetComponent<Outbreak.Engine.Interface.Button>()
            ?? throw new InvalidOperationException("no button at " + path);
        Assert.True(button.Click(), path + " did not take the click");
    }
}
