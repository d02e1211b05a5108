using System.Numerics;
using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Core;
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
        : this(seed)
    {
        Scale = scale;
        var spawner = Spawner();
        spawner.peopleCount = Scaled(spawner.peopleCount, scale);
        spawner.policeCount = Scaled(spawner.policeCount, scale);

        // Until the crowd stands in the street, then until half of it has been bitten.
        Run(CrowdReleased, 60);
        StartingHumans = Humans;
        Run(() => Followers >= Humans, 180);
        // From here the followers do the biting; the player stands still, so the day lasts through a measurement.
        World.Input.Source = new ScriptedInput();
    }

    /// <summary>
    /// A town with <paramref name="characters"/> in play from the start: half of them humans, placed by the town's
    /// own spawner all in one go (so the drop test still throws out those that land on a roof), the rest followers
    /// cloned from the "zombie" resource a step off a human each, as a bite raises them (none without
    /// <paramref name="followers"/>: then all of them are humans). The player stands still.
    /// </summary>
    public static CrowdTown Placed(int characters, int seed = 60, bool followers = true)
    {
        var town = new CrowdTown(seed);
        town.World.Input.Source = new ScriptedInput();
        var spawner = town.Spawner();
        int day = Day < spawner.peopleCount.Length ? Day : spawner.peopleCount.Length - 1;
        int dayHumans = spawner.peopleCount[day] + spawner.policeCount[day];
        int humans = followers ? characters / 2 : characters;
        int police = humans * spawner.policeCount[day] / (spawner.peopleCount[day] + spawner.policeCount[day]);
        spawner.peopleCount = Filled(spawner.peopleCount, humans - police);
        spawner.policeCount = Filled(spawner.policeCount, police);
        spawner.batch = int.MaxValue;
        town.Run(town.CrowdReleased, 10);
        town.StartingHumans = town.Humans;
        var template = town.World.Resources.Load<ObjectTemplate>("zombie") ?? throw new InvalidOperationException("no \"zombie\" resource");
        var placed = town.World.FindAllWithTag("People");
        for (int i = 0; followers && placed.Count > 0 && i < characters - placed.Count; i++)
        {
            var human = placed[i % placed.Count].Transform;
            town.World.Clone(template, human.Position + new Vector3(0.8f, 0, 0.8f), human.Rotation);
        }
        town.Scale = humans / (float)dayHumans;
        return town;
    }

    /// <summary>
    /// The placed towns a size names: "5000" a horde of 5,000, "5000h" humans only (few bites), "2x2500h" two such
    /// towns to step side by side each frame (twice the characters at the same density).
    /// </summary>
    public static List<CrowdTown> ForSize(string size, int seed)
    {
        int copies = size.StartsWith("2x", StringComparison.Ordinal) ? 2 : 1;
        string one = copies == 2 ? size[2..] : size;
        int characters = int.Parse(one.TrimEnd('h'), System.Globalization.CultureInfo.InvariantCulture);
        return Enumerable.Range(0, copies).Select(t => Placed(characters, seed + 100 * t, followers: !one.EndsWith('h'))).ToList();
    }

    private CrowdTown(int seed)
    {
        Log = new Log();
        Log.AddSink(Errors);
        var store = new MemoryKeyValueStore(new Dictionary<string, int> { ["day"] = Day, ["life"] = 1_000_000, ["language"] = DeviceLanguage.English });
        World = new World(new WorldOptions { Seed = seed, Store = store, Log = Log, Device = new HeadlessDevice(DeviceLanguage.English) });
        Player = new Autoplayer(World, seed) { GiveUpSeconds = float.MaxValue };
        World.Input.Source = Player;
        OutbreakGame.Configure(World, new GameOptions { Seed = seed });
        World.LoadSceneNow(Scene);
        _gen2AtLoad = GC.CollectionCount(2);
    }

    private create Spawner() => World.FindComponents<create>().FirstOrDefault() ?? throw new InvalidOperationException($"{Scene} has no crowd spawner");

    public float Scale { get; private set; }

    public World World { get; }

    public Autoplayer Player { get; }

    public Log Log { get; }

    public MemoryLogSink Errors { get; } = new();

    public int StartingHumans { get; private set; }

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

    private static int[] Filled(int[] table, int count)
    {
        var copy = new int[table.Length];
        Array.Fill(copy, count);
        return copy;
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
