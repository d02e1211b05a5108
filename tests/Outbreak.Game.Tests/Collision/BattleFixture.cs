using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Ads;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Collision;

/// <summary>A headless world playing one real battle level, with scripted pointer input and a readable log.</summary>
public sealed class BattleFixture
{
    public const float Frame = 1f / 60f;

    public BattleFixture(string scene = "Game0", int seed = 7, Action<IKeyValueStore>? store = null, AdKitOptions? ads = null, AdKitOptions? videoAds = null)
    {
        Input = new ScriptedInput();
        var log = new Log();
        log.AddSink(Logs);
        Store = new MemoryKeyValueStore();
        store?.Invoke(Store);
        World = new World(new WorldOptions { Seed = seed, Input = Input, Log = log, Store = Store });
        // Local ad kits: none ready unless a test asks for them, and no settings file is read.
        AdSettings.Use(World, new AdSettings());
        Ads = EventAdKit.Install(World, ads ?? new AdKitOptions { Fill = AdFill.Never });
        // The second network is off unless a test brings it in.
        VideoAds = VideoAdKit.Install(World, videoAds ?? new AdKitOptions { Supported = false });
        OutbreakGame.Configure(World, new GameOptions { Seed = seed });
        World.LoadSceneNow(scene);
        World.Step(Frame);
    }

    public World World { get; }

    public EventAdKit Ads { get; }

    public VideoAdKit VideoAds { get; }

    public ScriptedInput Input { get; }

    public MemoryKeyValueStore Store { get; }

    public MemoryLogSink Logs { get; } = new();

    public Player Player => Player.Inst!;

    public EnemyAI Enemy => World.FindWithTag("Enemy")!.GetComponent<EnemyAI>()!;

    public GameUI UI => GameUI.Inst!;

    public Camera Camera => World.Local<RenderList>().MainCamera!;

    public Vector2 ScreenOf(Vector3 point) => Camera.WorldToScreen(point).Screen;

    /// <summary>Presses on the ground at the leader, drags the finger to <paramref name="to"/> over some frames, and releases there.</summary>
    public void Drag(Vector3 to, int frames = 12)
    {
        var from = Player.Transform.Position;
        Input.Press(ScreenOf(from));
        World.Step(Frame);
        for (int i = 1; i <= frames; i++)
        {
            Input.MoveTo(ScreenOf(Vector3.Lerp(from, to, i / (float)frames)));
            World.Step(Frame);
        }
        Input.Release(ScreenOf(to));
        World.Step(Frame);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="seconds"/> of frames; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            World.Step(Frame);
        }
        return condition();
    }

    public int LogCount(string text) => Logs.Count(text);

    public bool Logged(string text) => Logs.Contains(text);

    public SceneObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException(name + " is not in the level");
}
