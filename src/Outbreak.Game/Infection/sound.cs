using Outbreak.Engine.Animation;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>Sits on an animation state and, with a chance, plays a cue through the town's sound object when the state is entered.</summary>
public sealed class sound : StateBehaviour
{
    public const string SoundObjectTag = "gameManage";

    public string str = string.Empty;

    public float gl = 100f;

    public override void OnStateEnter(Animator animator, AnimatorState state)
    {
        var world = animator.Object.World ?? World.Current;
        int r = world.Random.Range(0, 100);
        if (gl > r)
        {
            world.FindWithTag(SoundObjectTag)?.GetComponent<soundResources>()?.play(str);
        }
    }
}
