namespace Outbreak.Engine.Rendering;

/// <summary>What a renderer needs to draw a world: its live meshes, cameras and lighting. Kept up by the components themselves.</summary>
public sealed class RenderList
{
    public List<MeshRenderer> Meshes { get; } = new();

    public List<Camera> Cameras { get; } = new();

    public List<SceneLighting> Lightings { get; } = new();

    /// <summary>The first enabled camera marked main, else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (c.IsMain)
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    public SceneLighting? Lighting => Lightings.Count > 0 ? Lightings[^1] : null;
}
