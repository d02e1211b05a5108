using Outbreak.Engine.Device;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Autoplay;

public enum BalanceMode
{
    Infection,
    Collision,
}

public enum BalanceOutcome
{
    Won,
    Lost,
    TimedOut,
}

/// <summary>
/// How one attempt at a day or level ended. <see cref="Seconds"/> is game time from the moment the player
/// can act (the crowd released; the level's first frame) to the end. <see cref="Left"/> is what the player
/// kept: Infection health (of <see cref="Full"/>), Collision bodies in the player's horde, leader included.
/// <see cref="EnemyLeft"/> is the computer's horde in Collision, 0 in Infection. <see cref="Humans"/> were there to
/// take at the start (Infection: placed by the spawner; Collision: civilians and officers), <see cref="HumansLeft"/> at the end.
/// <see cref="Revives"/> counts the Collision revives taken after a rewarded video (Infection has none).
/// </summary>
public sealed record BalanceResult(
    BalanceMode Mode,
    int Stage,
    int Seed,
    string Scene,
    BalanceOutcome Outcome,
    double Seconds,
    float Left,
    float Full,
    int EnemyLeft,
    int Humans,
    int HumansLeft,
    int Revives = 0);

/// <summary>
/// One day or level played once by the autoplayer, from a fresh headless world whose store says the player
/// has reached it, with a fixed 1/60 s step, until it is won, lost, or has run past its time.
/// </summary>
public static class BalanceAttempt
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames a town may take to place its crowd before the cap starts counting.</summary>
    private const int SpawnAllowanceFrames = 60 * 20;

    public static BalanceResult Play(BalanceMode mode, int stage, int seed, double capSeconds)
    {
        var saved = mode == BalanceMode.Infection
            ? new Dictionary<string, int> { ["day"] = stage, ["language"] = DeviceLanguage.English }
            // The battles open at day 60; the loading scene has been seen enough times to be skipped.
            : new Dictionary<string, int> { ["GameLevel"] = stage, ["day"] = 60, ["FirstGame"] = 3, ["language"] = DeviceLanguage.English };
        var world = new World(new WorldOptions
        {
            Seed = seed,
            Store = new MemoryKeyValueStore(saved),
            Log = new Log(),
            Device = new HeadlessDevice(DeviceLanguage.English),
        });
        // Its own seed: with the world's, its aim would be drawn from the very numbers the game draws, in step.
        var player = new Autoplayer(world, Scramble(seed)) { GiveUpSeconds = float.MaxValue };
        world.Input.Source = player;
        OutbreakGame.Configure(world, new GameOptions { Seed = seed });
        // The scene is the one the game itself would pick for the saved day or level.
        world.MakeCurrent();
        if (mode == BalanceMode.Infection)
        {
            Loading.LoadInfectionGame();
        }
        else
        {
            Loading.LoadGame(null);
        }
        world.Step(FrameSeconds);
        return mode == BalanceMode.Infection ? PlayDay(world, stage, seed, capSeconds) : PlayLevel(world, stage, seed, capSeconds);
    }

    /// <summary>A 32-bit integer hash (xor-shift and multiply, twice), kept to non-negative numbers.</summary>
    public static int Scramble(int n)
    {
        uint x = (uint)n;
        x ^= x >> 16;
        x *= 0x7feb352dU;
        x ^= x >> 15;
        x *= 0x846ca68bU;
        x ^= x >> 16;
        return (int)(x & 0x7fffffffU);
    }

    private static BalanceResult PlayDay(World world, int day, int seed, double capSeconds)
    {
        var scene = world.ActiveSceneName;
        var manager = world.FindComponents<gameManage>().FirstOrDefault()
            ?? throw new InvalidOperationException(scene + " has no day manager");
        int frames = 0;
        while (manager.PeopleLeft <= 0 && frames < SpawnAllowanceFrames)
        {
            world.Step(FrameSeconds);
            frames++;
        }
        int humans = manager.PeopleLeft;
        double start = world.Time.NowExact;
        long cap = (long)Math.Ceiling(capSeconds / FrameSeconds);
        for (long f = 0; f < cap; f++)
        {
            world.Step(FrameSeconds);
            if (world.Store.GetInt("day") > day)
            {
                return End(BalanceOutcome.Won);
            }
            if (manager.Health <= 0)
            {
                return End(BalanceOutcome.Lost);
            }
            if (world.ActiveSceneName != scene)
            {
                // Nothing in a day leaves the town but its end; a scene change without a win is no win.
                return End(BalanceOutcome.Lost);
            }
        }
        return End(BalanceOutcome.TimedOut);

        BalanceResult End(BalanceOutcome outcome) =>
            new(BalanceMode.Infection, day, seed, scene, outcome, world.Time.NowExact - start, Math.Max(0, manager.Health), manager.FullHealth, 0, humans, manager.PeopleLeft);
    }

    private static BalanceResult PlayLevel(World world, int level, int seed, double capSeconds)
    {
        var scene = world.ActiveSceneName;
        var ui = GameUI.Inst ?? throw new InvalidOperationException(scene + " has no level interface");
        var win = ui.Transform.Find("Win")?.Object ?? throw new InvalidOperationException(scene + " has no win panel");
        var lose = ui.Transform.Find("GameOver")?.Object ?? throw new InvalidOperationException(scene + " has no lose panel");
        var revive = lose.Transform.Find("BtnMovie")?.Object;
        int humans = world.CountWithTag("People") + world.CountWithTag("Police");
        double start = world.Time.NowExact;
        int revives = 0;
        bool down = false;
        // The cap is game time; the frames a panel or a video holds the level still come on top, within reason.
        long guard = (long)Math.Ceiling(capSeconds / FrameSeconds) + 60L * 60 * 10;
        for (long f = 0; f < guard && world.Time.NowExact - start < capSeconds; f++)
        {
            world.Step(FrameSeconds);
            if (win.ActiveInHierarchy)
            {
                return End(BalanceOutcome.Won);
            }
            if (world.ActiveSceneName != scene)
            {
                return End(BalanceOutcome.Lost);
            }
            if (lose.ActiveInHierarchy)
            {
                // The level is lost for good only when its panel offers no revive; otherwise the autoplayer
                // takes it, as a player would, and watches the video through.
                if (revive is not { ActiveInHierarchy: true })
                {
                    return End(BalanceOutcome.Lost);
                }
                down = true;
            }
            else if (down && world.Time.TimeScale > 0)
            {
                down = false;
                revives++;
            }
        }
        return End(BalanceOutcome.TimedOut);

        BalanceResult End(BalanceOutcome outcome)
        {
            var (mine, theirs) = CollisionHordeCounter.Count();
            int left = world.CountWithTag("People") + world.CountWithTag("Police");
            return new(BalanceMode.Collision, level, seed, scene, outcome, world.Time.NowExact - start, mine, 1, theirs, humans, left, revives);
        }
    }
}
