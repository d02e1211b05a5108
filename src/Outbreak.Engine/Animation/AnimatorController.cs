namespace Outbreak.Engine.Animation;

/// <summary>A state machine model shared by every animator of one kind of character.</summary>
public sealed class AnimatorController
{
    public List<AnimatorState> States { get; } = new();

    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, Pose pose)
    {
        var state = new AnimatorState(name, pose);
        States.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name) => States.Find(s => s.Name == name);

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(from, to, conditions);
        Transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(null, to, conditions);
        Transitions.Add(t);
        return t;
    }
}
