/*
 * Makes the Infection sound cues by computing their samples and registers them as audio clips.
 * Register names each cue with its length and wave function; Add calls that function once per
 * sample and stores the result. The wave functions take the time in seconds, the share of the clip
 * played from 0 to 1, and a noise source.
 */
using Outbreak.Engine.Audio;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Content;

/// <summary>
/// The Infection cues under "sounds/", made in code: a growl, a bite, a scream, a shot. A clip another
/// part of the game already registered under the same path is kept.
/// </summary>
internal static class InfectionSounds
{
    /// <summary>
    /// Register does not read this list, so a new cue has to be entered in both places.
    /// </summary>
    public static readonly string[] Names = { "Corpse_atk", "zombie_bite", "people_hit", "Police_fire" };

    public static void Register(ResourceRegistry resources)
    {
        Add(resources, "Corpse_atk", 0.7f, Growl);
        Add(resources, "zombie_bite", 0.25f, Bite);
        Add(resources, "people_hit", 0.35f, Scream);
        Add(resources, "Police_fire", 0.18f, Shot);
    }

    private static void Add(ResourceRegistry resources, string name, float seconds, Func<float, float, Random, float> wave)
    {
        var path = "sounds/" + name;
        if (resources.Contains(path))
        {
            return;
        }
        const int rate = 22050;
        // The fraction is cut off: 0.25 seconds gives 5512.5, so 5512 samples.
        var samples = new float[(int)(seconds * rate)];
        // A seed fixed by the name's length gives the same noise on each run; names of equal
        // length share a sequence.
        var noise = new Random(name.Length * 7919);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            samples[i] = Math.Clamp(wave(t, t / seconds, noise), -1f, 1f);
        }
        resources.Register(path, new AudioClip(name, samples, rate));
    }

    /// <summary>
    /// Rises to 0.95 at u = 0.05, then falls evenly to 0, so the clip starts and ends without a
    /// click.
    /// </summary>
    private static float Envelope(float u) => MathF.Min(u * 20f, 1f) * (1f - u);

    private static float Growl(float t, float u, Random noise) =>
        Envelope(u) * 0.5f * (MathF.Sin(2 * MathF.PI * (70 + 30 * MathF.Sin(t * 18)) * t) + 0.3f * (float)(noise.NextDouble() * 2 - 1));

    private static float Bite(float t, float u, Random noise) =>
        Envelope(u) * 0.6f * ((float)(noise.NextDouble() * 2 - 1) * (1 - u) + 0.4f * MathF.Sin(2 * MathF.PI * 140 * t));

    private static float Scream(float t, float u, Random noise) =>
        Envelope(u) * 0.35f * MathF.Sin(2 * MathF.PI * (900 - 400 * u + 40 * MathF.Sin(t * 60)) * t);

    /// <summary>
    /// No rise, so the shot starts at full strength; halfway through, the factor is down to a
    /// quarter.
    /// </summary>
    private static float Shot(float t, float u, Random noise) =>
        (1 - u) * (1 - u) * 0.8f * (float)(noise.NextDouble() * 2 - 1);
}
