using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Animation;

/// <summary>
/// Named bool, integer, float and trigger parameters that drive an animation state machine.
/// The machine is evaluated once a frame in the late-update phase, after every update and routine of the
/// frame, so a parameter set anywhere earlier in the frame (physics callbacks included) takes effect in that
/// same frame. At most one transition fires per frame: transitions from any state are tried first, then those
/// from the current state, each in the order they were added. A trigger stays set until a transition that
/// tests it fires, which consumes it. Entering a state tells its behaviours; the default state is entered at
/// the animator's first frame (or when a controller is first given), before any update sees it.
/// An animator that found nothing to fire looks at its transitions again only once a parameter is set, its state
/// changes or an exit time is reached, so a controller's transitions and its states' lengths are set up before
/// its animators play.
/// </summary>
public sealed class Animator : Component, IPosesChildren
{
    // Made at the first parameter of their kind: most animators of a crowd use triggers only.
    private Dictionary<string, bool>? _bools;
    private Dictionary<string, int>? _ints;
    private Dictionary<string, float>? _floats;
    private HashSet<string>? _triggers;
    private AnimatorController? _evaluated;

    // Nothing fired at the last look and nothing it depends on has changed since: until the state's next exit
    // time, the next look would find nothing either. A crowd's animators spend most frames so.
    private bool _settled;
    private float _quietUntil;
    private int _settledTransitions;

    /// <summary>Whether a settled animator may skip its look (tests compare both ways).</summary>
    internal static bool SkipsWhenSettled = true;

    /// <summary>The state machine; without one the animator only holds parameters.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>
    /// The state playing now, or null before the first frame or without a controller; game code asks it what a character is doing.
    /// </summary>
    public AnimatorState? CurrentState { get; internal set; }

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float StateTime { get; internal set; }

    /// <summary>The pose to draw: the current state's, or standing idle.</summary>
    public Pose Pose => CurrentState?.Pose ?? Pose.Idle;

    /// <summary>How many states have been entered so far (tests and tools).</summary>
    public int StatesEntered { get; private set; }

    /// <summary>
    /// Whether the state playing has this name, for code that waits on an animation (an attack landing, a death played out).
    /// </summary>
    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>A bool parameter; one never set reads as false.</summary>
    public bool GetBool(string name) => _bools is not null && _bools.TryGetValue(name, out var v) && v;

    /// <summary>Sets a bool that holds until changed, for lasting conditions such as running or dead.</summary>
    public void SetBool(string name, bool value)
    {
        (_bools ??= new(StringComparer.Ordinal))[name] = value;
        _settled = false;
    }

    /// <summary>An integer parameter; one never set reads as 0.</summary>
    public int GetInteger(string name) => _ints is not null && _ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Sets an integer parameter, compared by the Equals, NotEqual, Greater and Less conditions.</summary>
    public void SetInteger(string name, int value)
    {
        (_ints ??= new(StringComparer.Ordinal))[name] = value;
        _settled = false;
    }

    /// <summary>Sets a float parameter, such as a speed that picks between walking and running.</summary>
    public void SetFloat(string name, float value)
    {
        (_floats ??= new(StringComparer.Ordinal))[name] = value;
        _settled = false;
    }

    /// <summary>Asks for a one-off change (attack, hit): it waits, set, until a transition that tests it fires.</summary>
    public void SetTrigger(string name)
    {
        (_triggers ??= new(StringComparer.Ordinal)).Add(name);
        _settled = false;
    }

    /// <summary>Withdraws a trigger no transition took, so a stale request does not fire later.</summary>
    public void ResetTrigger(string name)
    {
        _triggers?.Remove(name);
        _settled = false;
    }

    /// <summary>Whether a trigger is still waiting to be taken by a transition.</summary>
    public bool IsTriggerSet(string name) => _triggers is not null && _triggers.Contains(name);

    /// <summary>Jumps straight to a state of the controller, telling its behaviours.</summary>
    public void Play(string stateName)
    {
        var state = Controller?.FindState(stateName);
        if (state is not null)
        {
            _evaluated = Controller;
            Enter(state);
        }
    }

    /// <summary>Enters the controller's default state before any update looks at the animator.</summary>
    protected override void OnStart()
    {
        if (CurrentState is null && Controller?.DefaultState is { } first)
        {
            _evaluated = Controller;
            Enter(first);
        }
    }

    /// <summary>
    /// Runs the state machine after the frame's updates and routines, so what they set shows in the same frame.
    /// </summary>
    protected override void OnLateUpdate() => Evaluate(Clock.DeltaTime);

    /// <summary>Advances the state time and fires at most one transition.</summary>
    internal void Evaluate(float dt)
    {
        var controller = Controller;
        if (controller is null)
        {
            CurrentState = null;
            _evaluated = null;
            return;
        }
        if (_evaluated != controller || CurrentState is null)
        {
            _evaluated = controller;
            if (controller.DefaultState is { } first)
            {
                Enter(first);
            }
            return;
        }
        StateTime += dt;
        var transitions = controller.Transitions;
        if (_settled && SkipsWhenSettled && StateTime < _quietUntil && transitions.Count == _settledTransitions)
        {
            return;
        }
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                bool fromAny = t.From is null;
                if (fromAny != (pass == 0) || (!fromAny && t.From != CurrentState))
                {
                    continue;
                }
                if (t.HasExitTime && t.From is not null && StateTime < t.From.Length)
                {
                    continue;
                }
                if (!Holds(t, out bool usesTrigger))
                {
                    continue;
                }
                // A transition from any state into the state already playing only re-enters it on a trigger.
                if (fromAny && t.To == CurrentState && !usesTrigger)
                {
                    continue;
                }
                Consume(t);
                Enter(t.To);
                return;
            }
        }
        Settle(transitions);
    }

    private void Settle(List<AnimatorTransition> transitions)
    {
        float next = float.PositiveInfinity;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.HasExitTime && t.From is not null && t.From == CurrentState && StateTime < t.From.Length)
            {
                next = MathF.Min(next, t.From.Length);
            }
        }
        _quietUntil = next;
        _settledTransitions = transitions.Count;
        _settled = true;
    }

    private bool Holds(AnimatorTransition t, out bool usesTrigger)
    {
        usesTrigger = false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            bool ok;
            switch (c.Mode)
            {
                case ConditionMode.If:
                    if (IsTriggerSet(c.Parameter))
                    {
                        usesTrigger = true;
                        ok = true;
                    }
                    else
                    {
                        ok = GetBool(c.Parameter);
                    }
                    break;
                case ConditionMode.IfNot:
                    ok = !GetBool(c.Parameter) && !IsTriggerSet(c.Parameter);
                    break;
                case ConditionMode.Equals:
                    ok = Number(c.Parameter) == c.Threshold;
                    break;
                case ConditionMode.NotEqual:
                    ok = Number(c.Parameter) != c.Threshold;
                    break;
                case ConditionMode.Greater:
                    ok = Number(c.Parameter) > c.Threshold;
                    break;
                case ConditionMode.Less:
                    ok = Number(c.Parameter) < c.Threshold;
                    break;
                default:
                    ok = false;
                    break;
            }
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private float Number(string name) =>
        _ints is not null && _ints.TryGetValue(name, out var i) ? i : _floats is not null && _floats.TryGetValue(name, out var f) ? f : 0;

    private void Consume(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Mode == ConditionMode.If)
            {
                _triggers?.Remove(conditions[i].Parameter);
            }
        }
    }

    private void Enter(AnimatorState state)
    {
        _settled = false;
        CurrentState = state;
        StateTime = 0;
        StatesEntered++;
        var behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            try
            {
                behaviours[i].OnStateEnter(this, state);
            }
            catch (Exception ex)
            {
                World.CountUnhandled();
                Log.Error($"{Object.Name}: {behaviours[i].GetType().Name} state enter failed: {ex}");
            }
            if (CurrentState != state)
            {
                return;
            }
        }
    }
}
