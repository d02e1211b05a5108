using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Shared;

/// <summary>Small helpers for scene code that builds objects out of primitives.</summary>
public static class Shapes
{
    public static SceneObject Box(string name, Vector3 position, Vector3 size, Rgba color, string? tag = null)
    {
        var obj = new SceneObject(name, tag);
        obj.Transform.LocalPosition = position;
        obj.AddComponent(new MeshRenderer { Shape = Shape.Box, Size = size, Color = color });
        return obj;
    }

    // Set before it is added, as an initialiser would be; without one, a character's dozen meshes make no closures.
    public static MeshRenderer Mesh(SceneObject obj, Shape shape, Vector3 size, Rgba color, Vector3 offset = default) =>
        (MeshRenderer)obj.AddComponent(new MeshRenderer { Shape = shape, Size = size, Color = color, Offset = offset });

    public static SceneObject Camera(Vector3 position, Vector3 lookAt, float fov = 55f)
    {
        var obj = new SceneObject("Main Camera", "MainCamera");
        obj.Transform.LocalPosition = position;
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

    /// <summary>
    /// A large slab made of tiles: the fog is worked out at the corners of each mesh, so a slab of one
    /// piece would take the fog of its far corners everywhere.
    /// </summary>
    public static SceneObject Tiled(string name, Vector3 center, Vector3 size, float tile, Rgba color)
    {
        var slab = new SceneObject(name);
        slab.Transform.LocalPosition = center;
        int nx = Math.Max(1, (int)MathF.Round(size.X / tile));
        int nz = Math.Max(1, (int)MathF.Round(size.Z / tile));
        var piece = new Vector3(size.X / nx, size.Y, size.Z / nz);
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                var at = new Vector3(-size.X / 2 + piece.X * (x + 0.5f), 0, -size.Z / 2 + piece.Z * (z + 0.5f));
                Mesh(slab, Shape.Box, piece, color, at);
            }
        }
        return slab;
    }
}
