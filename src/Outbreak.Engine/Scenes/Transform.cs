using System.Numerics;
using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world values
/// worked out on demand. Hierarchies in this game are shallow, so the game's own questions cache nothing; the
/// renderer keeps the placement of each drawn object and is told here when it has to work it out again.
/// </summary>
public sealed class Transform
{
    // Made at the first child: most objects of a character are leaves, and an empty list each was a tenth of a clone.
    private List<Transform>? _children;
    private static readonly List<Transform> NoChildren = new(0);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Objects in this subtree (this one included) that a nearest search keeps by position, and widget components
    // in it: a move tells the searches only when it can shift one, and the interface skips subtrees without widgets.
    internal int Watched;
    internal bool WatchedSelf;
    internal int Widgets;

    // The renderer's kept placement of this object (up to the object posing it, or to the world) holds while this
    // is false. A change marks the subtree below, down to the next object that poses its children, whose own
    // placement nothing above can change; an object nobody draws stays marked, so a change then costs one read.
    internal bool PlacementStale = true;
    internal bool PosesChildren;
    internal int PlacementSlot = -1;

    internal Transform(SceneObject owner)
    {
        Object = owner;
    }

    /// <summary>The object this transform places.</summary>
    public SceneObject Object { get; }

    /// <summary>The object's name.</summary>
    public string Name => Object.Name;

    /// <summary>The transform this one is placed relative to, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The children, in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => _children ?? NoChildren;

    // The list itself, for the engine's walks of a hierarchy: a foreach over it needs no boxed enumerator.
    // Never added to through here: a leaf's is one shared empty list.
    internal List<Transform> ChildList => _children ?? NoChildren;

    /// <summary>How many children there are.</summary>
    public int ChildCount => _children?.Count ?? 0;

    /// <summary>Where the object is relative to its parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            if (!PlacementStale)
            {
                MarkPlacementStale();
            }
            if (Watched != 0)
            {
                Moved();
            }
        }
    }

    /// <summary>How the object is turned relative to its parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            if (!PlacementStale)
            {
                MarkPlacementStale();
            }
            if (Watched > (WatchedSelf ? 1 : 0))
            {
                Moved();
            }
        }
    }

    /// <summary>The object's size relative to its parent, per axis.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            if (!PlacementStale)
            {
                MarkPlacementStale();
            }
            if (Watched > (WatchedSelf ? 1 : 0))
            {
                Moved();
            }
        }
    }

    private void Moved() => Object.World?.OnWatchedMoved();

    internal void MarkPlacementStale()
    {
        if (PlacementStale || PosesChildren)
        {
            return;
        }
        PlacementStale = true;
        foreach (var child in ChildList)
        {
            child.MarkPlacementStale();
        }
    }

    /// <summary>From now on this object poses everything below it: every placement of the subtree is worked out again.</summary>
    internal void BecomePoseHost()
    {
        PosesChildren = true;
        StaleSubtree();
    }

    private void StaleSubtree()
    {
        PlacementStale = true;
        foreach (var child in ChildList)
        {
            child.StaleSubtree();
        }
    }

    internal void SetWatched(bool watched)
    {
        if (WatchedSelf == watched)
        {
            return;
        }
        WatchedSelf = watched;
        int delta = watched ? 1 : -1;
        for (var t = this; t is not null; t = t.Parent)
        {
            t.Watched += delta;
        }
    }

    internal void AddWidget()
    {
        var top = this;
        for (var t = this; t is not null; t = t.Parent)
        {
            t.Widgets++;
            top = t;
        }
        top.Object.World?.WidgetRootsChanged();
    }

    // The counts of a subtree follow it when it changes parents.
    private void CarryCounts(Transform? from, Transform? to)
    {
        if (Watched == 0 && Widgets == 0)
        {
            return;
        }
        if (Widgets > 0)
        {
            Object.World?.WidgetRootsChanged();
        }
        for (var t = from; t is not null; t = t.Parent)
        {
            t.Watched -= Watched;
            t.Widgets -= Widgets;
        }
        for (var t = to; t is not null; t = t.Parent)
        {
            t.Watched += Watched;
            t.Widgets += Widgets;
        }
    }

    /// <summary>The topmost parent, or this transform when it has none.</summary>
    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>The child at an index, in the order children were attached.</summary>
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>Where the object is in world space.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>How the object is turned in world space.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent is null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>Scale in world space, ignoring any shear that rotated parents would bring.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The object's forward direction (its local +z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right direction (its local +x) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up direction (its local +y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Heading about the vertical axis, in degrees.</summary>
    public float Yaw
    {
        get => MathX.YawOf(Rotation);
        set => Rotation = MathX.Yaw(value);
    }

    /// <summary>Scale, then rotation, then position relative to the parent.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>From the object's own space to world space, parents included.</summary>
    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>A point of the object's own space in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, LocalRotation) + LocalPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    /// <summary>A world point in the object's own space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - LocalPosition, Quaternion.Inverse(LocalRotation));
        return new Vector3(
            _localScale.X == 0 ? 0 : p.X / _localScale.X,
            _localScale.Y == 0 ? 0 : p.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : p.Z / _localScale.Z);
    }

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 localOffset) => Position += Vector3.Transform(localOffset, Rotation);

    /// <summary>Moves the object by an offset in world space.</summary>
    public void TranslateWorld(Vector3 offset) => Position += offset;

    /// <summary>Turns about the vertical axis by <paramref name="degrees"/>.</summary>
    public void RotateYaw(float degrees) => Rotation = MathX.Yaw(degrees) * Rotation;

    /// <summary>Turns the object so its +z points at <paramref name="worldPoint"/>, keeping +y up.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(dir, Vector3.UnitY);
        }
    }

    /// <summary>Turns the object to face another's position.</summary>
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Makes this a child of <paramref name="parent"/>; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?._children?.Remove(this);
        CarryCounts(Parent, parent);
        Parent = parent;
        if (parent is not null)
        {
            (parent._children ??= new List<Transform>()).Add(this);
        }
        // Pushed again from here, as the subtree below may be kept clean; an object posing its children keeps its own.
        if (!PosesChildren)
        {
            PlacementStale = false;
            MarkPlacementStale();
        }
        if (Watched != 0)
        {
            Moved();
        }
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            if (parent is not null)
            {
                var ps = parent.LossyScale;
                _localScale = new Vector3(
                    ps.X == 0 ? 0 : worldScale.X / ps.X,
                    ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                    ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            }
            else
            {
                _localScale = worldScale;
            }
        }
        Object.OnParentChanged();
    }

    /// <summary>Finds a descendant by a path of names separated by '/', such as "Arrow/ArrowPoint".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var child in current.ChildList)
            {
                if (!child.Object.IsRemoved && part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
            if (slash < 0)
            {
                return current;
            }
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Takes a removed object out of its parent's children while its own pose stays readable.</summary>
    internal void UnlinkFromParent()
    {
        if (Parent is not null)
        {
            Parent._children?.Remove(this);
            CarryCounts(Parent, null);
        }
    }

    /// <summary>The object's name, for test messages and the log.</summary>
    public override string ToString() => $"Transform({Name})";
}
