namespace Outbreak.Engine.Animation;

/// <summary>Moves from <see cref="From"/> (null: any state) to <see cref="To"/> when every condition holds; triggers it tests are consumed.</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(AnimatorState? from, AnimatorState to, AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = conditions;
    }

    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public AnimatorCondition[] Conditions { get; }

    /// <summary>Only fires once the source state has played its <see cref="AnimatorState.Length"/>.</summary>
    public bool HasExitTime { get; init; }
}
