using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Physics;

/// <summary>
/// Base of every collider. A trigger volume reports overlaps; a solid one also blocks and reports contacts.
/// Disabling the component (or deactivating its object) switches the collider off; switched back on, its
/// overlaps are new again. A collider with nothing that moves bodies (<see cref="IMovesBody"/>: a rigid body,
/// a character controller, a navigation agent) on its object or above it is static: ground, buildings, walls, hazards.
/// </summary>
public abstract class Collider : Component
{
    // Registration in the physics world; the id is fresh at every switch-on so old overlaps never match.
    internal int Id;
    internal int Slot = -1;
    internal ShapeData Shape;
    internal bool HasPrevious;
    internal bool Moved;
    internal bool IsNew;
    internal bool IsStaticBody;
    internal bool LiveThisStep;
    internal Vector3 Min, Max;

    /// <summary>A trigger reports overlaps (<c>OnTriggerEnter</c>) and stops nothing; a solid blocks bodies and reports contacts.</summary>
    public bool IsTrigger { get; set; }

    private int _layer;

    /// <summary>
    /// The collider's layer, 0 to 31: pairs of layers the world ignores (<see cref="PhysicsWorld.IgnoreLayerCollision"/>)
    /// never touch and report nothing; ray and overlap queries see every layer.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, PhysicsWorld.Layers - 1);
            if (value != _layer)
            {
                _layer = value;
                // Its overlaps are looked at afresh, under the new layer's rules.
                HasPrevious = false;
            }
        }
    }

    private Vector3 _center;

    /// <summary>Centre of the shape in the object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            CenterSet = true;
        }
    }

    internal bool CenterSet { get; private set; }

    /// <summary>The rigid body on this object, if any.</summary>
    public Rigidbody? AttachedRigidbody => Object.GetComponent<Rigidbody>();

    /// <summary>World-space bounds of the shape as it stands now.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            ComputeShape(out var s);
            s.Bounds(out var min, out var max);
            return (min, max);
        }
    }

    internal abstract void ComputeShape(out ShapeData shape);

    internal bool IsStaticNow()
    {
        // Movers join and leave with their objects, so the answer holds until the world says a mover was added or
        // something moved in the hierarchy.
        var world = ObjectWorld;
        if (world is not null && _staticVersion == world.MoverVersion)
        {
            return _staticCached;
        }
        bool isStatic = true;
        for (var t = Transform; t is not null && isStatic; t = t.Parent)
        {
            var list = t.Object.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.MovesBody && !c.IsRemoved)
                {
                    isStatic = false;
                    break;
                }
            }
        }
        _staticCached = isStatic;
        _staticVersion = world?.MoverVersion ?? -1;
        return isStatic;
    }

    private long _staticVersion = -1;
    private bool _staticCached;

    /// <summary>Joins the physics world's colliders while enabled.</summary>
    protected override void OnEnable() => World.Physics.Register(this);

    /// <summary>Leaves the physics world's colliders.</summary>
    protected override void OnDisable() => Object.World?.Physics.Unregister(this);

    /// <summary>Each part of a vector without its sign, for the shapes' extents.</summary>
    protected static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Fills in a box turned by the object's yaw, with the object's scale.</summary>
    private protected void BoxShape(Vector3 size, out ShapeData shape)
    {
        var scale = Abs(Transform.LossyScale);
        var rot = Transform.Rotation;
        var fx = Vector3.Transform(Vector3.UnitX, rot);
        var ax = new Vector2(fx.X, fx.Z);
        ax = ax.LengthSquared() > 1e-8f ? Vector2.Normalize(ax) : Vector2.UnitX;
        shape = new ShapeData
        {
            Kind = ShapeKind.Box,
            Center = Transform.TransformPoint(Center),
            Half = Abs(size) * scale * 0.5f,
            AxisX = ax,
            AxisZ = new Vector2(-ax.Y, ax.X),
        };
    }

    /// <summary>Fills in an upright capsule of full height <paramref name="height"/>, ends included.</summary>
    private protected void CapsuleShape(float radius, float height, out ShapeData shape) => CapsuleShape(radius, height, Center, out shape);

    private protected void CapsuleShape(float radius, float height, Vector3 center, out ShapeData shape)
    {
        var scale = Abs(Transform.LossyScale);
        float r = MathF.Abs(radius) * MathF.Max(scale.X, scale.Z);
        float h = MathF.Abs(height) * scale.Y;
        shape = new ShapeData
        {
            Kind = ShapeKind.Capsule,
            Center = Transform.TransformPoint(center),
            Radius = r,
            HalfSegment = MathF.Max(0, h * 0.5f - r),
        };
    }
}
