/*
 * Creates scene objects from primitives, plus the camera and lighting a simple scene needs. Box,
 * Camera and Sun return objects that belong to no scene yet, so the caller has to add them, as
 * PlaceholderScenes does through its builder.
 */
using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Content;

/// <summary>Small helpers for scene code that builds objects out of primitives.</summary>
public static class Shapes
{
    public static SceneObject Box(string name, Vector3 position, Vector3 size, Rgba color, string? tag = null)
    {
        var obj = new SceneObject(name, tag);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = Shape.Box;
            m.Size = size;
            m.Color = color;
        });
        return obj;
    }

    /// <summary>
    /// Adds a renderer to an object that already exists and returns the renderer, not the object.
    /// The offset shifts the shape without moving the object's transform.
    /// </summary>
    public static MeshRenderer Mesh(SceneObject obj, Shape shape, Vector3 size, Rgba color, Vector3 offset = default) =>
        obj.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Size = size;
            m.Color = color;
            m.Offset = offset;
        });

    public static SceneObject Camera(Vector3 position, Vector3 lookAt, float fov = 55f)
    {
        var obj = new SceneObject("Main Camera", "MainCamera");
        obj.Transform.LocalPosition = position;
        // The position has to be set first, because the direction to the target depends on where
        // the camera stands.
        obj.Transform.LookAt(lookAt);
        obj.AddComponent<Engine.Rendering.Camera>(c => c.FieldOfView = fov);
        return obj;
    }

    public static SceneObject Sun(Rgba sky, float ambient = 0.45f)
    {
        var obj = new SceneObject("Sun");
        obj.AddComponent<SceneLighting>(l =>
        {
            l.Sky = sky;
            l.Ambient = ambient;
        });
        return obj;
    }
}
