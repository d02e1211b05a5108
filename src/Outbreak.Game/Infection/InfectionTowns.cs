/*
 * Registers the Infection towns as scenes and builds either of them on demand. Register pairs a
 * scene name with a builder that calls Build; Build sets up what the towns share (walkable
 * surface, player, camera, crowd, day manager, stick and screen) and calls the town's own layout
 * method for the ground and buildings. The layouts compose small piece methods, nearly all resting
 * on two helpers: Solid, which blocks the way, and Flat, which only paints the ground. The objects
 * in Build are wired by reference, so each must be created before the one that takes it.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Navigation;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Infection;

/// <summary>
/// The Infection towns: "InfectionGame0", a leafy suburb of small houses around a crossroads, and
/// "InfectionGame1", a dusk downtown of towers around a fountain square. Each covers the square from −20 to 20.
/// </summary>
internal static class InfectionTowns
{
    // The one list of towns: a day is played in one of them at random.
    private static readonly (string Scene, Action<SceneBuilder> Layout)[] Towns =
    [
        ("InfectionGame0", Suburb),
        ("InfectionGame1", Downtown),
    ];

    /// <summary>
    /// Static fields initialise in the order they are written, so this must stay below Towns; above
    /// it, Towns would still be null and the class would fail to initialise.
    /// </summary>
    private static readonly string[] TownNames = Array.ConvertAll(Towns, t => t.Scene);

    /// <summary>Every town's scene name, in the order of the list.</summary>
    public static IReadOnlyList<string> Names => TownNames;

    /// <summary>
    /// Exact, case-sensitive match: "InfectionGame1" is a town, "infectiongame1" is not.
    /// </summary>
    public static bool IsTown(string scene) => Array.IndexOf(TownNames, scene) >= 0;

    /// <summary>
    /// Adding a row to Towns is enough to add a town, since the names, the scene builders and the
    /// choice of towns for a day all come from that list.
    /// </summary>
    public static void Register(World world)
    {
        // The loop variables are fresh on each pass, so each builder lambda keeps its own layout
        // rather than the last one.
        foreach (var (scene, layout) in Towns)
        {
            world.Scenes.Register(scene, b => Build(b, layout));
            PlayScenes.For(world).AddTown(scene);
        }
    }

    /// <summary>
    /// Runs when the scene is built, not when it is registered, so the selected look and the crowd
    /// sizes are read afresh for that build.
    /// </summary>
    private static void Build(SceneBuilder b, Action<SceneBuilder> layout)
    {
        var nav = b.Create("NavMesh");
        nav.AddComponent<NavMeshSurface>(n =>
        {
            // The surface ends at ±20, exactly where the inner faces of the edge walls stand.
            // Cells of 0.5 make it 80 by 80. The agent radius equals the 0.3 that
            // InfectionTemplates gives its walkers; change both together, or paths will hug
            // corners too closely or refuse gaps the walkers fit through.
            n.Min = new Vector2(-20, -20);
            n.Max = new Vector2(20, 20);
            n.CellSize = 0.5f;
            n.AgentRadius = 0.3f;
        });
        layout(b);

        var player = b.Add(InfectionTemplates.Player(SavedProgress.GetSelect()));
        // A long lens from afar: a wide one close by draws the crowd at the screen's sides leaning up to 50°
        // and the people just below it as flat heads.
        var camera = b.Add(Shapes.Camera(new Vector3(0, 13, -10), Vector3.Zero, InfectionCameraFollow.FieldOfView));
        camera.AddComponent<InfectionCameraFollow>();

        var points = b.Create("PlayerPoints");
        var starts = new Transform[4];
        // These spots serve both towns, so they must be free in each. In the suburb they lie on
        // the roads near the crossing; downtown they fall between the fountain, whose box ends at
        // 1.6, and the planters, which begin at 4.7.
        var spots = new[] { new Vector3(0, 0, -3.5f), new Vector3(3.5f, 0, 0.5f), new Vector3(-3.5f, 0, 1), new Vector3(0.5f, 0, 3.5f) };
        for (int i = 0; i < starts.Length; i++)
        {
            starts[i] = points.AddChild("point" + i, spots[i]).Transform;
        }

        // The spawner comes before the manager because the manager holds a reference to it.
        var spawner = b.Create("create");
        var crowd = spawner.AddComponent<create>(c =>
        {
            c.peopleCount = InfectionCrowd.Civilians();
            c.policeCount = InfectionCrowd.Police();
            c.people = InfectionTemplates.Civilians;
        });

        var cues = b.Create("SoundCues", tag: sound.SoundObjectTag);
        cues.AddComponent<soundResources>();
        cues.AddChild(sound.VictimVoice).AddComponent<soundResources>();
        // InfectionScene.FindManager looks the manager up by this tag, so the text must equal
        // InfectionScene.GameManageTag.
        var managerObj = b.Create("GameManage", tag: "GameManage");
        var manager = managerObj.AddComponent<gameManage>(g =>
        {
            g.atkCount = 5;
            g.coinGL = 30f;
            g.createS = crowd;
            g.playerPoint = starts;
        });
        managerObj.AddComponent<soundResources>();

        // The stick needs the player as its target, and the controls below need both stick and
        // manager. InfectionPlayerControls counts the player as moving only while MoveSpeed is
        // above zero, so a zero here would also stop the run animation calls.
        var stick = b.Create("Joystick", tag: "Joystick").AddComponent<Joystick>(j =>
        {
            j.Target = player;
            j.MoveSpeed = playerControl.NormalMoveSpeed;
        });
        b.Create("Controls").AddComponent<InfectionPlayerControls>(c =>
        {
            c.Manager = manager;
            c.Stick = stick;
        });
        InfectionHud.Build(b, manager);
        b.Create("Music").AddComponent<MusicLoop>(m => m.Track = SoundBank.LevelMusic);
    }

    // ------------------------------------------------------------------ the suburb

    private static readonly Rgba[] HouseWalls =
    {
        Rgba.Hex(0xF3E3C3), Rgba.Hex(0xCFE3F0), Rgba.Hex(0xF6D0C4), Rgba.Hex(0xDDE8C8), Rgba.Hex(0xEAD8F0),
    };

    /// <summary>
    /// Walls and roofs are picked by the same house counter. With five walls and four roofs a pair
    /// repeats only after 20 houses, so the suburb's 12 all differ; with equal counts each wall
    /// would be tied to one roof.
    /// </summary>
    private static readonly Rgba[] HouseRoofs =
    {
        Rgba.Hex(0xB5473A), Rgba.Hex(0x6A4A3A), Rgba.Hex(0x3F5E7A), Rgba.Hex(0x8A3A2E),
    };

    private static void Suburb(SceneBuilder b)
    {
        b.Add(Shapes.Sun(Rgba.Hex(0x9CCBEF), 0.5f));
        Flat(b, "Fields", new Vector3(0, -0.02f, 0), new Vector2(160, 160), Rgba.Hex(0x5E9A48));
        Flat(b, "Grass", Vector3.Zero, new Vector2(42, 42), Rgba.Hex(0x79B55A));
        Flat(b, "RoadNS", new Vector3(0, 0.01f, 0), new Vector2(4.5f, 41), Rgba.Hex(0x55585E));
        // Slightly higher than the other road, so the two surfaces do not share a plane and
        // flicker where they cross.
        Flat(b, "RoadEW", new Vector3(0, 0.012f, 0), new Vector2(41, 4.5f), Rgba.Hex(0x55585E));
        for (int i = -18; i <= 18; i += 3)
        {
            // Skips the dashes at −3, 0 and 3 to keep the crossroads clear; the first ones drawn
            // are at ±6.
            if (Math.Abs(i) > 3)
            {
                Flat(b, "LineNS", new Vector3(0, 0.02f, i), new Vector2(0.18f, 1.4f), Rgba.Hex(0xF2E6B0));
                Flat(b, "LineEW", new Vector3(i, 0.02f, 0), new Vector2(1.4f, 0.18f), Rgba.Hex(0xF2E6B0));
            }
        }
        int n = 0;
        // Three quarters of the suburb are houses; the north-east quarter is a park with trees and a pond.
        foreach (var (qx, qz) in new[] { (-1, 1), (-1, -1), (1, -1) })
        {
            foreach (var (cx, cz) in new[] { (6.5f, 6.5f), (14.5f, 6.5f), (6.5f, 14.5f), (14.5f, 14.5f) })
            {
                // The signs mirror one set of four plots into each quarter: (-1, 1) with (6.5,
                // 14.5) gives x −6.5, z 14.5.
                var center = new Vector3(qx * cx, 0, qz * cz);
                float h = 2.3f + (n % 3) * 0.4f;
                // Facing −qz turns the door to the east-west road: a house at positive z has it on
                // its negative z side. The height cycles through 2.3, 2.7 and 3.1.
                House(b, "House" + n, center, new Vector2(4.6f, 4.2f), h, HouseWalls[n % HouseWalls.Length], HouseRoofs[n % HouseRoofs.Length], facing: -qz);
                n++;
            }
        }
        // The unseen box below has the same centre and footprint; move or resize the two together.
        Flat(b, "Pond", new Vector3(11, 0.02f, 11), new Vector2(6, 4), Rgba.Hex(0x4A90C8));
        // Knee-high and unseen, so nobody wades across the water; bullets fly over it.
        Solid(b, "PondEdge", new Vector3(11, 0.45f, 11), new Vector3(6, 0.9f, 4), Rgba.Hex(0x4A90C8, 0));
        var trees = new[] { new Vector2(5, 5), new Vector2(7.5f, 15), new Vector2(16, 5.5f), new Vector2(17, 16), new Vector2(4.5f, 11), new Vector2(13, 17.5f), new Vector2(-3.5f, 18), new Vector2(18, -3.5f) };
        foreach (var t in trees)
        {
            Tree(b, new Vector3(t.X, 0, t.Y), Rgba.Hex(0x3F8A3A));
        }
        // An offset of 1.1 keeps a car 1.7 wide inside its lane, from 0.25 to 1.95 of the road's
        // half width of 2.25.
        Car(b, new Vector3(-1.1f, 0, -8), 0, Rgba.Hex(0xD9443B));
        Car(b, new Vector3(1.1f, 0, 12), 180, Rgba.Hex(0x3B7DD9));
        Car(b, new Vector3(-13, 0, 1.1f), 90, Rgba.Hex(0xF2F2F2));
        // A hedge rings the suburb, with woods beyond it.
        Walls(b, Rgba.Hex(0x3E7A34), 1.3f);
        for (int i = 0; i < 16; i++)
        {
            // Runs from −22 to 23 in steps of 3, while i % 2 staggers alternate trees by one unit.
            // There is no southern row, the side the camera is placed on.
            float t = -22 + i * 3f;
            Tree(b, new Vector3(t, 0, 23.5f + (i % 2)), Rgba.Hex(0x356F30));
            Tree(b, new Vector3(23.5f + (i % 2), 0, t + 1.5f), Rgba.Hex(0x356F30));
            Tree(b, new Vector3(-23.5f - (i % 2), 0, t + 1.5f), Rgba.Hex(0x356F30));
        }
    }

    /// <summary>
    /// Only the main box collides; roof, door and windows are look alone. Their offsets count from
    /// the middle of the box, so the ground is at −height / 2. The windows reach 1.8 to each side
    /// whatever the footprint, so a house narrower than 3.6 would leave them hanging past the wall.
    /// </summary>
    private static void House(SceneBuilder b, string name, Vector3 center, Vector2 footprint, float height, Rgba wall, Rgba roof, int facing)
    {
        var house = Solid(b, name, center + new Vector3(0, height / 2, 0), new Vector3(footprint.X, height, footprint.Y), wall);
        var roofSize = new Vector3(footprint.X + 0.5f, 0.5f, footprint.Y + 0.5f);
        Shapes.Mesh(house, Shape.Box, roofSize, roof, new Vector3(0, height / 2 + 0.25f, 0));
        Shapes.Mesh(house, Shape.Box, new Vector3(footprint.X * 0.7f, 0.45f, footprint.Y * 0.7f), roof.Scale(0.85f), new Vector3(0, height / 2 + 0.7f, 0));
        // The extra 0.02 brings the 0.06 thick panels 0.05 out of the wall with their backs just
        // inside it, so no faces coincide. A depth of 4.2 facing −1 gives −2.12.
        float front = facing * (footprint.Y / 2 + 0.02f);
        Shapes.Mesh(house, Shape.Box, new Vector3(0.9f, 1.6f, 0.06f), Rgba.Hex(0x6B4226), new Vector3(0, -height / 2 + 0.8f, front));
        var glass = Rgba.Hex(0xBFE3FF);
        Shapes.Mesh(house, Shape.Box, new Vector3(0.8f, 0.7f, 0.06f), glass, new Vector3(-1.4f, 0.2f, front)).Unlit = true;
        Shapes.Mesh(house, Shape.Box, new Vector3(0.8f, 0.7f, 0.06f), glass, new Vector3(1.4f, 0.2f, front)).Unlit = true;
    }

    // ------------------------------------------------------------------ downtown

    private static void Downtown(SceneBuilder b)
    {
        // The direction is the way the light travels: downwards, towards positive x and z.
        b.Add(Shapes.Sun(Rgba.Hex(0xE9A66B), 0.42f)).GetComponent<SceneLighting>()!.SunDirection = Vector3.Normalize(new Vector3(0.6f, -0.7f, 0.4f));
        Flat(b, "Lots", new Vector3(0, -0.02f, 0), new Vector2(160, 160), Rgba.Hex(0x3A3A40));
        Flat(b, "Asphalt", Vector3.Zero, new Vector2(42, 42), Rgba.Hex(0x4A4A52));
        Flat(b, "Square", new Vector3(0, 0.01f, 0), new Vector2(15, 15), Rgba.Hex(0xC9B89A));
        for (int i = -6; i <= 6; i += 3)
        {
            Flat(b, "TileNS", new Vector3(i, 0.015f, 0), new Vector2(0.08f, 15), Rgba.Hex(0xAE9D80));
            Flat(b, "TileEW", new Vector3(0, 0.015f, i), new Vector2(15, 0.08f), Rgba.Hex(0xAE9D80));
        }
        // Crossings between the towers.
        for (int i = -2; i <= 2; i++)
        {
            Flat(b, "Zebra", new Vector3(i * 0.9f, 0.02f, 9.5f), new Vector2(0.45f, 2.4f), Rgba.Hex(0xEFEFEF));
            Flat(b, "Zebra", new Vector3(i * 0.9f, 0.02f, -9.5f), new Vector2(0.45f, 2.4f), Rgba.Hex(0xEFEFEF));
        }
        // The box is fully transparent and serves as the collider; the round basin and the water
        // drawn on it are look only, so resizing them does not change what blocks the way.
        var fountain = Solid(b, "Fountain", new Vector3(0, 0.4f, 0), new Vector3(3.2f, 0.8f, 3.2f), Rgba.Hex(0x9A9A9A, 0));
        Shapes.Mesh(fountain, Shape.Cylinder, new Vector3(3.6f, 0.8f, 3.6f), Rgba.Hex(0xB9B2A6));
        Shapes.Mesh(fountain, Shape.Cylinder, new Vector3(3f, 0.1f, 3f), Rgba.Hex(0x58A8E0), new Vector3(0, 0.41f, 0)).Unlit = true;
        Shapes.Mesh(fountain, Shape.Cylinder, new Vector3(0.5f, 1.6f, 0.5f), Rgba.Hex(0xB9B2A6), new Vector3(0, 0.9f, 0));
        Shapes.Mesh(fountain, Shape.Sphere, new Vector3(0.9f), Rgba.Hex(0x9FD8FF, 200), new Vector3(0, 1.9f, 0)).Unlit = true;

        var towers = new (Vector3 Center, Vector2 Size, float Height, uint Color)[]
        {
            (new Vector3(-12.5f, 0, 12.5f), new Vector2(8, 7), 11f, 0x5A6F8C),
            (new Vector3(12.5f, 0, 13f), new Vector2(7, 6), 8f, 0x8C6A5A),
            (new Vector3(-13f, 0, -12.5f), new Vector2(6, 8), 9f, 0x6A8C7A),
            (new Vector3(12.5f, 0, -12.5f), new Vector2(8, 8), 13f, 0x4F5A78),
        };
        int n = 0;
        foreach (var (c, size, h, color) in towers)
        {
            Tower(b, "Tower" + n++, c, size, h, Rgba.Hex(color));
        }
        Kiosk(b, new Vector3(-15, 0, 0), Rgba.Hex(0xE0533D));
        Kiosk(b, new Vector3(15, 0, 1), Rgba.Hex(0x3DA5E0));
        Kiosk(b, new Vector3(1, 0, 16), Rgba.Hex(0xF2B233));
        Car(b, new Vector3(-8.8f, 0, 4), 0, Rgba.Hex(0xF2D43D));
        Car(b, new Vector3(8.8f, 0, -4), 180, Rgba.Hex(0x2E2E2E));
        Car(b, new Vector3(5, 0, 8.7f), 90, Rgba.Hex(0xC23B3B));
        Car(b, new Vector3(-4, 0, -8.7f), 270, Rgba.Hex(0xE8E8E8));
        foreach (var p in new[] { new Vector2(-7.8f, -7.8f), new Vector2(7.8f, 7.8f), new Vector2(-7.8f, 7.8f), new Vector2(7.8f, -7.8f) })
        {
            Lamp(b, new Vector3(p.X, 0, p.Y));
        }
        foreach (var p in new[] { new Vector2(-5.5f, 0), new Vector2(5.5f, 0), new Vector2(0, 5.5f) })
        {
            Planter(b, new Vector3(p.X, 0, p.Y));
        }
        // Concrete barriers close the square's streets; the city goes on beyond them.
        Walls(b, Rgba.Hex(0xB8B0A0), 1.1f);
        // Backdrop beyond the walls, which end at 21, and so out of the walkers' reach. Size holds
        // the height in Y, unlike the towers above, and the south is left empty.
        var far = new (Vector3 At, Vector3 Size, uint Color)[]
        {
            (new Vector3(-14, 0, 27), new Vector3(10, 16, 6), 0x46536A), (new Vector3(2, 0, 28), new Vector3(12, 22, 6), 0x5B5066),
            (new Vector3(17, 0, 27), new Vector3(9, 12, 6), 0x3F5C66), (new Vector3(27, 0, 8), new Vector3(6, 18, 12), 0x584A44),
            (new Vector3(27, 0, -12), new Vector3(6, 10, 14), 0x4A5A48), (new Vector3(-27, 0, 6), new Vector3(6, 14, 14), 0x52485C),
            (new Vector3(-27, 0, -14), new Vector3(6, 20, 10), 0x405068),
        };
        foreach (var (at, size, color) in far)
        {
            Tower(b, "Skyline", at, new Vector2(size.X, size.Z), size.Y, Rgba.Hex(color));
        }
    }

    /// <summary>
    /// Each band of windows is a box slightly larger than the tower, so it shows 0.02 proud on two
    /// opposite faces; at 0.86 of the width it stops short of the corners.
    /// </summary>
    private static void Tower(SceneBuilder b, string name, Vector3 center, Vector2 size, float height, Rgba color)
    {
        var tower = Solid(b, name, center + new Vector3(0, height / 2, 0), new Vector3(size.X, height, size.Y), color);
        var lit = Rgba.Hex(0xFFE3A0);
        var dark = Rgba.Hex(0x2A3142);
        // Bands of windows on the two faces the camera sees, some lit for the evening.
        for (float y = 1.5f; y < height - 0.5f; y += 1.6f)
        {
            int row = (int)y;
            // The length of the name shifts the pattern, so renaming a tower changes its lights.
            // "Tower0" has 6 letters: y 1.5, 3.1, 4.7 and 6.3 give rows 1, 3, 4 and 6, of which 3
            // and 6 are lit. The side faces take the opposite colour in each row.
            var band = ((row + name.Length) % 3 == 0) ? lit : dark;
            var m = Shapes.Mesh(tower, Shape.Box, new Vector3(size.X * 0.86f, 0.7f, size.Y + 0.04f), band, new Vector3(0, y - height / 2, 0));
            // Lit windows ignore the scene's light so they glow at dusk; dark ones are shaded like
            // the wall.
            m.Unlit = band == lit;
            var side = Shapes.Mesh(tower, Shape.Box, new Vector3(size.X + 0.04f, 0.7f, size.Y * 0.86f), band == lit ? dark : lit, new Vector3(0, y - height / 2, 0));
            side.Unlit = band != lit;
        }
        Shapes.Mesh(tower, Shape.Box, new Vector3(size.X + 0.3f, 0.3f, size.Y + 0.3f), color.Scale(0.7f), new Vector3(0, height / 2, 0));
    }

    private static void Kiosk(SceneBuilder b, Vector3 at, Rgba awning)
    {
        var kiosk = Solid(b, "Kiosk", at + new Vector3(0, 1.1f, 0), new Vector3(2.4f, 2.2f, 2.4f), Rgba.Hex(0xE8E2D4));
        Shapes.Mesh(kiosk, Shape.Box, new Vector3(2.9f, 0.25f, 2.9f), awning, new Vector3(0, 1.2f, 0));
    }

    private static void Lamp(SceneBuilder b, Vector3 at)
    {
        var lamp = Solid(b, "Lamp", at + new Vector3(0, 1.6f, 0), new Vector3(0.25f, 3.2f, 0.25f), Rgba.Hex(0x2F2F35));
        Shapes.Mesh(lamp, Shape.Sphere, new Vector3(0.5f), Rgba.Hex(0xFFE9A8), new Vector3(0, 1.7f, 0)).Unlit = true;
    }

    /// <summary>A low planter: it blocks the way but not the camera's view of the square.</summary>
    private static void Planter(SceneBuilder b, Vector3 at)
    {
        var planter = Solid(b, "Planter", at + new Vector3(0, 0.3f, 0), new Vector3(1.6f, 0.6f, 1.6f), Rgba.Hex(0x8C7B66));
        Shapes.Mesh(planter, Shape.Sphere, new Vector3(1.4f, 0.8f, 1.4f), Rgba.Hex(0x5E9A3A), new Vector3(0, 0.45f, 0));
        Shapes.Mesh(planter, Shape.Sphere, new Vector3(0.35f), Rgba.Hex(0xE85A8A), new Vector3(0.3f, 0.8f, 0.2f)).Unlit = true;
    }

    // ------------------------------------------------------------------ shared pieces

    private static void Tree(SceneBuilder b, Vector3 at, Rgba leaves)
    {
        // Only the trunk collides. The crown starts about 1.5 above the ground and walkers pass
        // under it.
        var tree = Solid(b, "Tree", at + new Vector3(0, 1f, 0), new Vector3(0.5f, 2f, 0.5f), Rgba.Hex(0x7A5230));
        Shapes.Mesh(tree, Shape.Sphere, new Vector3(2.2f), leaves, new Vector3(0, 1.6f, 0));
        Shapes.Mesh(tree, Shape.Sphere, new Vector3(1.5f), leaves.Scale(1.15f), new Vector3(0.3f, 2.4f, 0.2f));
    }

    private static void Car(SceneBuilder b, Vector3 at, float yaw, Rgba paint)
    {
        var car = Solid(b, "Car", at + new Vector3(0, 0.5f, 0), new Vector3(1.7f, 1f, 3.6f), paint);
        // Turns the whole object, so collider, cabin and wheels follow: at 90 the 3.6 length lies
        // along x.
        car.Transform.LocalRotation = MathX.Yaw(yaw);
        Shapes.Mesh(car, Shape.Box, new Vector3(1.5f, 0.6f, 1.9f), Rgba.Hex(0xA8D8F0), new Vector3(0, 0.75f, -0.2f));
        foreach (var (x, z) in new[] { (-0.8f, 1.2f), (0.8f, 1.2f), (-0.8f, -1.2f), (0.8f, -1.2f) })
        {
            Shapes.Mesh(car, Shape.Box, new Vector3(0.2f, 0.6f, 0.6f), Rgba.Hex(0x1A1A1A), new Vector3(x, -0.3f, z));
        }
    }

    /// <summary>The town's edge: low walls that stop the crowd, the player and stray bullets.</summary>
    private static void Walls(SceneBuilder b, Rgba color, float height)
    {
        // Walls are 1 thick and centred at 20.5, which puts the inner face on the edge of the
        // walkable surface at 20. A length of 42 makes them overlap at the corners, leaving no
        // gap.
        Solid(b, "WallN", new Vector3(0, height / 2, 20.5f), new Vector3(42, height, 1), color);
        Solid(b, "WallS", new Vector3(0, height / 2, -20.5f), new Vector3(42, height, 1), color);
        Solid(b, "WallE", new Vector3(20.5f, height / 2, 0), new Vector3(1, height, 42), color);
        Solid(b, "WallW", new Vector3(-20.5f, height / 2, 0), new Vector3(1, height, 42), color);
    }

    /// <summary>A static solid: a box collider the walkable surface is carved around, with its look.</summary>
    private static SceneObject Solid(SceneBuilder b, string name, Vector3 center, Vector3 size, Rgba color)
    {
        // The centre is the middle of the box, so callers raise it by half the height to stand it
        // on the ground. The collider takes the same size as the look and stays in force when the
        // colour is transparent.
        var obj = b.Add(Shapes.Box(name, center, size, color));
        obj.AddComponent<BoxCollider>(c => c.Size = size);
        return obj;
    }

    /// <summary>
    /// Lowered by half its thickness of 0.1, so the given Y is the top surface. Layouts stack
    /// plates by small steps in Y, and no collider is added, so these plates do not carve the
    /// walkable surface.
    /// </summary>
    private static void Flat(SceneBuilder b, string name, Vector3 at, Vector2 size, Rgba color) =>
        b.Add(Shapes.Box(name, at + new Vector3(0, -0.05f, 0), new Vector3(size.X, 0.1f, size.Y), color));
}
