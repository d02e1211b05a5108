namespace Outbreak.Engine.Animation;

/// <summary>How an <see cref="AnimatorCondition"/> tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A trigger is set or a bool is true.</summary>
    If,
    /// <summary>No trigger of that name is set and the bool is false.</summary>
    IfNot,
    /// <summary>The integer or float parameter equals the threshold.</summary>
    Equals,
    /// <summary>The integer or float parameter differs from the threshold.</summary>
    NotEqual,
    /// <summary>The integer or float parameter is above the threshold.</summary>
    Greater,
    /// <summary>The integer or float parameter is below the threshold.</summary>
    Less,
}

/// <summary>One test a transition needs to pass: a named parameter against a mode and, for numbers, a threshold.</summary>
/// <param name="Parameter">The animator parameter tested, a trigger, bool, integer or float.</param>
/// <param name="Mode">How it is tested.</param>
/// <param name="Threshold">What a number is compared with; unused by trigger and bool tests.</param>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0);
