namespace Outbreak.Engine.Animation;

public sealed class AnimatorState
{
    public AnimatorState(string name, Pose pose)
    {
        Name = name;
        Pose = pose;
    }

    public string Name { get; }

    public Pose Pose { get; set; }

    /// <summary>Seconds after which the state's exit transitions may fire (0: at once).</summary>
    public float Length { get; set; }

    public List<StateBehaviour> Behaviours { get; } = new();
}
