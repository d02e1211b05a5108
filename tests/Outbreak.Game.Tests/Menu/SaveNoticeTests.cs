/*
 * Checks the two save notices a player can get, with a store whose repair report and write failure
 * the tests set by hand. Game builds a headless world on that store, Open moves it to a scene, and
 * SaveNotices is then asked for its text. The damage notice belongs to one visit to the menu,
 * while the failure notice follows the store's current state on any screen.
 */
using Outbreak.Engine.Device;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Tests.Menu;

/// <summary>What the window tells a player about their saved progress: a damaged save once on the next menu, a failing one for as long as it fails.</summary>
public class SaveNoticeTests
{
    /// <summary>A store that reports what a real one would after a damaged load or a failed write.</summary>
    private sealed class ReportingStore : IKeyValueStore
    {
        /// <summary>
        /// Holds the real values, so the game reads and writes as usual while the two properties
        /// below are set independently of them.
        /// </summary>
        private readonly MemoryKeyValueStore _values = new();

        public StoreRepair? Repair { get; set; }

        public string? WriteFailure { get; set; }

        public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => _values.SetInt(key, value);

        public bool HasKey(string key) => _values.HasKey(key);

        public void DeleteAll() => _values.DeleteAll();

        public IReadOnlyDictionary<string, int> Snapshot() => _values.Snapshot();
    }

    /// <summary>
    /// Builds the world but loads no scene, so a test can look at the notices before the first
    /// menu. The ad settings are attached before the game is configured.
    /// </summary>
    private static World Game(ReportingStore store, int language)
    {
        var world = new World(new WorldOptions { Store = store, Device = new HeadlessDevice(language) });
        AdSettings.Use(world, new AdSettings());
        OutbreakGame.Configure(world, new GameOptions());
        return world;
    }

    /// <summary>
    /// Loads the scene at once and runs one frame, so whatever the scene does in its first step has
    /// happened before the notices are read.
    /// </summary>
    private static void Open(World world, string scene)
    {
        world.LoadSceneNow(scene);
        world.Step(1f / 60);
    }

    [Theory]
    [InlineData(DeviceLanguage.English, false, "Your saved progress was damaged: 4 values restored, 1 reset. The old file is kept as /saves/progress.db.damaged-1")]
    [InlineData(DeviceLanguage.Chinese, false, "你的存档已损坏：恢复了4项，重置了1项。旧文件保存为/saves/progress.db.damaged-1")]
    [InlineData(DeviceLanguage.English, true, "Your saved progress could not be read, so a new one was started. The old file is kept as /saves/progress.db.damaged-1")]
    [InlineData(DeviceLanguage.Chinese, true, "你的存档无法读取，已重新开始。旧文件保存为/saves/progress.db.damaged-1")]
    public void A_damaged_save_is_told_once_on_the_next_menu(int language, bool unreadable, string told)
    {
        // An unreadable save reports 0 restored and 0 reset and gets the "new one was started"
        // wording; otherwise the counts 4 and 1 appear in the text.
        var store = new ReportingStore { Repair = new StoreRepair(unreadable ? 0 : 4, unreadable ? 0 : 1, "/saves/progress.db.damaged-1", unreadable) };
        var world = Game(store, language);
        Assert.Null(SaveNotices.Damage(world));

        Open(world, "Main");
        Assert.Equal(told, SaveNotices.Damage(world));
        // The notice has no timeout: it still stands after 20 seconds on the same menu.
        world.RunSeconds(20);
        Assert.Equal(told, SaveNotices.Damage(world));

        // Leaving the menu uses the notice up, and coming back to the menu must not bring it back,
        // although the store still carries its Repair value.
        Open(world, "InfectionGame0");
        Assert.Null(SaveNotices.Damage(world));
        Open(world, "Main");
        Assert.Null(SaveNotices.Damage(world));
    }

    [Fact]
    public void A_save_that_loaded_as_it_was_tells_nothing()
    {
        var world = Game(new ReportingStore(), DeviceLanguage.English);
        Open(world, "Main");
        Assert.Null(SaveNotices.Damage(world));
        Assert.Null(SaveNotices.NotSaving(world));
    }

    [Theory]
    [InlineData(DeviceLanguage.English, "SQLite Error 13: 'database or disk is full'.", "Progress is not being saved: database or disk is full")]
    [InlineData(DeviceLanguage.Chinese, "SQLite Error 13: 'database or disk is full'.", "进度没有保存：database or disk is full")]
    [InlineData(DeviceLanguage.English, "the disk is full (SQLite Error 10: 'disk I/O error'.)", "Progress is not being saved: the disk is full (disk I/O error)")]
    [InlineData(DeviceLanguage.English, "Access to the path\n'/saves' is denied.", "Progress is not being saved: Access to the path '/saves' is denied.")]
    public void A_store_that_fails_to_save_is_told_on_every_screen_until_it_saves_again(int language, string reason, string told)
    {
        // The reason is tidied before it is shown: the SQLite prefix and its quotes go, also when
        // they sit inside brackets, and a line break becomes a space. "SQLite Error 13: 'database
        // or disk is full'." thus ends as "database or disk is full".
        var store = new ReportingStore();
        var world = Game(store, language);
        Open(world, "Main");
        Assert.Null(SaveNotices.NotSaving(world));

        store.WriteFailure = reason;
        foreach (var scene in new[] { "Main", "InfectionGame1", "Game2", "Main" })
        {
            Open(world, scene);
            Assert.Equal(told, SaveNotices.NotSaving(world));
        }
        // The notice goes without a scene change or even a frame, so it has to be worked out from
        // the store at each call.
        store.WriteFailure = null;
        Assert.Null(SaveNotices.NotSaving(world));
    }
}
