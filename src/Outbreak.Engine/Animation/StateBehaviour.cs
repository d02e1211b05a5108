namespace Outbreak.Engine.Animation;

/// <summary>Code attached to an animation state, told each time its state is entered.</summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state)
    {
    }
}
