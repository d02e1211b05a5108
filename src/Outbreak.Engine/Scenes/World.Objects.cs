using System.Numerics;
using Outbreak.Engine.Logging;

namespace Outbreak.Engine.Scenes;

// Scene loads, and objects entering the world: adding, cloning, and the changes that follow them.
public sealed partial class World
{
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
}
