/*
 * Pins how the static accessors of the menu and game screens read and write integer keys in a
 * key-value store. The accessors take no store argument, so each test that uses them first calls
 * Fresh, which builds a world around a memory store for them to find. A test then acts through an
 * accessor and checks the raw key, or seeds raw keys and reads them back through an accessor. The
 * rules held are defaults for absent keys, arithmetic that stops at the int limits, and a life
 * total derived from the unlock keys.
 */
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;
using Outbreak.Game.Menu;

namespace Outbreak.Game.Tests.Core;

public class StoreAccessorTests
{
    /// <summary>
    /// Nothing keeps the new World: constructing it is enough to make it current, which is how the
    /// accessors reach this store. Each call therefore replaces the store seen by later accessor
    /// calls.
    /// </summary>
    private static MemoryKeyValueStore Fresh(params (string Key, int Value)[] values)
    {
        var store = new MemoryKeyValueStore(values.Select(v => KeyValuePair.Create(v.Key, v.Value)));
        _ = new World(new WorldOptions { Store = store });
        return store;
    }

    [Fact]
    public void A_fresh_install_reads_the_documented_defaults()
    {
        var store = Fresh();
        Assert.Equal(0, MainUI.GetCoin());
        Assert.Equal(100, MainUI.GetLife());
        Assert.Equal(1, GameUI.GetLevel());
        Assert.Equal(0, SelectPlayerUI.GetSelect());
        Assert.False(SelectPlayerUI.GetUnlock(0));
        Assert.Equal(0, SelectPlayerUI.GetUnlockCount());
        Assert.Empty(store.Snapshot()); // reading writes nothing
    }

    [Theory]
    [InlineData(null, 500, 500)]
    [InlineData(300, 500, 800)]
    [InlineData(0, 100, 100)]
    [InlineData(-50, 100, 50)]
    [InlineData(int.MaxValue - 10, 500, int.MaxValue)] // a full balance stays full rather than turning negative
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void AddCoin_adds_to_the_balance_or_starts_it(int? stored, int add, int expected)
    {
        // A null row leaves the key absent, which is a different case from a stored 0.
        var store = stored is { } s ? Fresh(("coin", s)) : Fresh();
        MainUI.AddCoin(add);
        // The fallback of -1 is no row's expected result, so a balance that was not written fails
        // the test.
        Assert.Equal(expected, store.GetInt("coin", -1));
    }

    /// <summary>
    /// The subtraction stops at the lower int limit: int.MinValue + 5 less 200 stays int.MinValue
    /// instead of wrapping to a large positive balance.
    /// </summary>
    [Theory]
    [InlineData(1000, 200, 800)]
    [InlineData(null, 200, -200)] // no lower bound: callers check the balance first
    [InlineData(int.MinValue + 5, 200, int.MinValue)]
    public void DecCoin_takes_from_the_balance(int? stored, int take, int expected)
    {
        var store = stored is { } s ? Fresh(("coin", s)) : Fresh();
        MainUI.DecCoin(take);
        Assert.Equal(expected, store.GetInt("coin", -1));
    }

    /// <summary>
    /// Level n asks for scene "Game" followed by n - 1, so a stored 3 gives "Game2". A win adds to
    /// the level as read, not as stored: -7 reads as 1 and becomes 2, not -6. At int.MaxValue the
    /// level stays put, and a null scene accepts any registered arena.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "Game0", 2)]
    [InlineData(3, 3, "Game2", 4)]
    [InlineData(0, 1, "Game0", 2)] // no scene "Game-1": a level below 1 counts as the first
    [InlineData(-7, 1, "Game0", 2)]
    [InlineData(int.MaxValue, int.MaxValue, null, int.MaxValue)]
    public void The_level_is_at_least_1_and_chooses_its_scene(int? stored, int level, string? scene, int afterWin)
    {
        var store = stored is { } s ? Fresh(("GameLevel", s)) : Fresh();
        // The level picks among the arenas the game registers.
        CollisionLevels.Register(World.Current);
        Assert.Equal(level, GameUI.GetLevel());
        Loading.LoadGame(null);
        if (scene is not null)
        {
            Assert.Equal(scene, World.Current.RequestedScene);
        }
        else
        {
            Assert.Contains(World.Current.RequestedScene, CollisionLevels.Names);
        }
        GameUI.AddLevel();
        Assert.Equal(afterWin, store.GetInt("GameLevel"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_character_is_unlocked_exactly_when_its_key_holds_1(int value, bool unlocked)
    {
        Fresh(("PlayerUnlock3", value));
        Assert.Equal(unlocked, SelectPlayerUI.GetUnlock(3));
    }

    [Fact]
    public void SetUnlock_writes_the_key_and_recomputes_life_from_the_unlocked_count()
    {
        // The seeded life of 900 must be replaced, not added to: two unlocked characters give 200,
        // and the 30 bought make 230.
        var store = Fresh(("PlayerUnlock0", 1), ("PlayerUnlock4", 2), ("life", 900), (MainUI.BoughtLifeKey, 30));
        SelectPlayerUI.SetUnlock(2);
        Assert.Equal(1, store.GetInt("PlayerUnlock2", 0));
        Assert.Equal(230, store.GetInt("life", 0)); // characters 0 and 2, the 2 under 4 does not count, and 30 bought
        Assert.Equal(230, MainUI.GetLife());
        // A second unlock of the same character changes nothing, because life is recomputed from
        // the keys instead of being raised per call.
        SelectPlayerUI.SetUnlock(2);
        Assert.Equal(230, MainUI.GetLife());
    }

    [Fact]
    public void Level_selection_and_life_round_trip_through_their_keys()
    {
        var store = Fresh();
        GameUI.AddLevel();
        GameUI.AddLevel();
        SelectPlayerUI.SetSelect(4);
        MainUI.SetLife(350);
        Assert.Equal(3, GameUI.GetLevel());
        Assert.Equal(4, SelectPlayerUI.GetSelect());
        Assert.Equal(350, MainUI.GetLife());
        // Comparing the whole snapshot also shows that these calls wrote no other key.
        Assert.Equal(new Dictionary<string, int> { ["GameLevel"] = 3, ["SelectPlayer"] = 4, ["life"] = 350 }, store.Snapshot());
    }

    [Fact]
    public void The_character_table_holds_five_prices()
    {
        Assert.Equal(5, SelectPlayerUI.Count);
        Assert.Equal(new[] { 0, 1000, 2000, 5000, 10000 }, SelectPlayerUI.UnlockList);
    }

    [Fact]
    public void After_a_wipe_every_key_reads_as_absent()
    {
        // The seeded level and life differ from their defaults of 1 and 100, so the reads below
        // can pass only if the wipe took effect.
        var store = Fresh(("coin", 10), ("GameLevel", 7), ("PlayerUnlock0", 1), ("life", 300));
        Outbreak.Game.Core.Prefs.DeleteAll();
        Assert.Equal(0, MainUI.GetCoin());
        Assert.Equal(1, GameUI.GetLevel());
        Assert.Equal(100, MainUI.GetLife());
        Assert.False(Outbreak.Game.Core.Prefs.HasKey("PlayerUnlock0"));
        Assert.Empty(store.Snapshot());
    }
}
