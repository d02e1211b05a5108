using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Rendering;

/// <summary>A scene's sun and sky. The renderer shades every lit mesh with it.</summary>
public sealed class SceneLighting : Component
{
    /// <summary>The direction the sunlight travels in.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    /// <summary>How bright a face turned away from the sun still is, from 0 (black) to 1 (as lit).</summary>
    public float Ambient { get; set; } = 0.45f;

    /// <summary>The colour behind everything, and the one distance fog fades to when it has none of its own.</summary>
    public Rgba Sky { get; set; } = Rgba.Hex(0x87B8E0);

    /// <summary>Offers the lighting to the renderer.</summary>
    protected override void OnEnable() => World.Local<RenderList>().Lightings.Add(this);

    /// <summary>Withdraws the lighting from the renderer.</summary>
    protected override void OnDisable() => World.Local<RenderList>().Lightings.Remove(this);
}
