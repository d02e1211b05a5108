using Outbreak.Engine.Lifecycle;

namespace Outbreak.Engine.Scenes;

/// <summary>
/// Which components a world visits in each per-frame phase, in the order they entered it, and those still waiting
/// for their first frame. Only components that override a phase's method are listed for it.
/// </summary>
internal sealed class ComponentPhases
{
    private static readonly Predicate<Component> IsRemovedComponent = static c => c.IsRemoved;

    private readonly World _world;
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private List<Component> _pendingStart = new();
    private List<Component> _pendingStartNext = new();

    public ComponentPhases(World world) => _world = world;

    public int UpdaterCount
    {
        get
        {
            int live = 0;
            foreach (var c in _updaters)
            {
                live += c.IsRemoved ? 0 : 1;
            }
            return live;
        }
    }

    // Retired components stay in the lists, skipped, until they are an eighth of them: a crowd that loses a few
    // members every frame is not swept whole every frame.
    private int _retired;

    public void Register(Component c)
    {
        var phases = ComponentTypeInfo.PhasesOf(c.GetType());
        if ((phases & Phase.Update) != 0) _updaters.Add(c);
        if ((phases & Phase.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        if ((phases & Phase.LateUpdate) != 0) _lateUpdaters.Add(c);
        _pendingStart.Add(c);
    }

    /// <summary>Counts components retired in a frame, and drops them from every list once they are many.</summary>
    public void Retired(int count)
    {
        _retired += count;
        if (_retired * 8 >= _updaters.Count + _fixedUpdaters.Count + _lateUpdaters.Count)
        {
            Sweep();
        }
    }

    private void Sweep()
    {
        _retired = 0;
        _updaters.RemoveAll(IsRemovedComponent);
        _fixedUpdaters.RemoveAll(IsRemovedComponent);
        _lateUpdaters.RemoveAll(IsRemovedComponent);
        _pendingStart.RemoveAll(IsRemovedComponent);
    }

    public void RunStarts()
    {
        // First-frame callbacks may create components; those get theirs in this same phase.
        for (int pass = 0; pass < 16 && _pendingStart.Count > 0; pass++)
        {
            var pending = _pendingStart;
            _pendingStart = _pendingStartNext;
            bool startedAny = false;
            for (int i = 0; i < pending.Count; i++)
            {
                var c = pending[i];
                if (c.IsRemoved || c.Started)
                {
                    continue;
                }
                if (!c.IsActiveAndEnabled)
                {
                    _pendingStart.Add(c);
                    continue;
                }
                c.Started = true;
                startedAny = true;
                _world.Call(c, World.Callback.Start);
            }
            pending.Clear();
            _pendingStartNext = pending;
            if (!startedAny)
            {
                break;
            }
        }
    }

    public void RunUpdates() => Run(_updaters, World.Callback.Update);

    public void RunFixedUpdates() => Run(_fixedUpdaters, World.Callback.FixedUpdate);

    public void RunLateUpdates() => Run(_lateUpdaters, World.Callback.LateUpdate);

    private void Run(List<Component> list, World.Callback callback)
    {
        // Components added during the phase wait for the next frame.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                _world.Call(c, callback);
            }
        }
    }
}
