namespace Outbreak.Engine.Animation;

/// <summary>Moves from <see cref="From"/> (null: any state) to <see cref="To"/> when every condition holds; triggers it tests are consumed.</summary>
public sealed class AnimatorTransition
{
    /// <summary>
    /// Made through <see cref="AnimatorController.AddTransition"/> or <see cref="AnimatorController.AddAnyStateTransition"/>, which file it in order.
    /// </summary>
    public AnimatorTransition(AnimatorState? from, AnimatorState to, AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = conditions;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    /// <summary>The state it enters.</summary>
    public AnimatorState To { get; }

    /// <summary>What must all hold for it to fire; none means it fires at once (or at the exit time).</summary>
    public AnimatorCondition[] Conditions { get; }

    /// <summary>Only fires once the source state has played its <see cref="AnimatorState.Length"/>.</summary>
    public bool HasExitTime { get; init; }
}
