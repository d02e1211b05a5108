namespace Outbreak.Engine.Routines;

/// <summary>A running stepwise routine. Stopping an ended routine does nothing.</summary>
public sealed class Routine
{
    internal Routine(IRoutineOwner owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal IRoutineOwner Owner { get; }

    internal IEnumerator<Wait> Steps { get; }

    internal double ResumeAt;

    internal long ResumeFrame;

    /// <summary>
    /// Whether the routine still has steps to run; false once it ended, was stopped, or its object went inactive.
    /// </summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the routine where it waits, running its finally blocks, so a later step never runs.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Owner.RoutineList?.Remove(this);
        Steps.Dispose();
    }

    internal void Finish()
    {
        if (IsRunning)
        {
            IsRunning = false;
            Owner.RoutineList?.Remove(this);
        }
    }
}
