using System.Numerics;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Core;
using Outbreak.Game.Tests.Collision;
using Outbreak.Game.Tests.Infection;

namespace Outbreak.Game.Tests.Core;

/// <summary>Saved values inside the 32-bit range that no game of ours writes: each is brought into play at load, and a day or a battle then plays.</summary>
public class ImpossibleSaveTests
{
    [Theory]
    [InlineData("day", -1, 1)]
    [InlineData("day", -7, 1)]
    [InlineData("day", 0, 1)]
    [InlineData("day", int.MinValue, 1)]
    [InlineData("GameLevel", -3, 1)]
    [InlineData("GameLevel", 0, 1)]
    [InlineData("coin", -5, 0)]
    [InlineData("coin", int.MinValue, 0)]
    [InlineData("life", -50, 1)]
    [InlineData("lifeBought", -1, 0)]
    [InlineData("FirstGame", 9, 3)]
    [InlineData("FirstGame", -2, 0)]
    [InlineData("SelectPlayer", 9, 0)]
    [InlineData("SelectPlayer", -1, 0)]
    [InlineData("PlayerUnlock3", 2, 0)]
    [InlineData("PlayerUnlock0", -1, 0)]
    [InlineData("volume", 7, 0)]
    [InlineData("effect", -1, 0)]
    [InlineData("language", 3, Language.English)]
    // A device number is not a saved code, even for a language the game speaks.
    [InlineData("language", 14, Language.English)]
    [InlineData("language", 22, Language.English)]
    [InlineData("language", 999, Language.English)]
    public void A_value_out_of_its_playable_range_is_repaired_at_load_with_a_warning_naming_the_key(string key, int stored, int kept)
    {
        var store = new MemoryKeyValueStore([new(key, stored), new("coin2", -9)]);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var world = new World(new WorldOptions { Store = store, Log = log });

        OutbreakGame.Configure(world, new GameOptions());

        Assert.Equal(kept, store.GetInt(key));
        var warning = Assert.Single(lines.Lines(LogLevel.Warning));
        Assert.StartsWith($"saved progress \"{key}\" was {stored}", warning, StringComparison.Ordinal);
        Assert.EndsWith($"it is now {kept}", warning, StringComparison.Ordinal);
        // A key the game does not know is left as it is.
        Assert.Equal(-9, store.GetInt("coin2"));
    }

    [Theory]
    [InlineData("day", 54)]
    [InlineData("day", int.MaxValue)]
    [InlineData("coin", 0)]
    [InlineData("coin", int.MaxValue)]
    [InlineData("GameLevel", 21_474_837)]
    [InlineData("PlayerUnlock4", 1)]
    [InlineData("language", Language.Chinese)]
    [InlineData("language", Languages.JapaneseId)]
    [InlineData("language", Languages.RussianId)]
    [InlineData("language", Languages.SpanishId)]
    public void A_value_in_range_is_left_as_it_is(string key, int stored)
    {
        var store = new MemoryKeyValueStore([new(key, stored)]);
        var log = new Log();
        var world = new World(new WorldOptions { Store = store, Log = log });
        OutbreakGame.Configure(world, new GameOptions());
        Assert.Equal(stored, store.GetInt(key));
        Assert.Equal(0, log.WarningCount);
    }

    /// <summary>A town day played to its win on a save that held an impossible day or balance: it is won, and the sums stop at the top.</summary>
    [SkippableTheory]
    [InlineData(-1, 5, 2, 105)]
    [InlineData(-7, -40, 2, 100)]
    [InlineData(int.MaxValue, 5, int.MaxValue, 105)]
    [InlineData(30, int.MaxValue, 31, int.MaxValue)]
    public void A_town_day_on_a_repaired_save_is_won_and_its_sums_saturate(int day, int coin, int dayAfter, int coinAfter)
    {
        Skip.IfNot(EngineFeatures.AgentsSettle, EngineFeatures.NoNavigation);
        var saved = new MemoryKeyValueStore([new("day", day), new("coin", coin), new("language", 6)]);
        var town = InfectionTown.Load("InfectionGame0", 3, before: t => t.Crowd(2, 0), saved: saved);
        town.World.Step(1f / 60);
        town.RunUntil(() => town.BodyShown, 10);
        Assert.True(town.BodyShown, "the day never began");
        foreach (var human in town.Humans())
        {
            town.Player.Transform.Position = InfectionTown.Flat(human.Transform.Position) + new Vector3(0.5f, 0, 0);
            town.World.RunSeconds(0.1f);
        }
        town.World.RunSeconds(0.4f);

        Assert.True(town.Visible("gameWinUI"), "the day was not won");
        Assert.Equal(dayAfter, town.Saved("day"));
        // No coin drops in this town's bites are counted here: the sum is the win bonus on top of what was held.
        Assert.InRange(town.Saved("coin"), coinAfter, coinAfter == int.MaxValue ? int.MaxValue : coinAfter + 2);
        Assert.Equal(0, town.World.UnhandledExceptions);
        Assert.Empty(town.Log.Lines(LogLevel.Error));
    }

    /// <summary>A battle won on a save with an impossible level: the reward the panel shows and the one paid both stop at the top.</summary>
    [Theory]
    [InlineData(21_474_837, 5, 21_474_838, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 5, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-3, 5, 2, 200, 205)]
    [InlineData(4, -20, 5, 500, 500)]
    public void A_battle_on_a_repaired_save_is_won_and_its_reward_saturates(int level, int coin, int levelAfter, int shown, int coinAfter)
    {
        var fx = new BattleFixture("Game0", store: s =>
        {
            s.SetInt("GameLevel", level);
            s.SetInt("coin", coin);
        });
        Assert.Equal(shown, Outbreak.Game.Collision.WinUI.GetCoin());
        fx.UI.GameOver(false);
        Assert.True(fx.UI.Transform.Find("Win/BtnAgain")!.Object.GetComponent<Engine.Interface.Button>()!.Click());
        Assert.Equal(levelAfter, fx.Store.GetInt("GameLevel"));
        Assert.Equal(coinAfter, fx.Store.GetInt("coin"));
        fx.World.Step(BattleFixture.Frame);
        fx.World.RunSeconds(1);
        Assert.Equal(0, fx.World.UnhandledExceptions);
        Assert.Empty(fx.Logs.Lines(LogLevel.Error));
    }
}
