using Outbreak.Engine.Logging;
using Outbreak.Engine.Time;

namespace Outbreak.Engine.Routines;

/// <summary>Resumes routines whose waits have run out, once per frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly GameClock _time;
    private readonly Log _log;
    private List<Routine> _running = new();
    private List<Routine> _next = new();
    private readonly List<Routine> _startedWhileResuming = new();
    private bool _resuming;

    internal RoutineRunner(GameClock time, Log log)
    {
        _time = time;
        _log = log;
    }

    /// <summary>Routines waiting to resume, so tests can check an object's routines end with it.</summary>
    public int Count => _running.Count;

    internal Routine Start(IRoutineOwner owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.OwnerExists || !owner.OwnerActive)
        {
            // Routines on inactive or removed objects end at once, as they would on deactivation.
            routine.Finish();
            return routine;
        }
        (owner.RoutineList ??= new List<Routine>(2)).Add(routine);
        if (Advance(routine))
        {
            (_resuming ? _startedWhileResuming : _running).Add(routine);
        }
        return routine;
    }

    /// <summary>Runs one step; false when the routine has ended.</summary>
    private bool Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception ex)
        {
            _log.Error($"{routine.Owner.OwnerName}: routine of {routine.Owner.GetType().Name} failed: {ex}");
            routine.Finish();
            return false;
        }
        if (!more || !routine.IsRunning)
        {
            routine.Finish();
            return false;
        }
        var wait = routine.Steps.Current;
        routine.ResumeAt = _time.NowExact + wait.Seconds;
        routine.ResumeFrame = _time.Frame + 1;
        return true;
    }

    internal void Resume()
    {
        if (_running.Count == 0)
        {
            return;
        }
        double now = _time.NowExact;
        long frame = _time.Frame;
        // Routines started while this pass runs keep their start order behind the older ones.
        var current = _running;
        _running = _next;
        _running.Clear();
        _resuming = true;
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (!r.IsRunning)
            {
                continue;
            }
            if (!r.Owner.OwnerExists)
            {
                // Its object was removed this frame: it reads as gone, so its routines take no more steps.
                r.Stop();
                continue;
            }
            if (frame < r.ResumeFrame || now < r.ResumeAt)
            {
                _running.Add(r);
                continue;
            }
            if (Advance(r))
            {
                _running.Add(r);
            }
        }
        _resuming = false;
        _running.AddRange(_startedWhileResuming);
        _startedWhileResuming.Clear();
        current.Clear();
        _next = current;
    }

    internal void Clear()
    {
        foreach (var r in _running)
        {
            r.Finish();
        }
        _running.Clear();
    }
}
