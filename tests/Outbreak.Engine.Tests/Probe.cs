/*
 * Gives the engine tests a component that records its callbacks and a short way to build worlds
 * around it. Spawn attaches a Probe to a new object, points it at the caller's journal and adds
 * the object to the world. Probes that share one journal leave a single list in call order, which
 * a test compares with the order it expects.
 */
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests;

/// <summary>A component that writes every callback it gets into a shared journal, as "name:callback".</summary>
public sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();

    public Action<Probe>? OnStartDo { get; set; }
    public Action<Probe>? OnUpdateDo { get; set; }
    public Action<Probe>? OnLateUpdateDo { get; set; }
    public Action<Probe>? OnRemoveDo { get; set; }
    public Action<Probe>? OnCreateDo { get; set; }

    private void Note(string what) => Journal.Add(Object.Name + ":" + what);

    /// <summary>
    /// The line is noted before the hook runs, here and in the other hooked callbacks, so a hook
    /// that throws still leaves its line and whatever it writes comes after it.
    /// </summary>
    protected override void OnCreate()
    {
        Note("create");
        OnCreateDo?.Invoke(this);
    }

    protected override void OnEnable() => Note("enable");
    protected override void OnDisable() => Note("disable");

    protected override void OnStart()
    {
        Note("start");
        OnStartDo?.Invoke(this);
    }

    protected override void OnFixedUpdate() => Note("fixed");

    protected override void OnUpdate()
    {
        Note("update");
        OnUpdateDo?.Invoke(this);
    }

    protected override void OnLateUpdate()
    {
        Note("late");
        OnLateUpdateDo?.Invoke(this);
    }

    protected override void OnRemove()
    {
        Note("remove");
        OnRemoveDo?.Invoke(this);
    }
}

/// <summary>Worlds for tests, with a log that can be read back.</summary>
public static class TestWorld
{
    public static World Create(out MemoryLogSink log, int seed = 1)
    {
        var l = new Log();
        log = new MemoryLogSink();
        l.AddSink(log);
        return new World(new WorldOptions { Log = l, Seed = seed });
    }

    /// <summary>The journal without physics-step lines, for checks that are about the other phases.</summary>
    public static List<string> NoFixed(this List<string> journal) =>
        journal.Where(j => !j.EndsWith(":fixed", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The journal and hooks are set in the initialiser, before the object joins the world, because
    /// create and enable already run during the add and would otherwise miss them.
    /// </summary>
    public static SceneObject Spawn(this World world, string name, List<string> journal, string? tag = null, Action<Probe>? init = null)
    {
        var obj = new SceneObject(name, tag);
        obj.AddComponent<Probe>(p =>
        {
            p.Journal = journal;
            init?.Invoke(p);
        });
        return world.Add(obj);
    }
}
