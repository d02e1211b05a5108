namespace Outbreak.Engine.Animation;

/// <summary>
/// One state of an animation machine: a name game code asks about, a pose to draw, how long it plays, and code told when it starts.
/// </summary>
public sealed class AnimatorState
{
    /// <summary>Made through <see cref="AnimatorController.AddState"/>, which also files it in the machine.</summary>
    public AnimatorState(string name, Pose pose)
    {
        Name = name;
        Pose = pose;
    }

    /// <summary>The name game code and transitions refer to the state by.</summary>
    public string Name { get; }

    /// <summary>How the character is drawn while in this state.</summary>
    public Pose Pose { get; set; }

    /// <summary>Seconds after which the state's exit transitions may fire (0: at once).</summary>
    public float Length { get; set; }

    /// <summary>Code told each time this state is entered, in order, such as a sound at the start of an attack.</summary>
    public List<StateBehaviour> Behaviours { get; } = new();
}
