/*
 * Assembles a zombie out of scene objects and coloured primitive meshes, driven by a small table
 * of colours and scales. Build makes a body through Create and hangs it under a parent, while
 * Create alone leaves it detached. Create wraps the look number, sets up the legs and a stooped
 * torso, hangs the head and arms on that torso, then adds the details of the look in a switch.
 * Part makes the named pieces that can be posed, and Glow adds the unlit ones. The table is only
 * read, but its order has to agree with the numbers tested in Create.
 */
using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Shared;

/// <summary>
/// The five zombie looks, built from primitives: 0 walker, 1 office worker, 2 police officer, 3 road worker,
/// 4 brute. A body stands on its origin, about 1.8 tall, facing +z with its arms reaching forward. Its parts
/// are named children ("Head", "Torso", "ArmL", "ArmR", "LegL", "LegR") so poses and effects can find them.
/// </summary>
public static class ZombieModels
{
    /// <summary>
    /// Has to equal the number of rows in Looks. Wrap yields 0 to Count - 1, so a larger value
    /// would index past the array and a smaller one would leave the last rows out of reach.
    /// </summary>
    public const int Count = 5;

    /// <summary>
    /// A row's position is its look number, and Create tests those numbers directly, so moving a
    /// row would give it another look's details. The colours run skin, shirt, pants, eyes. The
    /// brute's shirt repeats its skin colour, which makes its torso and arms look bare.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new("Walker", Rgba.Hex(0x7FA66A), Rgba.Hex(0x3F7F8C), Rgba.Hex(0x5A4632), Rgba.Hex(0xFF3B2F), 1f),
        new("Office", Rgba.Hex(0x9AAEA4), Rgba.Hex(0xD9D6CC), Rgba.Hex(0x34343C), Rgba.Hex(0xFF5A3C), 1f),
        new("Cop", Rgba.Hex(0xA3BC8C), Rgba.Hex(0x25386A), Rgba.Hex(0x1C2648), Rgba.Hex(0xFFE04A), 1f),
        new("Worker", Rgba.Hex(0x6E8F4E), Rgba.Hex(0x8A8A86), Rgba.Hex(0x3D5A80), Rgba.Hex(0xFF3B2F), 1f),
        new("Brute", Rgba.Hex(0xA8706A), Rgba.Hex(0xA8706A), Rgba.Hex(0x2A2326), Rgba.Hex(0xFFD21F), 1.15f),
    };

    /// <summary>The main colour of a look, for icons and swatches.</summary>
    public static Rgba SkinOf(int look) => Looks[Wrap(look)].Skin;

    public static Rgba ShirtOf(int look) => Looks[Wrap(look)].Shirt;

    /// <summary>Builds a zombie body of look 0–4 (others wrap round) as a child of <paramref name="parent"/>, and returns it.</summary>
    public static SceneObject Build(SceneObject parent, int look, string name = "Body", string? tag = null)
    {
        var body = Create(look, name, tag);
        parent.AddChild(body);
        return body;
    }

    /// <summary>A detached zombie body of look 0–4, for templates and scene code.</summary>
    public static SceneObject Create(int look, string name = "Body", string? tag = null)
    {
        var l = Looks[Wrap(look)];
        var body = new SceneObject(name, tag);
        // Scales the whole body about the origin at its feet, so the measures below are for scale
        // 1. The head's top at about 1.84 comes out near 2.1 for the brute, whose scale is 1.15.
        body.Transform.LocalScale = new Vector3(l.Scale);
        bool brute = Wrap(look) == 4;

        // A leg 0.76 high centred at 0.38 runs from the ground to 0.76, and so just enters the
        // torso, whose upright bottom edge is at 1.08 - 0.33 = 0.75.
        var legL = Part(body, "LegL", new Vector3(-0.14f, 0.38f, 0), Shape.Box, new Vector3(0.21f, 0.76f, 0.23f), l.Pants);
        var legR = Part(body, "LegR", new Vector3(0.14f, 0.38f, brute ? 0.05f : -0.04f), Shape.Box, new Vector3(0.21f, 0.76f, 0.23f), l.Pants);
        // The offset counts from the leg's centre: 0.38 - 0.33 - 0.05 = 0 puts the sole on the
        // ground, and the shoe swings with the leg when it is posed.
        Shapes.Mesh(legL.Object, Shape.Box, new Vector3(0.23f, 0.1f, 0.3f), Rgba.Hex(0x2B2420), new Vector3(0, -0.33f, 0.04f));
        Shapes.Mesh(legR.Object, Shape.Box, new Vector3(0.23f, 0.1f, 0.3f), Rgba.Hex(0x2B2420), new Vector3(0, -0.33f, 0.04f));

        // A forward stoop: the torso and everything above it lean towards the victim.
        var torso = Part(body, "Torso", new Vector3(0, 1.08f, brute ? 0.08f : 0.03f), Shape.Box, new Vector3(brute ? 0.72f : 0.56f, 0.66f, brute ? 0.42f : 0.32f), l.Shirt);
        // A positive turn about x carries +y towards +z, which is forwards. The legs hang on the
        // body and not on the torso, so they stay upright.
        torso.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (brute ? 16f : 8f) * MathX.Deg2Rad);

        // Placed in the torso's space, so the head takes on the stoop and follows the torso in any
        // pose.
        var head = Part(torso.Object, "Head", new Vector3(0, 0.55f, 0.06f), Shape.Box, new Vector3(0.42f, 0.42f, 0.42f), l.Skin);
        head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (look % 2 == 0 ? 7f : -9f) * MathX.Deg2Rad);
        // The face of the head is at z 0.21. An eye centred at 0.205 and 0.03 deep reaches 0.22,
        // so it stands 0.01 proud instead of being buried in the head.
        Glow(head.Object, new Vector3(0.09f, 0.06f, 0.03f), l.Eyes, new Vector3(-0.09f, 0.04f, 0.205f));
        Glow(head.Object, new Vector3(0.09f, 0.06f, 0.03f), l.Eyes, new Vector3(0.09f, 0.04f, 0.205f));
        Shapes.Mesh(head.Object, Shape.Box, new Vector3(0.2f, 0.07f, 0.03f), Rgba.Hex(0x3A0E0E), new Vector3(0.02f, -0.11f, 0.205f));
        Shapes.Mesh(head.Object, Shape.Box, new Vector3(0.44f, 0.08f, 0.44f), l.Skin.Scale(0.7f), new Vector3(0, 0.2f, 0));

        // The arms are 0.16 wide, so at 0.36 their inner sides meet the 0.56 wide torso at 0.28.
        // The brute's torso is 0.72 wide and needs them further out.
        float shoulder = brute ? 0.46f : 0.36f;
        float armLength = brute ? 0.74f : 0.64f;
        var armL = Part(torso.Object, "ArmL", new Vector3(-shoulder, 0.2f, 0.28f), Shape.Box, new Vector3(0.16f, 0.16f, armLength), l.Shirt);
        var armR = Part(torso.Object, "ArmR", new Vector3(shoulder, 0.26f, 0.3f), Shape.Box, new Vector3(0.16f, 0.16f, armLength), l.Shirt);
        // The arms lie along z, so a positive turn about x lowers the hands. It adds to the
        // torso's lean: 14 + 8 = 22 degrees on the left and 4 + 8 = 12 on the right, which keeps
        // the reach uneven.
        armL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 14f * MathX.Deg2Rad);
        armR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 4f * MathX.Deg2Rad);
        // The hand's centre lies 0.07 past the end of the sleeve and the hand is 0.16 long, so it
        // overlaps the sleeve by 0.01 and leaves no gap at either arm length.
        Shapes.Mesh(armL.Object, Shape.Box, new Vector3(0.15f, 0.15f, 0.16f), l.Skin, new Vector3(0, 0, armLength / 2 + 0.07f));
        Shapes.Mesh(armR.Object, Shape.Box, new Vector3(0.15f, 0.15f, 0.16f), l.Skin, new Vector3(0, 0, armLength / 2 + 0.07f));

        // These details are fastened to the torso or head so that they move with it. Their offsets
        // depend on the sizes above: the usual torso has its front at z 0.16, so a piece 0.02 deep
        // at 0.165 shows by 0.015.
        switch (Wrap(look))
        {
            case 0:
                // Torn shirt: a ragged hem and a bare patch of skin.
                Shapes.Mesh(torso.Object, Shape.Box, new Vector3(0.2f, 0.18f, 0.02f), l.Skin, new Vector3(0.12f, -0.16f, 0.165f));
                // Centred on the torso's bottom edge at -0.33, so half of the strip hangs below
                // it.
                Shapes.Mesh(torso.Object, Shape.Box, new Vector3(0.5f, 0.06f, 0.34f), l.Shirt.Scale(0.7f), new Vector3(-0.03f, -0.33f, 0));
                Shapes.Mesh(head.Object, Shape.Box, new Vector3(0.12f, 0.1f, 0.02f), Rgba.Hex(0x8A1C1C), new Vector3(-0.1f, -0.05f, 0.21f));
                break;
            case 1:
                // Shirt and tie, and a pair of glasses.
                Shapes.Mesh(torso.Object, Shape.Box, new Vector3(0.08f, 0.42f, 0.02f), Rgba.Hex(0xB0202A), new Vector3(0, 0.02f, 0.165f));
                Shapes.Mesh(torso.Object, Shape.Box, new Vector3(0.58f, 0.08f, 0.34f), Rgba.Hex(0x202024), new Vector3(0, -0.3f, 0));
                Shapes.Mesh(head.Object, Shape.Box, new Vector3(0.36f, 0.03f, 0.02f), Rgba.Hex(0x151515), new Vector3(0, 0.05f, 0.22f));
                Shapes.Mesh(head.Object, Shape.Box, new Vector3(0.44f, 0.1f, 0.44f), Rgba.Hex(0x4A3A2A), new Vector3(0, 0.2f, 0));
                break;
            case 2:
                // Uniform cap with its peak, badge and belt.
                Shapes.Mesh(head.Object, Shape.Cylinder, new Vector3(0.46f, 0.14f, 0.46f), Rgba.Hex(0x1C2648), new Vector3(0, 0.27f, 0));
                Shapes.Mesh(head.Object, Shape.Box, new Vector3(0.4f, 0.03f, 0.16f), Rgba.Hex(0x121A33), new Vector3(0, 0.21f, 0.24f));
                Glow(head.Object, new Vector3(0.07f, 0.06f, 0.02f), Rgba.Hex(0xE8C14A), new Vector3(0, 0.29f, 0.23f));
                Glow(torso.Object, new Vector3(0.08f, 0.09f, 0.02f), Rgba.Hex(0xE8C14A), new Vector3(-0.15f, 0.15f, 0.165f));
                Shapes.Mesh(torso.Object, Shape.Box, new Vector3(0.58f, 0.07f, 0.34f), Rgba.Hex(0x111111), new Vector3(0, -0.3f, 0));
                break;
            case 3:
                // Hi-vis vest with reflective stripes and a hard hat.
                Shapes.Mesh(torso.Object, Shape.Box, new Vector3(0.58f, 0.5f, 0.34f), Rgba.Hex(0xF07A1A), new Vector3(0, 0.04f, 0));
                // Slightly wider and deeper than the vest (0.6 by 0.35 against 0.58 by 0.34), so
                // the stripe shows all the way round.
                Glow(torso.Object, new Vector3(0.6f, 0.05f, 0.35f), Rgba.Hex(0xE8E8C0), new Vector3(0, -0.08f, 0));
                Shapes.Mesh(head.Object, Shape.Sphere, new Vector3(0.5f, 0.3f, 0.52f), Rgba.Hex(0xF2C413), new Vector3(0, 0.24f, 0));
                Shapes.Mesh(head.Object, Shape.Cylinder, new Vector3(0.6f, 0.03f, 0.6f), Rgba.Hex(0xD9AE10), new Vector3(0, 0.2f, 0.02f));
                break;
            case 4:
                // Bare-chested brute: a hunched back, spikes of bone and a torn waistband.
                Shapes.Mesh(torso.Object, Shape.Box, new Vector3(0.8f, 0.24f, 0.36f), l.Skin.Scale(0.85f), new Vector3(0, 0.26f, -0.08f));
                // The hump's top is at 0.26 + 0.12 = 0.38 and the spikes begin at about 0.3, so
                // their lower ends are sunk into it.
                Shapes.Mesh(torso.Object, Shape.Cone, new Vector3(0.1f, 0.22f, 0.1f), Rgba.Hex(0xE6DDC8), new Vector3(-0.18f, 0.42f, -0.18f));
                Shapes.Mesh(torso.Object, Shape.Cone, new Vector3(0.1f, 0.26f, 0.1f), Rgba.Hex(0xE6DDC8), new Vector3(0.04f, 0.44f, -0.2f));
                Shapes.Mesh(torso.Object, Shape.Cone, new Vector3(0.1f, 0.2f, 0.1f), Rgba.Hex(0xE6DDC8), new Vector3(0.24f, 0.4f, -0.17f));
                Shapes.Mesh(torso.Object, Shape.Box, new Vector3(0.74f, 0.1f, 0.44f), Rgba.Hex(0x5A1A1A), new Vector3(0, -0.3f, 0));
                Shapes.Mesh(head.Object, Shape.Box, new Vector3(0.3f, 0.12f, 0.06f), Rgba.Hex(0xE6DDC8), new Vector3(0, -0.12f, 0.21f));
                break;
        }
        return body;
    }

    /// <summary>
    /// The remainder takes the sign of the look in C#, so Count is added before the second
    /// remainder: -1 gives -1, then 4, then 4, while 7 gives 2.
    /// </summary>
    private static int Wrap(int look) => ((look % Count) + Count) % Count;

    /// <summary>
    /// Returns the transform so that the caller can turn the part, and reaches the object through
    /// it to hang further pieces there.
    /// </summary>
    private static Transform Part(SceneObject parent, string name, Vector3 position, Shape shape, Vector3 size, Rgba color)
    {
        var part = parent.AddChild(name, position);
        Shapes.Mesh(part, shape, size, color);
        return part.Transform;
    }

    /// <summary>
    /// Unlit keeps the colour from being shaded by the scene's lighting, so eyes, badges and
    /// stripes stand out in the dark.
    /// </summary>
    private static void Glow(SceneObject obj, Vector3 size, Rgba color, Vector3 offset)
    {
        var mesh = Shapes.Mesh(obj, Shape.Box, size, color, offset);
        mesh.Unlit = true;
    }

    private readonly record struct Look(string Name, Rgba Skin, Rgba Shirt, Rgba Pants, Rgba Eyes, float Scale);
}
