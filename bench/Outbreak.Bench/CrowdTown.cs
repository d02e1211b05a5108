using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Infection;

namespace Outbreak.Bench;

/// <summary>
/// The day-60 town at its busiest: the day's crowd (times <see cref="Scale"/>) released, the autoplayer
/// biting until there are as many followers as humans left, the player too strong to fall meanwhile.
/// </summary>
public sealed class CrowdTown
{
    public const int Day = 60;
    public const string Scene = "InfectionGame0";

    private readonly List<zombie> _followers = new();

    public CrowdTown(float scale, int seed = 60)
    {
        Scale = scale;
        Log = new Log();
        Log.AddSink(Errors);
        var store = new MemoryKeyValueStore(new Dictionary<string, int> { ["day"] = Day, ["life"] = 1_000_000, ["language"] = DeviceLanguage.English });
        World = new World(new WorldOptions { Seed = seed, Store = store, Log = Log, Device = new HeadlessDevice(DeviceLanguage.English) });
        Player = new Autoplayer(World, seed) { GiveUpSeconds = float.MaxValue };
        World.Input.Source = Player;
        OutbreakGame.Configure(World, new GameOptions { Seed = seed });
        World.LoadSceneNow(Scene);
        _gen2AtLoad = GC.CollectionCount(2);
        var spawner = World.FindComponents<create>().FirstOrDefault() ?? throw new InvalidOperationException($"{Scene} has no crowd spawner");
        spawner.peopleCount = Scaled(spawner.peopleCount, scale);
        spawner.policeCount = Scaled(spawner.policeCount, scale);

        // Until the crowd stands in the street, then until half of it has been bitten.
        Run(CrowdReleased, 60);
        StartingHumans = Humans;
        Run(() => Followers >= Humans, 180);
        // From here the followers do the biting; the player stands still, so the day lasts through a measurement.
        World.Input.Source = new ScriptedInput();
    }

    public float Scale { get; }

    public World World { get; }

    public Autoplayer Player { get; }

    public Log Log { get; }

    public MemoryLogSink Errors { get; } = new();

    public int StartingHumans { get; }

    public int Humans => World.CountWithTag("People");

    public int Followers
    {
        get
        {
            _followers.Clear();
            foreach (var f in World.FindComponents<zombie>())
            {
                _followers.Add(f);
            }
            return _followers.Count;
        }
    }

    /// <summary>Characters in play: humans and followers.</summary>
    public int Crowd => Humans + Followers;

    public void Step() => World.Step(1f / 60f);

    private bool CrowdReleased() =>
        World.FindWithTag("Player")?.GetComponent<Outbreak.Engine.Physics.CharacterController>() is { Enabled: true } && Humans > 0;

    /// <summary>Collections of generation 2 since the town was loaded.</summary>
    public int Gen2SinceLoad => GC.CollectionCount(2) - _gen2AtLoad;

    private int _gen2AtLoad;

    private void Run(Func<bool> until, float maxSeconds)
    {
        // The condition is looked at twice a second: the look itself makes garbage the game does not.
        for (int i = 0; i < maxSeconds * 60 && (i % 30 != 0 || !until()); i++)
        {
            Step();
        }
    }

    private static int[] Scaled(int[] table, float scale)
    {
        var copy = (int[])table.Clone();
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = (int)MathF.Round(copy[i] * scale);
        }
        return copy;
    }
}
