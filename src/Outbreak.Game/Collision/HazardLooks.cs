using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Collision;

/// <summary>
/// What each kind of hazard looks like. A look is drawn across the hazard's size, as its trigger is, so what
/// a player sees burning is what kills; heights stay as drawn.
/// </summary>
internal static class HazardLooks
{
    /// <summary>Adds the meshes of a hazard of this kind and size to its object.</summary>
    public static void Build(SceneObject obj, HazardKind kind, float size)
    {
        switch (kind)
        {
            case HazardKind.Fire:
                Fire(obj, size);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "a hazard kind without a look");
        }
    }

    // A burning grate: a dark low box, a glowing pan on it and four flames. Drawn 1.6 across, then scaled.
    private static void Fire(SceneObject obj, float size)
    {
        float s = size / 1.6f;
        var across = new Vector3(s, 1, s);
        Shapes.Mesh(obj, Shape.Box, new Vector3(1.6f, 0.3f, 1.6f) * across, Rgba.Hex(0x3A3A3A), new Vector3(0, 0.15f, 0));
        Shapes.Mesh(obj, Shape.Box, new Vector3(1.3f, 0.04f, 1.3f) * across, Rgba.Hex(0xFF5A1F), new Vector3(0, 0.31f, 0)).Unlit = true;
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.3f : 0.3f;
            float z = i < 2 ? -0.3f : 0.3f;
            var flame = new Vector3(0.35f, 0.6f + 0.15f * i, 0.35f) * across;
            Shapes.Mesh(obj, Shape.Cone, flame, i % 2 == 0 ? Rgba.Hex(0xFFB02E) : Rgba.Hex(0xFF7A1F), new Vector3(x, 0.6f + 0.07f * i, z) * across).Unlit = true;
        }
    }
}
