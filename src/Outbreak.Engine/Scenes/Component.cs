using System.Diagnostics.CodeAnalysis;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Routines;
using Outbreak.Engine.Time;

namespace Outbreak.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The world calls these in a fixed order every frame:
/// <list type="number">
/// <item>a scene change asked for in the previous frame takes effect (old objects get <see cref="OnRemove"/>, the new scene is built);</item>
/// <item><see cref="OnStart"/> for every live, enabled component that has not had it;</item>
/// <item>the interface takes the pointer: hover, button clicks (their listeners run here) and joystick drags;</item>
/// <item>zero or more physics steps of 0.02 s game time: <see cref="OnFixedUpdate"/>, then the physics world, which tells components that take contacts or triggers (<c>IContactHandler</c>, <c>ITriggerHandler</c>);</item>
/// <item><see cref="OnUpdate"/>;</item>
/// <item>routines whose waits have run out resume;</item>
/// <item><see cref="OnLateUpdate"/>;</item>
/// <item>drawing (desktop only);</item>
/// <item>removals asked for during the frame happen: <see cref="OnDisable"/> and <see cref="OnRemove"/>.</item>
/// </list>
/// <see cref="OnCreate"/> and <see cref="OnEnable"/> run when the object is attached, inside the clone or
/// add call. A removed object reads as gone at once (<see cref="SceneObject.Exists"/> is false) though its
/// callbacks run at the end of the frame. Only components that override a per-frame method are visited for it.
/// </summary>
[DynamicallyAccessedMembers(Lifecycle.ComponentTypeInfo.Methods)]
public abstract class Component : IRoutineOwner
{
    private bool _enabled = true;
    internal List<Routine>? RoutineList;
    internal bool Started;
    internal bool Created;
    internal bool EnabledCalled;

    /// <summary>Whether this moves its object's body (<see cref="IMovesBody"/>), noted once when it is added.</summary>
    internal bool MovesBody;

    private SceneObject _object = null!;
    private Transform _transform = null!;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object
    {
        get => _object;
        internal set
        {
            _object = value;
            _transform = value.Transform;
        }
    }

    // Kept by the object, so the frame's many questions of a component are answered without a read of its object.
    internal World? ObjectWorld;
    internal bool ObjectLive;

    /// <summary>Told after <see cref="ObjectLive"/> changed, for a component that keeps a copy of it elsewhere.</summary>
    internal virtual void LiveChanged()
    {
    }

    /// <summary>The position, rotation and scale of the object this component is attached to.</summary>
    public Transform Transform => _transform;

    /// <summary>The world of the object; only valid while the object is live.</summary>
    public World World => ObjectWorld ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' is not in a world.");

    /// <summary>The world's game clock: frame time, game time, the fixed step.</summary>
    public GameClock Clock => World.Time;

    /// <summary>The world's log.</summary>
    public Log Log => World.Log;

    /// <summary>True once the component or its object was removed; it gets no more calls.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>A disabled component gets no per-frame calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled)
            {
                return;
            }
            _enabled = value;
            Object?.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Whether the component gets per-frame calls now: enabled, not removed, on a live and active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsRemoved && ObjectLive;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Runs a stepwise routine: its first step runs inside this call, later steps after their waits.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => World.Routines.Start(this, steps);

    /// <summary>Stops one routine; stopping one that has ended does nothing.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Pairs with StartRoutine on the component.")]
    public void StopRoutine(Routine routine) => routine.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (RoutineList is null)
        {
            return;
        }
        for (int i = RoutineList.Count - 1; i >= 0; i--)
        {
            RoutineList[i].Stop();
        }
    }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeEnable() => OnEnable();
    internal void InvokeDisable() => OnDisable();
    internal void InvokeStart() => OnStart();
    internal void InvokeUpdate() => OnUpdate();
    internal void InvokeFixedUpdate() => OnFixedUpdate();
    internal void InvokeLateUpdate() => OnLateUpdate();
    internal void InvokeRemove() => OnRemove();

    /// <summary>Runs once, when the object enters the world (clone, scene build or add).</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs when the component starts getting per-frame calls: when added to a live object, and each time it or its object is switched back on.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Runs when the component stops getting per-frame calls: switched off, its object deactivated, or removed.</summary>
    protected virtual void OnDisable() { }

    /// <summary>The first frame: runs once, before the first update, for live and enabled components.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every frame, after the fixed steps; what most behaviour overrides.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Every physics step (0.02 s of game time).</summary>
    protected virtual void OnFixedUpdate() { }

    /// <summary>After every component's update of the frame.</summary>
    protected virtual void OnLateUpdate() { }

    /// <summary>Runs once when the object leaves the world, at the end of the frame it was removed in.</summary>
    protected virtual void OnRemove() { }

    List<Routine>? IRoutineOwner.RoutineList
    {
        get => RoutineList;
        set => RoutineList = value;
    }

    bool IRoutineOwner.OwnerExists => Object.Exists;

    bool IRoutineOwner.OwnerActive => Object.ActiveInHierarchy;

    string IRoutineOwner.OwnerName => Object.Name;
}
