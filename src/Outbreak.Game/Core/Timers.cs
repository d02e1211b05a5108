using System.Globalization;
using Outbreak.Engine.Routines;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>
/// The process-wide timer scheduler. Timers count real seconds (game time divided by the time scale)
/// and so stand still while the game is frozen. A timer is known by its callback alone: arming an
/// equal callback again re-arms the same timer. Callbacks run only inside <see cref="Sweep"/>, which
/// never changes the active table while it walks it, so callbacks may call every operation.
/// </summary>
public sealed class Timers
{
    private readonly World _world;
    private readonly EntryOrderMap<TimerCallback, AnymousT> _items = new();
    private readonly EntryOrderMap<TimerCallback, AnymousT> _toAdd = new();
    private readonly List<AnymousT> _toRemove = new();
    private readonly List<AnymousT> _pool = new(100);
    private readonly TimersEngine _engine;
    private float _lastTime;
    private float _time;
    private int _repeat;

    private Timers(World world)
    {
        _world = world;
        Holder = new SceneObject("[Timers]") { HiddenInHierarchy = true, KeepAcrossLoads = true };
        Holder.SetActive(true);
        _engine = Holder.AddComponent<TimersEngine>(e => e.Owner = this);
        world.Add(Holder);
        _lastTime = world.Time.Now;
    }

    /// <summary>The scheduler of the current world, made at first use.</summary>
    public static Timers Inst
    {
        get
        {
            var world = World.Current;
            return world.Local(() => new Timers(world));
        }
    }

    /// <summary>The hidden object that carries the sweeping component.</summary>
    public SceneObject Holder { get; }

    /// <summary>Engine time read at the start of the latest sweep.</summary>
    public static float Time => Inst._time;

    /// <summary>The repeat count of the timer whose callback is running.</summary>
    public static int Repeat => Inst._repeat;

    internal int ActiveCount => _items.Count;

    internal int PendingCount => _toAdd.Count;

    internal int PoolCount => _pool.Count;

    public void Add(float interval, int repeat, TimerCallback? callback) => Add(interval, repeat, callback, null);

    public void Add(float interval, int repeat, TimerCallback? callback, object? param)
    {
        if (callback is null)
        {
            _world.Log.Warning("timer callback is null, " + Format(interval) + ", " + repeat.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (_items.TryGetValue(callback, out var active))
        {
            active.Set(interval, repeat, callback, param);
            active.Elapsed = 0;
            active.Deleted = false;
            return;
        }
        if (_toAdd.TryGetValue(callback, out var pending))
        {
            pending.Set(interval, repeat, callback, param);
            return;
        }
        var record = GetFromPool();
        record.Set(interval, repeat, callback, param);
        _toAdd.Add(callback, record);
    }

    /// <summary>One firing at the first sweep after the merge in which at least 1 ms has passed.</summary>
    public void CallLater(TimerCallback callback, object? param = null) => Add(0.001f, 1, callback, param);

    /// <summary>A firing at every such sweep from then on.</summary>
    public void AddUpdate(TimerCallback callback, object? param = null) => Add(0.001f, 0, callback, param);

    public bool Exists(TimerCallback callback)
    {
        if (_toAdd.ContainsKey(callback))
        {
            return true;
        }
        return _items.TryGetValue(callback, out var record) && !record.Deleted;
    }

    public void Remove(TimerCallback callback)
    {
        if (_toAdd.TryGetValue(callback, out var pending))
        {
            _toAdd.Remove(callback);
            ReturnToPool(pending);
        }
        if (_items.TryGetValue(callback, out var active))
        {
            active.Deleted = true;
        }
    }

    /// <summary>Runs a stepwise routine on the holder object, so it survives scene loads.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => _engine.StartRoutine(routine);

    internal AnymousT GetFromPool()
    {
        if (_pool.Count > 0)
        {
            var record = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            record.Deleted = false;
            record.Elapsed = 0;
            return record;
        }
        return new AnymousT();
    }

    internal void ReturnToPool(AnymousT record)
    {
        record.Callback = null;
        _pool.Add(record);
    }

    /// <summary>The per-frame pass; called by <see cref="TimersEngine"/>.</summary>
    public void Sweep()
    {
        _time = _world.Time.Now;
        float delta = _time - _lastTime;
        float scale = _world.Time.TimeScale;
        if (scale != 0)
        {
            delta /= scale;
        }
        _lastTime = _time;

        if (_items.Count > 0)
        {
            int end = _items.End;
            for (int i = 0; i < end; i++)
            {
                if (!_items.IsUsed(i))
                {
                    continue;
                }
                var record = _items.ValueAt(i);
                if (record.Deleted)
                {
                    _toRemove.Add(record);
                    continue;
                }
                record.Elapsed += delta;
                if (record.Elapsed < record.Interval)
                {
                    continue;
                }
                record.Elapsed -= record.Interval;
                if (record.Elapsed > 0.03f || record.Elapsed < 0)
                {
                    record.Elapsed = 0;
                }
                if (record.Repeat > 0)
                {
                    record.Repeat--;
                    if (record.Repeat == 0)
                    {
                        record.Deleted = true;
                        _toRemove.Add(record);
                    }
                }
                _repeat = record.Repeat;
                if (record.Callback is { } callback)
                {
                    try
                    {
                        callback(record.Param);
                    }
                    catch (Exception ex)
                    {
                        record.Deleted = true;
                        _world.Log.Info("timer callback failed, " + Format(record.Interval) + ", " + record.Repeat.ToString(CultureInfo.InvariantCulture));
                        _world.Log.Exception(ex);
                    }
                }
            }
        }

        if (_toRemove.Count > 0)
        {
            foreach (var record in _toRemove)
            {
                if (record.Deleted && record.Callback is { } callback && _items.TryGetValue(callback, out var current) && current == record)
                {
                    _items.Remove(callback);
                    ReturnToPool(record);
                }
            }
            _toRemove.Clear();
        }

        if (_toAdd.Count > 0)
        {
            int end = _toAdd.End;
            for (int i = 0; i < end; i++)
            {
                if (_toAdd.IsUsed(i))
                {
                    _items.Add(_toAdd.KeyAt(i), _toAdd.ValueAt(i));
                }
            }
            _toAdd.Clear();
        }
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
