namespace Outbreak.Engine.Scenes;

/// <summary>
/// Removals asked for during a frame. An object reads as gone the moment it is asked for; its components get
/// their disable and removal callbacks when the queue is processed at the end of the frame. Delayed removals wait
/// here until their game time has come.
/// </summary>
internal sealed class RemovalQueue
{
    private readonly World _world;
    private readonly List<SceneObject> _queue = new();
    private readonly List<(SceneObject Obj, double Due)> _delayed = new();

    public RemovalQueue(World world) => _world = world;

    private int _componentsRemoved;

    public void Request(SceneObject obj, double due) => _delayed.Add((obj, due));

    /// <summary>Makes the object and its children read as removed at once, for the end of the frame.</summary>
    public void Enqueue(SceneObject obj)
    {
        Flag(obj);
        _queue.Add(obj);
    }

    private void Flag(SceneObject obj)
    {
        if (obj.IsRemoved)
        {
            return;
        }
        _world.OnFlaggedRemoved(obj);
        foreach (var child in obj.Transform.ChildList)
        {
            Flag(child.Object);
        }
    }

    /// <summary>Delayed removals whose time has come are asked for now.</summary>
    public void ProcessDelayed(double now)
    {
        if (_delayed.Count == 0)
        {
            return;
        }
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayed[i];
            if (obj.IsRemoved)
            {
                _delayed.RemoveAt(i);
            }
            else if (now >= due)
            {
                _delayed.RemoveAt(i);
                _world.Remove(obj);
            }
        }
    }

    /// <summary>Retires every queued object; returns how many components went, which the phase lists sweep out in time.</summary>
    public int Process()
    {
        // Removal callbacks may remove more objects; they are handled in the same pass.
        for (int i = 0; i < _queue.Count; i++)
        {
            var obj = _queue[i];
            Retire(obj);
            _world.Detach(obj);
        }
        _queue.Clear();
        int removed = _componentsRemoved;
        _componentsRemoved = 0;
        return removed;
    }

    private void Retire(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
        {
            if (c.IsRemoved)
            {
                continue;
            }
            c.StopAllRoutines();
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                _world.Call(c, World.Callback.Disable);
            }
            _world.Call(c, World.Callback.Remove);
            c.IsRemoved = true;
            _componentsRemoved++;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Retire(children[i].Object);
        }
    }
}
