namespace Outbreak.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A trigger is set or a bool is true.</summary>
    If,
    IfNot,
    Equals,
    NotEqual,
    Greater,
    Less,
}

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0);
