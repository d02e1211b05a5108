namespace Outbreak.Engine.Scenes;

/// <summary>
/// An object of the loaded scene: a name, a tag, an active flag, a transform and components.
/// Built detached (with no world) by scene and template code, then attached to a world,
/// at which point its components come alive.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of an object that was given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private string _tag = Untagged;
    private bool _activeSelf = true;

    /// <summary>A detached object with a name and a tag; it enters a world when added or built into a scene.</summary>
    public SceneObject(string name = "Object", string? tag = null)
    {
        Name = name;
        _tag = tag ?? Untagged;
        Transform = new Transform(this);
    }

    /// <summary>The object's name, which paths and lookups find it by.</summary>
    public string Name { get; set; }

    /// <summary>The object's position, rotation, scale and place among parents and children.</summary>
    public Transform Transform { get; }

    private World? _world;
    private bool _isRemoved;

    /// <summary>The world this object lives in; null while it is being built or after it was removed.</summary>
    public World? World
    {
        get => _world;
        internal set
        {
            _world = value;
            foreach (var c in _components)
            {
                c.ObjectWorld = value;
            }
            TellComponents();
        }
    }

    /// <summary>Set the moment a removal is asked for: every lookup treats the object as gone from then on.</summary>
    public bool IsRemoved
    {
        get => _isRemoved;
        internal set
        {
            _isRemoved = value;
            TellComponents();
        }
    }

    // Whether the object is live (in a world, not removed, active in the hierarchy), as its components last heard:
    // each phase asks every component of a crowd, and the answer kept on the component spares a read of its object.
    private bool _toldLive;

    private bool LiveNow => _world is not null && !_isRemoved && _activeInHierarchy;

    private void TellComponents()
    {
        bool live = LiveNow;
        if (live == _toldLive)
        {
            return;
        }
        _toldLive = live;
        foreach (var c in _components)
        {
            c.ObjectLive = live;
            c.LiveChanged();
        }
    }

    /// <summary>Alive in a world and not flagged for removal.</summary>
    public bool Exists => World is not null && !IsRemoved;

    /// <summary>Survives the loading of another scene (only honoured on root objects).</summary>
    public bool KeepAcrossLoads { get; set; }

    /// <summary>Kept out of hierarchy listings meant for people, such as the debug overlay.</summary>
    public bool HiddenInHierarchy { get; set; }

    /// <summary>The components on this object, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The tag the world's tag lookups find the object by.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (value == _tag)
            {
                return;
            }
            var old = _tag;
            _tag = value;
            World?.OnTagChanged(this, old);
        }
    }

    /// <summary>Whether the object carries exactly this tag.</summary>
    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>The object's own active flag, whatever its parents say.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Switched on itself and all its parents. Kept up to date by every switch and parent change, since it is
    /// asked for every component of a crowd in every phase.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    private bool _activeInHierarchy = true;

    /// <summary>Works out the flag again from the parent's, and the subtree's where it changed.</summary>
    internal void RefreshActivity()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent is null || parent.Object._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        TellComponents();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Object.RefreshActivity();
        }
    }

    /// <summary>Switches the object on or off; its children follow, and its components get their enable or disable calls.</summary>
    public void SetActive(bool active)
    {
        if (active == _activeSelf)
        {
            return;
        }
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActivity();
        bool isActive = ActiveInHierarchy;
        if (World is not null && wasActive != isActive)
        {
            World.OnActiveChanged(this, isActive);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>, in the order they were added.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.ChildList)
        {
            if (child.Object.IsRemoved)
            {
                continue;
            }
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Adds a component. On a live object it comes alive at once (created, enabled, first frame queued).</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var component = new T();
        init?.Invoke(component);
        return (T)AddComponent((Component)component);
    }

    /// <summary>Adds a component made elsewhere; on a live object it comes alive at once.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Object is not null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }
        component.Object = this;
        component.ObjectWorld = _world;
        component.ObjectLive = _toldLive;
        _components.Add(component);
        if (component is Interface.Widget)
        {
            Transform.AddWidget();
        }
        component.MovesBody = component is IMovesBody;
        if (component is IPosesChildren)
        {
            Transform.BecomePoseHost();
        }
        World?.OnComponentAdded(component);
        return component;
    }

    /// <summary>Fluent helper for scene code: adds a component and returns this object.</summary>
    public SceneObject With<T>(Action<T>? init = null) where T : Component, new()
    {
        AddComponent(init);
        return this;
    }

    /// <summary>Creates a child object at a local position.</summary>
    public SceneObject AddChild(string name, System.Numerics.Vector3 localPosition = default, string? tag = null)
    {
        var child = new SceneObject(name, tag);
        child.Transform.SetParent(Transform, keepWorld: false);
        child.Transform.LocalPosition = localPosition;
        if (World is not null)
        {
            World.Attach(child, Transform);
        }
        return child;
    }

    /// <summary>Makes <paramref name="child"/> a child of this object; a detached child comes alive if this one is live.</summary>
    public SceneObject AddChild(SceneObject child, bool keepWorld = false)
    {
        child.Transform.SetParent(Transform, keepWorld);
        if (World is not null && child.World is null)
        {
            World.Attach(child, Transform);
        }
        return child;
    }

    /// <summary>Asks the world to remove this object at the end of the frame (or after a delay of game time).</summary>
    public void Remove(float delay = 0) => World?.Remove(this, delay);

    internal List<Component> ComponentList => _components;

    /// <summary>Where this object sits in its tag's list in the world's tag index, or -1.</summary>
    internal int TagSlot = -1;

    /// <summary>Where this object sits in the world's roots, or -1.</summary>
    internal int RootSlot = -1;

    internal void OnParentChanged()
    {
        RefreshActivity();
        if (World is not null)
        {
            World.OnParentChanged(this);
        }
    }

    /// <summary>The name and tag, for test messages and the log.</summary>
    public override string ToString() => $"SceneObject({Name}, {Tag})";
}
