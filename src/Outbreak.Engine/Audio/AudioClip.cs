namespace Outbreak.Engine.Audio;

/// <summary>A sound: mono samples from −1 to 1 at a sample rate. The game makes its own in code.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// Wraps samples the game made in code; 22 050 samples a second is plenty for its synthesised effects.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The name the clip was made or loaded under, for logs and for tests asking what played.</summary>
    public string Name { get; }

    /// <summary>
    /// The sound itself, mono, each sample from −1 to 1; shared with the device, not copied.
    /// </summary>
    public float[] Samples { get; }

    /// <summary>Samples per second, which the device needs to play the clip at its true pitch and length.</summary>
    public int SampleRate { get; }

    /// <summary>
    /// Seconds the clip lasts; sources use it to tell whether they are still sounding without asking the device.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;
}
