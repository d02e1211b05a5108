namespace Outbreak.Engine.Animation;

/// <summary>Code attached to an animation state, told each time its state is entered.</summary>
public abstract class StateBehaviour
{
    /// <summary>
    /// Called as the animator enters <paramref name="state"/>; it may move the animator on to another state at once.
    /// </summary>
    public virtual void OnStateEnter(Animator animator, AnimatorState state)
    {
    }
}
