using System.Numerics;
using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Lifecycle;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Physics;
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
public sealed class World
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

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Log.FrameSource = () => Time.Frame;
        Store = options.Store ?? new MemoryKeyValueStore();
        Device = options.Device ?? new HeadlessDevice();
        Random = new GameRandom(options.Seed);
        Input = new InputState { Source = options.Input ?? new ScriptedInput() };
        Routines = new RoutineRunner(this);
        _removals = new RemovalQueue(this);
        _phases = new ComponentPhases(this);
        Physics = new PhysicsWorld(this);
        MakeCurrent();
    }

    /// <summary>The world being stepped (or last made current) on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is current on this thread.");

    public static World? CurrentOrNull => _current;

    public GameClock Time { get; } = new();

    public GameRandom Random { get; }

    public Log Log { get; }

    public IKeyValueStore Store { get; set; }

    public IDevice Device { get; set; }

    public InputState Input { get; }

    public SceneRegistry Scenes { get; } = new();

    public ResourceRegistry Resources { get; } = new();

    public RoutineRunner Routines { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Size of the window (or of the pretend window when headless), in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>How many scenes have been built so far; a reload of the same scene counts too.</summary>
    public int SceneLoads { get; private set; }

    /// <summary>The scene asked for this frame, taken up at the start of the next.</summary>
    public string? RequestedScene => _requestedScene;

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

    public int UpdaterCount => _phases.UpdaterCount;

    public void MakeCurrent() => _current = this;

    public IReadOnlyList<IWorldService> Services => _services;

    public void AddService(IWorldService service) => _services.Add(service);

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

    public bool HasLocal<T>() => _locals.ContainsKey(typeof(T));

    public T Local<T>(Func<T> create) where T : class
    {
        if (!_locals.TryGetValue(typeof(T), out var value))
        {
            value = create();
            _locals[typeof(T)] = value;
        }
        return (T)value;
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for a scene; it is built at the start of the next frame, so code after this call still runs.</summary>
    public void LoadScene(string name) => _requestedScene = name;

    /// <summary>Builds a scene at once, outside the frame (start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        _requestedScene = name;
        ApplySceneRequest();
    }

    private void ApplySceneRequest()
    {
        if (_requestedScene is null)
        {
            return;
        }
        var name = _requestedScene;
        _requestedScene = null;
        if (!Scenes.TryGet(name, out var build))
        {
            Log.Error($"scene \"{name}\" does not exist");
            return;
        }
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (root is not null && !root.KeepAcrossLoads)
            {
                Remove(root);
            }
        }
        ProcessRemovals();
        Store.Checkpoint();
        ActiveSceneName = name;
        SceneLoads++;
        var builder = new SceneBuilder(this, name);
        try
        {
            build(builder);
        }
        catch (Exception ex)
        {
            Log.Error($"scene \"{name}\" failed to build: {ex}");
        }
        foreach (var root in builder.Roots)
        {
            if (root.World is null)
            {
                Attach(root, null);
            }
        }
    }

    // ---------------------------------------------------------------- objects

    /// <summary>Adds a detached object (and its children) to the world as a root, bringing its components to life.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.World is not null)
        {
            throw new InvalidOperationException($"'{root.Name}' is already in a world.");
        }
        Attach(root, root.Transform.Parent);
        return root;
    }

    /// <summary>Clones a template at a world position and rotation, optionally under a parent; its creation callbacks run inside this call.</summary>
    public SceneObject Clone(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.Build();
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        Attach(obj, parent);
        return obj;
    }

    /// <summary>Clones a template under a parent, keeping the template's own local pose.</summary>
    public SceneObject Clone(ObjectTemplate template, Transform parent)
    {
        var obj = template.Build();
        obj.Transform.SetParent(parent, keepWorld: false);
        Attach(obj, parent);
        return obj;
    }

    /// <summary>Clones a template as a root at its own pose.</summary>
    public SceneObject Clone(ObjectTemplate template)
    {
        var obj = template.Build();
        Attach(obj, null);
        return obj;
    }

    internal void Attach(SceneObject obj, Transform? parent)
    {
        if (parent is null)
        {
            obj.Transform.SetParent(null, keepWorld: true);
            AddRoot(obj);
        }
        else if (obj.Transform.Parent != parent)
        {
            obj.Transform.SetParent(parent, keepWorld: true);
        }
        Enter(obj);
        Create(obj);
    }

    private void Enter(SceneObject obj)
    {
        obj.World = this;
        obj.IsRemoved = false;
        _liveObjects++;
        _tags.Add(obj);
        foreach (var c in obj.ComponentList)
        {
            Register(c);
        }
        foreach (var child in obj.Transform.ChildList)
        {
            if (child.Object.World is null)
            {
                Enter(child.Object);
            }
        }
    }

    private void Create(SceneObject obj)
    {
        // Children and components added by a creation callback are brought to life by that add itself.
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Created)
            {
                BringToLife(c);
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Create(children[i].Object);
        }
    }

    private void BringToLife(Component c)
    {
        c.Created = true;
        Call(c, Callback.Create);
        if (!c.IsRemoved && c.Enabled && c.Object.ActiveInHierarchy && !c.Object.IsRemoved)
        {
            c.EnabledCalled = true;
            Call(c, Callback.Enable);
        }
    }

    private void Register(Component c) => _phases.Register(c);

    /// <summary>
    /// Bumped when something that moves bodies joins an object already in the world, or an object in the world
    /// changes parents: what colliders remember of the movers above them is worked out again.
    /// </summary>
    internal long MoverVersion;

    internal void OnComponentAdded(Component c)
    {
        if (c.MovesBody)
        {
            MoverVersion++;
        }
        if (c.Object.IsRemoved)
        {
            return;
        }
        Register(c);
        BringToLife(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Created || c.IsRemoved || !c.Object.Exists || !c.Object.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Call(c, Callback.Enable);
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, Callback.Disable);
        }
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        if (obj.IsRemoved)
        {
            return;
        }
        _tags.Invalidate();
        // Index loops: an enable or disable callback may add components or children while we walk.
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsRemoved || !c.Created)
            {
                continue;
            }
            if (active)
            {
                if (c.Enabled && !c.EnabledCalled)
                {
                    c.EnabledCalled = true;
                    Call(c, Callback.Enable);
                }
            }
            else
            {
                c.StopAllRoutines();
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    Call(c, Callback.Disable);
                }
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Object.ActiveSelf)
            {
                OnActiveChanged(child.Object, active);
            }
        }
    }

    internal void OnParentChanged(SceneObject obj)
    {
        MoverVersion++;
        if (obj.IsRemoved)
        {
            return;
        }
        // Under a new parent a searched object may be active or not.
        if (obj.Transform.Watched != 0)
        {
            _tags.Invalidate();
        }
        bool isRoot = obj.Transform.Parent is null;
        if (isRoot && obj.RootSlot < 0)
        {
            AddRoot(obj);
        }
        else if (!isRoot && obj.RootSlot >= 0)
        {
            RemoveRoot(obj);
        }
    }

    // ---------------------------------------------------------------- lookups

    internal void OnTagChanged(SceneObject obj, string oldTag)
    {
        if (obj.IsRemoved)
        {
            return;
        }
        _tags.Remove(obj, oldTag);
        _tags.Add(obj);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => _tags.First(tag);

    /// <summary>Every active object with the tag, in the order they entered the world, into <paramref name="results"/> (cleared first).</summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject> results) => _tags.All(tag, results);

    public List<SceneObject> FindAllWithTag(string tag) => FindAllWithTag(tag, new List<SceneObject>());

    public int CountWithTag(string tag) => _tags.Count(tag);

    /// <summary>
    /// The active object with the tag nearest to <paramref name="from"/> whose squared distance is below
    /// <paramref name="boundSquared"/>; of two as near, the one <see cref="FindAllWithTag(string, List{SceneObject})"/>
    /// lists first. The same choice as a scan of that list, found through a grid of the tag's positions.
    /// </summary>
    public SceneObject? FindNearestWithTag(string tag, Vector3 from, float boundSquared) => _tags.Nearest(tag, from, boundSquared);

    internal void OnWatchedMoved() => _tags.Invalidate();

    /// <summary>The first active object with the name, searching roots and then their descendants depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in Roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.IsRemoved || !obj.ActiveSelf)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindIn(child.Object, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every live component of type T in the world (a scan; meant for tests and tools).</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var results = new List<T>();
        foreach (var root in Roots)
        {
            Collect(root, results);
        }
        return results;
    }

    private static void Collect<T>(SceneObject obj, List<T> results) where T : class
    {
        if (obj.IsRemoved)
        {
            return;
        }
        obj.GetComponents(results);
        foreach (var child in obj.Transform.ChildList)
        {
            Collect(child.Object, results);
        }
    }

    // ---------------------------------------------------------------- removal

    /// <summary>
    /// Removes an object and its children. It reads as gone at once; its removal callbacks run at the end
    /// of the frame. With a delay, the removal is asked for when that much game time has passed.
    /// </summary>
    public void Remove(SceneObject obj, float delay = 0)
    {
        if (obj.IsRemoved || obj.World != this)
        {
            return;
        }
        if (delay > 0)
        {
            _removals.Request(obj, Time.NowExact + delay);
            return;
        }
        _removals.Enqueue(obj);
    }

    internal void OnFlaggedRemoved(SceneObject obj)
    {
        obj.IsRemoved = true;
        _liveObjects--;
        _tags.Remove(obj, obj.Tag);
    }

    /// <summary>A retired object leaves the roots or its parent's children; its own pose stays readable.</summary>
    internal void Detach(SceneObject obj)
    {
        if (obj.Transform.Parent is null)
        {
            RemoveRoot(obj);
        }
        else
        {
            obj.Transform.UnlinkFromParent();
        }
    }

    private void ProcessRemovals()
    {
        int removed = _removals.Process();
        if (removed > 0)
        {
            _phases.Retired(removed);
        }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>One whole frame with a fixed real delta: what headless runs and tests call.</summary>
    public void Step(float realDelta)
    {
        Update(realDelta);
        EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Run(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(delta);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float delta = 1f / 60f) => Run((int)MathF.Ceiling(seconds / delta - 1e-4f), delta);

    /// <summary>Everything of a frame up to drawing.</summary>
    public void Update(float realDelta)
    {
        MakeCurrent();
        SceneSuspended = false;
        // Services see this frame's input first; one that takes it (an overlay) sets Input.Captured.
        Input.BeginFrame();
        for (int i = 0; i < _services.Count; i++)
        {
            try
            {
                _services[i].Tick(realDelta);
            }
            catch (Exception ex)
            {
                UnhandledExceptions++;
                Log.Error($"service {_services[i].GetType().Name} failed: {ex}");
            }
            SceneSuspended |= _services[i].SuspendsScene;
        }
        if (SceneSuspended)
        {
            return;
        }
        Time.BeginFrame(realDelta);

        ApplySceneRequest();
        _phases.RunStarts();
        for (int i = 0; i < _beforeUpdates.Count; i++)
        {
            _beforeUpdates[i](this);
        }
        RunFixedSteps();
        _phases.RunUpdates();
        Routines.Resume();
        _phases.RunLateUpdates();
    }

    /// <summary>The end of a frame, after drawing: removals asked for in this frame happen.</summary>
    public void EndFrame()
    {
        _removals.ProcessDelayed(Time.NowExact);
        ProcessRemovals();
    }

    /// <summary>
    /// Adds a pass that runs every frame after the first-frame callbacks and before the fixed steps, in the order
    /// added: where the interface runs the pointer against its widgets, so clicks are done before any update.
    /// </summary>
    public void AddBeforeUpdates(Action<World> pass) => _beforeUpdates.Add(pass);

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        int max = (int)MathF.Ceiling(Time.MaxFrameDelta / step) + 1;
        int steps = 0;
        while (Time.FixedAccumulator >= step - 1e-6)
        {
            Time.FixedAccumulator -= step;
            if (steps++ >= max)
            {
                Time.FixedAccumulator = 0;
                break;
            }
            Time.InFixedStep = true;
            try
            {
                _phases.RunFixedUpdates();
                Physics.Step(step);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    /// <summary>Tells every component of <paramref name="target"/> that it touched a solid.</summary>
    public void SendContact(SceneObject target, Collider other)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count && target.Exists; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled)
            {
                try
                {
                    c.InvokeContact(other);
                }
                catch (Exception ex)
                {
                    Fail(c, "contact", ex);
                }
            }
        }
    }

    /// <summary>Tells every component of <paramref name="target"/> that a trigger overlap began.</summary>
    public void SendTriggerEnter(SceneObject target, Collider other)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count && target.Exists; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled)
            {
                try
                {
                    c.InvokeTriggerEnter(other);
                }
                catch (Exception ex)
                {
                    Fail(c, "trigger", ex);
                }
            }
        }
    }

    internal enum Callback
    {
        Create,
        Enable,
        Disable,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        Remove,
    }

    internal void Call(Component c, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Create: c.InvokeCreate(); break;
                case Callback.Enable: c.InvokeEnable(); break;
                case Callback.Disable: c.InvokeDisable(); break;
                case Callback.Start: c.InvokeStart(); break;
                case Callback.Update: c.InvokeUpdate(); break;
                case Callback.FixedUpdate: c.InvokeFixedUpdate(); break;
                case Callback.LateUpdate: c.InvokeLateUpdate(); break;
                case Callback.Remove: c.InvokeRemove(); break;
            }
        }
        catch (Exception ex)
        {
            Fail(c, callback.ToString(), ex);
        }
    }

    private void Fail(Component c, string what, Exception ex)
    {
        UnhandledExceptions++;
        Log.Error($"{c.Object.Name}: {c.GetType().Name} {what} failed: {ex}");
    }

    /// <summary>Exceptions thrown by components and caught by the world.</summary>
    public int UnhandledExceptions { get; private set; }

    internal void CountUnhandled() => UnhandledExceptions++;
}
