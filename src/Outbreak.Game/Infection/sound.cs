using Outbreak.Engine.Animation;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>Sits on an animation state and, with a chance, plays a cue through the town's sound object when the state is entered.</summary>
public sealed class sound : StateBehaviour
{
    public const string SoundObjectTag = "gameManage";

    public string str = string.Empty;

    public float gl = 100f;

    /// <summary>
    /// True for a victim's cue (a cry on being hit): it plays through the sound object's child "Victims", so it
    /// does not cut off the attacker's cue that starts in the same frame on the sound object itself.
    /// </summary>
    public bool victim;

    public const string VictimVoice = "Victims";

    public override void OnStateEnter(Animator animator, AnimatorState state)
    {
        var world = animator.Object.World ?? World.Current;
        int r = world.Random.Range(0, 100);
        if (gl > r)
        {
            var cues = world.FindWithTag(SoundObjectTag);
            var voice = victim ? cues?.Transform.Find(VictimVoice)?.Object ?? cues : cues;
            voice?.GetComponent<soundResources>()?.play(str);
        }
    }
}
