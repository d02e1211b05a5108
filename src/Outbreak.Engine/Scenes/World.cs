using System.Numerics;
using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Routines;
using Outbreak.Engine.Storage;
using Outbreak.Engine.Time;

namespace Outbreak.Engine.Scenes;

/// <summary>
/// One running engine: a scene of objects, its clock, chance, store, input and log.
/// Nothing here is static, so tests and benchmarks can run many worlds side by side; the game's own
/// singletons hang off <see cref="Current"/>, the world being stepped on this thread.
/// The frame order is described on <see cref="Component"/>.
/// </summary>
public sealed partial class World
{
    [ThreadStatic]
    private static World? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly TagIndex _tags = new();
    private readonly ComponentPhases _phases;
    private readonly RemovalQueue _removals;
    private readonly List<Action<World>> _beforeUpdates = new();
    private readonly Dictionary<Type, object> _locals = new();
    private readonly List<IWorldService> _services = new();
    private string? _requestedScene;
    private int _liveObjects;

    /// <summary>A world with the given store, input, device, log and seed (defaults: in memory, scripted, headless, a fresh log, seed 1).</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Log.FrameSource = () => Frames;
        Store = options.Store ?? new MemoryKeyValueStore();
        Device = options.Device ?? new HeadlessDevice();
        Random = new GameRandom(options.Seed);
        Input = new InputState { Source = options.Input ?? new ScriptedInput() };
        Routines = new RoutineRunner(Time, Log);
        _removals = new RemovalQueue(this);
        _phases = new ComponentPhases(this);
        MakeCurrent();
    }

    /// <summary>The world being stepped (or last made current) on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is current on this thread.");

    /// <summary>The world being stepped on this thread, or null before any was made.</summary>
    public static World? CurrentOrNull => _current;

    /// <summary>Frame time, game time and the fixed step.</summary>
    public GameClock Time { get; } = new();

    /// <summary>The seeded source of chance every component draws from, so a run can be played again.</summary>
    public GameRandom Random { get; }

    /// <summary>Where the engine and the game write what happens.</summary>
    public Log Log { get; }

    /// <summary>The saved-progress store.</summary>
    public IKeyValueStore Store { get; set; }

    /// <summary>The device the game runs on: its language, and quitting.</summary>
    public IDevice Device { get; set; }

    /// <summary>This frame's keys, pointer and stick.</summary>
    public InputState Input { get; }

    /// <summary>The scenes this world can load, by name.</summary>
    public SceneRegistry Scenes { get; } = new();

    /// <summary>The templates and other resources content looks up by path.</summary>
    public ResourceRegistry Resources { get; } = new();

    /// <summary>The routines started by this world's components, resumed once a frame after the updates.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>The world's physics, once something asked for it (see <c>WorldPhysics</c>): stepped after the fixed updates.</summary>
    internal IPhysicsStep? PhysicsStep;

    /// <summary>Size of the window (or of the pretend window when headless), in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The name of the scene built last.</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>How many scenes have been built so far; a reload of the same scene counts too.</summary>
    public int SceneLoads { get; private set; }

    /// <summary>The scene asked for this frame, taken up at the start of the next.</summary>
    public string? RequestedScene => _requestedScene;

    /// <summary>The objects at the top of the scene, in the order they entered it.</summary>
    public IReadOnlyList<SceneObject> Roots
    {
        get
        {
            if (_rootHoles > 0)
            {
                CompactRoots();
            }
            return _roots;
        }
    }

    // A root that leaves empties its slot; the list is closed up when read from outside or when half of it is holes.
    private int _rootHoles;

    private void AddRoot(SceneObject obj)
    {
        obj.RootSlot = _roots.Count;
        _roots.Add(obj);
        if (obj.Transform.Widgets > 0)
        {
            _widgetRootsDirty = true;
        }
    }

    // The few roots with widgets below them, in the roots' order: the interface lays out these, not a crowd.
    private readonly List<SceneObject> _widgetRoots = new();
    private bool _widgetRootsDirty = true;

    internal void WidgetRootsChanged() => _widgetRootsDirty = true;

    internal List<SceneObject> WidgetRoots
    {
        get
        {
            if (_widgetRootsDirty)
            {
                _widgetRootsDirty = false;
                _widgetRoots.Clear();
                foreach (var root in _roots)
                {
                    if (root is not null && root.Transform.Widgets > 0)
                    {
                        _widgetRoots.Add(root);
                    }
                }
            }
            return _widgetRoots;
        }
    }

    private void RemoveRoot(SceneObject obj)
    {
        int slot = obj.RootSlot;
        if ((uint)slot >= (uint)_roots.Count || _roots[slot] != obj)
        {
            return;
        }
        _roots[slot] = null!;
        obj.RootSlot = -1;
        if (obj.Transform.Widgets > 0)
        {
            _widgetRootsDirty = true;
        }
        _rootHoles++;
        if (_rootHoles >= 32 && _rootHoles * 2 >= _roots.Count)
        {
            CompactRoots();
        }
    }

    private void CompactRoots()
    {
        int n = 0;
        for (int i = 0; i < _roots.Count; i++)
        {
            var obj = _roots[i];
            if (obj is not null)
            {
                obj.RootSlot = n;
                _roots[n++] = obj;
            }
        }
        _roots.RemoveRange(n, _roots.Count - n);
        _rootHoles = 0;
    }

    /// <summary>Objects in the world now, children included.</summary>
    public int ObjectCount => _liveObjects;

    /// <summary>How many components get per-frame calls, for checks that a crowd's idle members cost nothing.</summary>
    public int UpdaterCount => _phases.UpdaterCount;

    /// <summary>Makes this the world that <see cref="Current"/> answers on this thread; stepping a world does it too.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>The platform services ticked at the start of each frame, in the order added.</summary>
    public IReadOnlyList<IWorldService> Services => _services;

    /// <summary>Adds a platform service, ticked from the next frame on.</summary>
    public void AddService(IWorldService service) => _services.Add(service);

    /// <summary>The first service of type <typeparamref name="T"/>, or null.</summary>
    public T? GetService<T>() where T : class
    {
        foreach (var s in _services)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>True while a service holds the scene still (this frame's scene update was skipped).</summary>
    public bool SceneSuspended { get; private set; }

    /// <summary>A per-world instance of T, made on first use: where process-wide game state lives.</summary>
    public T Local<T>() where T : class, new()
    {
        if (!_locals.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            _locals[typeof(T)] = value;
        }
        return (T)value;
    }

    /// <summary>Whether a per-world instance of <typeparamref name="T"/> was made already.</summary>
    public bool HasLocal<T>() => _locals.ContainsKey(typeof(T));

    /// <summary>A per-world instance of <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T Local<T>(Func<T> create) where T : class
    {
        if (!_locals.TryGetValue(typeof(T), out var value))
        {
            value = create();
            _locals[typeof(T)] = value;
        }
        return (T)value;
    }
}
