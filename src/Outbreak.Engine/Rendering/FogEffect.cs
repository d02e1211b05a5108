using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Rendering;

/// <summary>Distance fog on a camera: the scene fades into the fog colour from <see cref="Start"/> to <see cref="End"/>. Enable or disable it at any time.</summary>
public sealed class FogEffect : Component
{
    /// <summary>The distance from the camera where the fog begins.</summary>
    public float Start { get; set; } = 18f;

    /// <summary>The distance from which things are wholly fog.</summary>
    public float End { get; set; } = 60f;

    /// <summary>The colour far things fade to; the sky colour when unset.</summary>
    public Rgba? Color { get; set; }

    /// <summary>How much of the fog colour a point at <paramref name="distance"/> from the camera takes: 0 up to the start, 1 from the end on.</summary>
    public float Amount(float distance)
    {
        if (End <= Start)
        {
            return distance >= Start ? 1f : 0f;
        }
        return MathX.Clamp01((distance - Start) / (End - Start));
    }

    /// <summary>The fog to draw through a camera: its enabled fog effect, if it has one.</summary>
    public static FogEffect? On(Camera camera)
    {
        var fog = camera.GetComponent<FogEffect>();
        return fog is not null && fog.IsActiveAndEnabled ? fog : null;
    }
}
