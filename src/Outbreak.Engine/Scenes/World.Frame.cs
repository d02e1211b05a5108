using Outbreak.Engine.Logging;

namespace Outbreak.Engine.Scenes;

// The frame loop: first-frame callbacks, fixed steps, updates, routines, and where component failures are caught.
public sealed partial class World
{
    /// <summary>
    /// Frames run since the world started, counting those a service held the scene still in (an ad), which the
    /// game clock's <see cref="Time.GameClock.Frame"/> does not: the one frame number of the log, a replay and a run's report.
    /// </summary>
    public long Frames { get; private set; }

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
        Frames++;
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
                PhysicsStep?.Step(step);
            }
            finally
            {
                Time.InFixedStep = false;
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
