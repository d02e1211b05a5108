namespace Outbreak.Engine.Animation;

/// <summary>A state machine model shared by every animator of one kind of character.</summary>
public sealed class AnimatorController
{
    /// <summary>Every state in the order added, so content can find and tune them after building the machine.</summary>
    public List<AnimatorState> States { get; } = new();

    /// <summary>Every transition in the order tried; earlier ones win when several could fire.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Adds a state drawn with a pose; the first one added becomes the default.</summary>
    public AnimatorState AddState(string name, Pose pose)
    {
        var state = new AnimatorState(name, pose);
        States.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>The state with this name, or null, for <see cref="Animator.Play"/> and for tests.</summary>
    public AnimatorState? FindState(string name) => States.Find(s => s.Name == name);

    /// <summary>Adds a move between two states, taken when every condition holds.</summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(from, to, conditions);
        Transitions.Add(t);
        return t;
    }

    /// <summary>
    /// Adds a move into a state from whatever plays, tried before the current state's own transitions (a hit, a death).
    /// </summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(null, to, conditions);
        Transitions.Add(t);
        return t;
    }
}
