using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Shared;

/// <summary>
/// High contrast: each side's ring gets a dark edge, and a shape floats over the head, so the sides are told apart
/// without their colours: a ball over the player's own side, a cone pointing up (a triangle) over the rivals.
/// Added as a character is built, so nothing is spent while the option is off.
/// </summary>
public static class TeamMarks
{
    public const string MarkName = "TeamMark";

    /// <summary>Whether characters built now carry the marks.</summary>
    public static bool On => World.CurrentOrNull is { } world && PlayerSettings.For(world).HighContrast;

    /// <summary>The shape over the head of one side.</summary>
    public static Shape ShapeOf(bool rival) => rival ? Shape.Cone : Shape.Sphere;

    /// <summary>
    /// Adds a child "TeamMark" to <paramref name="obj"/>: the edge round a ring of <paramref name="diameter"/> at its
    /// feet and the side's shape at <paramref name="height"/> above them.
    /// </summary>
    public static SceneObject Add(SceneObject obj, Rgba color, float diameter, bool rival, float height)
    {
        var mark = obj.AddChild(MarkName);
        Shapes.Mesh(mark, Shape.Cylinder, new Vector3(diameter * 1.2f, 0.012f, diameter * 1.2f), Rgba.Hex(0x000000)).Unlit = true;
        var size = rival ? new Vector3(0.56f, 0.6f, 0.56f) : new Vector3(0.48f, 0.48f, 0.48f);
        // Unlit, so the shape keeps its full colour on any side of the light.
        Shapes.Mesh(mark, ShapeOf(rival), size, color.WithAlpha(255), new Vector3(0, height, 0)).Unlit = true;
        return mark;
    }
}
