/*
 * Builds the battle scenes from a table of plans. Register gives the world one named build
 * delegate per plan, in table order, and adds the same name to the play list; PlanOf goes back
 * from a scene name to its plan. When a delegate runs, Build lays down light, prefabs and ground,
 * then leaders, followers, civilians and officers, and last the camera, interface and music. Its
 * order matters: officers take their models from the filled prefab list, and the followers and
 * camera hold a leader's transform. Leader, Officer, Hazard and DragGuide only return an object,
 * which the caller must add, while BuildArena and AddWall add their own.
 */
using System.Globalization;
using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Collision;

/// <summary>The battle levels, "Game0" to "Game4": each a walled arena with its own layout and a stiffer fight.</summary>
public static class CollisionLevels
{
    /// <summary>The one list of arenas, in level order; the n-th is the scene "Game" n.</summary>
    public static readonly CollisionLevelPlan[] Plans =
    {
        new()
        {
            // Besides naming the arena, the length of this text seeds the heights of the houses in
            // BuildArena, so a longer or shorter name changes the skyline.
            Theme = "Park",
            Ground = Rgba.Hex(0x6FA556),
            Sky = Rgba.Hex(0x9BCBEF),
            Wall = Rgba.Hex(0x3F7A3A),
            People = [new(-4, 0, -3), new(3, 0, -4), new(-2, 0, 1), new(4, 0, 2), new(0, 0, 4.5f), new(-5, 0, 6), new(5, 0, 7)],
            Walls = [(new(-5.5f, 0, -0.5f), new(3, 0.9f, 0.8f)), (new(5.5f, 0, 4.5f), new(3, 0.9f, 0.8f))],
        },
        new()
        {
            Theme = "Street",
            Ground = Rgba.Hex(0x5E6268),
            Sky = Rgba.Hex(0x8FB8DA),
            Wall = Rgba.Hex(0x9A9A9A),
            People = [new(-3, 0, -4), new(2.5f, 0, -5), new(-5, 0, 0), new(0, 0, -1), new(4.5f, 0, 1), new(-2, 0, 4), new(1.5f, 0, 5), new(-6, 0, 7), new(6, 0, 8.5f)],
            Police = [(new(7, 0, 0.5f), false)],
            Hazards = [new(-2.5f, 0, -1.5f), new(3, 0, 3)],
            Walls = [(new(-6.5f, 0, -5), new(1.8f, 1.2f, 3.6f)), (new(6.2f, 0, -3.5f), new(1.8f, 1.2f, 3.6f)), (new(-6.2f, 0, 3.5f), new(1.8f, 1.2f, 3.6f))],
        },
        new()
        {
            Theme = "Plaza",
            Ground = Rgba.Hex(0xC9B48F),
            Sky = Rgba.Hex(0xF0C08A),
            Wall = Rgba.Hex(0x8F7A5A),
            People = [new(-4, 0, -5), new(4, 0, -5), new(-2, 0, -2.5f), new(2.5f, 0, -2.5f), new(-5.5f, 0, 1.5f), new(5, 0, 2), new(-1.5f, 0, 3.5f), new(2, 0, 4), new(-4, 0, 7), new(4.5f, 0, 6.5f)],
            Police = [(new(-7, 0, 3), false), (new(7, 0, -2), false)],
            Hazards = [new(-3.5f, 0, -0.5f), new(0, 0, -4.5f), new(0, 0, 6.5f)],
            Walls = [(new(0, 0, 0.5f), new(3, 0.8f, 3)), (new(-6.5f, 0, -2.5f), new(2.5f, 1, 0.7f)), (new(6.5f, 0, 4.5f), new(2.5f, 1, 0.7f))],
        },
        new()
        {
            Theme = "Market",
            Ground = Rgba.Hex(0x9C7B5B),
            Sky = Rgba.Hex(0xB9A8D8),
            Wall = Rgba.Hex(0xB0503A),
            People = [new(-5, 0, -5.5f), new(0.5f, 0, -5.5f), new(5, 0, -5.5f), new(-3.6f, 0, -2.4f), new(3, 0, -2.2f), new(-0.5f, 0, -0.2f), new(-6, 0, 2), new(6, 0, 2.5f), new(-2.5f, 0, 4.5f), new(2.5f, 0, 5), new(0, 0, 7.5f)],
            Police = [(new(-7.5f, 0, -1), false), (new(7.5f, 0, 5.5f), true), (new(-1, 0, 1.8f), false)],
            Hazards = [new(-1.5f, 0, -3.5f), new(1.5f, 0, 2), new(-4.5f, 0, 0), new(4.5f, 0, 0)],
            Walls = [(new(-4, 0, -8), new(3, 1, 1)), (new(4, 0, -8), new(3, 1, 1)), (new(-4, 0, 8), new(1, 1, 3)), (new(4.5f, 0, 8.5f), new(1, 1, 3))],
            EnemyFollowers = 1,
        },
        new()
        {
            Theme = "Barricade",
            Ground = Rgba.Hex(0x4A4E45),
            Sky = Rgba.Hex(0xE08A6A),
            Wall = Rgba.Hex(0x6B5A3A),
            People = [new(-6, 0, -6), new(-2, 0, -5.5f), new(2, 0, -5.5f), new(6, 0, -6), new(-4.4f, 0, -2.2f), new(4.4f, 0, -2.2f), new(0, 0, -1), new(-6, 0, 2.5f), new(6, 0, 2.5f), new(-2, 0, 4), new(2, 0, 4), new(0, 0, 7)],
            Police = [(new(-7.5f, 0, -3), true), (new(7.5f, 0, -3), false), (new(-7.5f, 0, 5), false), (new(7.5f, 0, 5), true)],
            Hazards = [new(-2, 0, -3), new(2, 0, -3), new(0, 0, 2), new(-4, 0, 5.5f), new(4, 0, 5.5f)],
            Walls = [(new(-4.5f, 0, 0.5f), new(0.8f, 1.1f, 3.5f)), (new(4.5f, 0, 0.5f), new(0.8f, 1.1f, 3.5f)), (new(0, 0, -4.2f), new(0.8f, 1.1f, 2.5f))],
            EnemyFollowers = 2,
        },
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below Plans;
    /// above it, Plans would still be null and the whole class would fail to initialise. Names
    /// follow the table's length, so a sixth plan would become "Game5" with no other change here.
    /// </summary>
    private static readonly string[] SceneNames =
        Array.ConvertAll(Enumerable.Range(0, Plans.Length).ToArray(), i => "Game" + i.ToString(CultureInfo.InvariantCulture));

    /// <summary>Every arena's scene name, in level order.</summary>
    public static IReadOnlyList<string> Names => SceneNames;

    /// <summary>The plan of an arena's scene, or null for any other scene.</summary>
    public static CollisionLevelPlan? PlanOf(string sceneName)
    {
        // The match is exact and case-sensitive. IndexOf gives -1 for a name that is not an arena,
        // which the next line turns into null rather than an index out of range.
        int i = Array.IndexOf(SceneNames, sceneName);
        return i >= 0 ? Plans[i] : null;
    }

    /// <summary>
    /// Only delegates are stored here; an arena's objects come into being when its delegate is
    /// called. Arenas join the play list in table order, so moving a plan changes both its scene
    /// name and its place in play.
    /// </summary>
    public static void Register(World world)
    {
        for (int i = 0; i < Plans.Length; i++)
        {
            // The delegate below captures this variable, which is new on each pass. Capturing i
            // instead would leave each delegate with the loop's final value, one past the end of
            // Plans.
            var plan = Plans[i];
            world.Scenes.Register(Names[i], b => Build(b, plan));
            PlayScenes.For(world).AddArena(Names[i]);
        }
    }

    public static void Build(SceneBuilder b, CollisionLevelPlan plan)
    {
        b.Add(Shapes.Sun(plan.Sky, 0.5f));

        var prefabsObj = b.Create("PrefabList");
        // Fill runs as the component's setup, so the officers' models are in the list before the
        // police loop further down reads them.
        var prefabs = prefabsObj.AddComponent<PrefabList>(CollisionPrefabs.Fill);

        BuildArena(b, plan);

        // Yaw 0 faces the player up the arena, toward positive z; the computer's leader gets 180
        // and faces back down. The object is kept in a variable because the camera follows its
        // transform.
        var player = Leader<Player>("Player", "Player", plan.PlayerStart, 0f, CollisionPrefabs.PlayerColor);
        b.Add(player);
        b.Add(DragGuide());
        // The computer's leader has to exist before its followers, since each is given this
        // transform as its target.
        var enemy = Leader<EnemyAI>("Enemy", "Enemy", plan.EnemyStart, 180f, CollisionPrefabs.EnemyColor);
        b.Add(enemy);
        for (int i = 0; i < plan.EnemyFollowers; i++)
        {
            var follower = CollisionPrefabs.Follower(i + 1);
            follower.Name = "AI_Enemy_" + i;
            // Followers stand 1.2 behind the leader, which faces negative z, and alternate sides:
            // from a start of (0, 0, 9) the first is at (-1.6, 0, 10.2) and the second at (1.6, 0,
            // 10.2). A third would land on the first one's spot, so a plan with more than two
            // needs a wider layout.
            follower.Transform.LocalPosition = plan.EnemyStart + new Vector3(i % 2 == 0 ? -1.6f : 1.6f, 0, 1.2f);
            follower.Transform.LocalRotation = MathX.Yaw(180f);
            follower.GetComponent<ZombieAI>()!.SetTarget(enemy.Transform, Camp.Enemy);
            b.Add(follower);
        }

        for (int i = 0; i < plan.People.Length; i++)
        {
            var p = plan.People[i];
            // The drag guide and the cheats find civilians by the tag "People", so one without it
            // would be passed over by both.
            var person = new SceneObject("People_" + i, "People");
            person.Transform.LocalPosition = p;
            // Steps of 137 degrees scatter the facings yet keep them the same on each build: 0,
            // 137, 274, then 411 wrapped to 51.
            person.Transform.LocalRotation = MathX.Yaw((i * 137) % 360);
            person.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.45f;
                c.Height = 1.8f;
                c.Center = new Vector3(0, 0.9f, 0);
            });
            person.AddComponent<PeopleAI>();
            b.Add(person);
        }

        for (int i = 0; i < plan.Police.Length; i++)
        {
            var (p, twin) = plan.Police[i];
            // Models are dealt out in turn and start over when a plan has more officers than there
            // are models. A plan with officers needs at least one model in the list, as the
            // remainder by zero would throw.
            b.Add(Officer("Police_" + i, p, twin, prefabs.Polices![i % prefabs.Polices.Count]!));
        }

        // Looking a little farther ahead keeps the computer's whole horde below the level label at the start.
        // A long lens from afar keeps the people at the arena's sides upright on screen.
        var camera = Shapes.Camera(plan.PlayerStart + new Vector3(0, 24.7f, -16.6f), plan.PlayerStart + new Vector3(0, 0, 5.5f), 34f);
        // With the usual start at (0, 0, -8) the camera stands at (0, 24.7, -24.6) and looks at
        // (0, 0, -2.5). Both points are offsets from the player's start, so moving the start in a
        // plan moves the opening view with it.
        camera.AddComponent<GameCamera>(c =>
        {
            c.Target = player.Transform;
            // Quick enough to keep a launched leader in view: each frame eases from rest.
            c.SmoothTime = 0.12f;
        });
        b.Add(camera);

        b.Add(CollisionInterface.Build());
        b.Create("Music").AddComponent<MusicLoop>(m => m.Track = SoundBank.LevelMusic);
        if (Cheats.IsOn(b.World))
        {
            b.Create("Cheats").AddComponent<CollisionCheats>();
        }
    }

    /// <summary>
    /// Both leaders share this body, mover and arrow; only the component T, the tag, the facing and
    /// the colour differ. The object's origin is on the ground, so heights below are measured from
    /// the feet.
    /// </summary>
    private static SceneObject Leader<T>(string name, string tag, Vector3 position, float yaw, Rgba color) where T : PlayerBase, new()
    {
        var obj = new SceneObject(name, tag);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathX.Yaw(yaw);
        obj.AddComponent<MoveTarget>(m =>
        {
            m.MoveType = MoveType.SmoothDamp;
            m.SmoothTime = 0.22f;
            m.MoveTime = 1.0f;
        });
        // The body fills the ring under the leader: a mover stops a whole arrival distance short of the
        // arrow's head, and a narrower body would brush past the civilian the head was laid on.
        obj.AddComponent<CapsuleCollider>(c =>
        {
            // Half the 1.5 passed to Ring below; change the two together or the body no longer
            // fills the ring.
            c.Radius = 0.75f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        // A free body, so walls stop a launched leader; nothing but the mover ever moves it.
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<PlayerCollider>();
        obj.AddComponent<T>();

        // The leader's mark floats over its crown.
        CollisionPrefabs.Ring(obj, "Ring", color, 1.5f, markHeight: 3.05f);
        var crown = obj.AddChild("Crown", new Vector3(0, 2.45f, 0));
        var cone = Shapes.Mesh(crown, Shape.Cone, new Vector3(0.36f, 0.42f, 0.36f), color);
        // Half a turn about x stands the cone on its point, so the crown points down at the
        // leader.
        cone.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        cone.Unlit = true;

        var arrow = obj.AddChild("Arrow", new Vector3(0, 0.08f, 0));
        // Both shafts are one unit long and centred at z 0.5, so they run from the leader to z 1.
        // Scaling the arrow's z by a length then stretches them forward only: at 4 they still
        // start at the leader and end 4 away.
        Shapes.Mesh(arrow, Shape.Box, new Vector3(0.62f, 0.02f, 1f), color.Scale(0.45f), new Vector3(0, 0, 0.5f)).Unlit = true;
        Shapes.Mesh(arrow, Shape.Box, new Vector3(0.42f, 0.03f, 1f), color.Scale(1.1f), new Vector3(0, 0.01f, 0.5f)).Unlit = true;
        arrow.AddChild("ArrowPoint");
        var head = arrow.AddChild("Head", new Vector3(0, 0, 1));
        // The head hangs under the stretched arrow, so this component undoes the stretch: at
        // length 3 its z scale becomes 1/3 and it keeps a depth of 1, while at 0.6 it shrinks to
        // 0.4 across and deep.
        head.AddComponent<CollisionArrowHead>();
        // The head ends at the launch's destination, not beyond it, so it shows where the leader will get to.
        var rim = Shapes.Mesh(head, Shape.Cone, new Vector3(1.35f, 1.0f, 0.03f), color.Scale(0.45f), new Vector3(0, 0, -0.5f));
        // A quarter turn about x lays the cone along the arrow, so its y scale becomes its length
        // on the ground and its z scale its thickness. Centred at -0.5 with length 1, it ends
        // exactly at the head's origin, the arrow's tip.
        rim.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        rim.Unlit = true;
        var tip = Shapes.Mesh(head, Shape.Cone, new Vector3(1.1f, 0.8f, 0.04f), color.Scale(1.1f), new Vector3(0, 0.01f, -0.48f));
        tip.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        tip.Unlit = true;
        obj.AddChild("Target");
        return obj;
    }

    /// <summary>
    /// CollisionDragGuide looks up "Finger" and "Ghost" by name when it starts and shows nothing if
    /// either is missing, so the names must match there.
    /// </summary>
    private static SceneObject DragGuide()
    {
        var obj = new SceneObject("DragGuide");
        obj.AddComponent<CollisionDragGuide>();
        var finger = obj.AddChild("Finger");
        var pale = Rgba.Hex(0xF4F1E8);
        // Dark rims keep the ghosts readable on the pale grounds as well as the dark ones.
        Shapes.Mesh(finger, Shape.Cylinder, new Vector3(0.95f, 0.02f, 0.95f), Rgba.Hex(0x2A2A2A)).Unlit = true;
        Shapes.Mesh(finger, Shape.Cylinder, new Vector3(0.75f, 0.03f, 0.75f), pale.Scale(0.75f)).Unlit = true;
        Shapes.Mesh(finger, Shape.Sphere, new Vector3(0.42f, 0.42f, 0.42f), pale, new Vector3(0, 0.3f, 0)).Unlit = true;
        var ghost = obj.AddChild("Ghost");
        // As with the leader's arrow, the shaft starts at the origin and is one unit long, because
        // the guide sets the ghost's z scale to the length it wants.
        Shapes.Mesh(ghost, Shape.Box, new Vector3(0.42f, 0.02f, 1f), CollisionPrefabs.PlayerColor.Scale(0.45f), new Vector3(0, 0, 0.5f)).Unlit = true;
        Shapes.Mesh(ghost, Shape.Box, new Vector3(0.26f, 0.03f, 1f), pale.Scale(0.9f), new Vector3(0, 0.01f, 0.5f)).Unlit = true;
        return obj;
    }

    private static SceneObject Officer(string name, Vector3 position, bool twin, ObjectTemplate model)
    {
        var obj = new SceneObject(name, "Police");
        obj.Transform.LocalPosition = position;
        // Turns the officer toward the arena's centre: one at (7, 0, 0.5) looks along (-7, 0,
        // -0.5). A plan should not place an officer at the origin, where there is no direction to
        // take.
        obj.Transform.LocalRotation = MathX.LookRotation(-MathX.Flat(position));
        obj.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.45f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        obj.AddChild(model.Build());
        // A single gun fires from the middle and leaves the right point null; a twin has one 0.3
        // to each side. At 0.85 ahead, the points lie outside the officer's own capsule of radius
        // 0.45.
        var left = obj.AddChild("LeftFirePoint", new Vector3(twin ? -0.3f : 0f, 1.3f, 0.85f));
        var right = twin ? obj.AddChild("RightFirePoint", new Vector3(0.3f, 1.3f, 0.85f)) : null;
        obj.AddComponent<PoliceAI>(p =>
        {
            p.Index = 0;
            p.LeftFirePoint = left.Transform;
            p.RightFirePoint = right?.Transform;
        });
        // The officer's reach, dashed on the ground so a player can steer clear of it.
        var reach = obj.AddChild("Reach", new Vector3(0, 0.02f, 0));
        // Twenty-four dashes stand 15 degrees apart on a circle of radius 5. That radius is
        // written out below, not read from PoliceAI, so a change to the officer's reach has to be
        // repeated here.
        const int dashes = 24;
        for (int i = 0; i < dashes; i++)
        {
            float a = i * MathF.Tau / dashes;
            var dash = Shapes.Mesh(reach, Shape.Box, new Vector3(0.7f, 0.02f, 0.12f), Rgba.Hex(0xB8322A), new Vector3(MathF.Sin(a) * 5f, 0, MathF.Cos(a) * 5f));
            dash.Rotation = MathX.Yaw(a * MathX.Rad2Deg + 90f);
            dash.Unlit = true;
        }
        return obj;
    }

    private static void BuildArena(SceneBuilder b, CollisionLevelPlan plan)
    {
        float hx = plan.Half.X;
        // Half is a flat pair, so its Y is the depth along the world's z, not a height.
        float hz = plan.Half.Y;
        // The slab is 0.1 thick and centred at -0.05, which puts its top at height 0, where the
        // plans place everything. It runs 15 past the field on each side, so the houses and trees
        // have ground under them.
        var ground = Shapes.Box("Ground", new Vector3(0, -0.05f, 0), new Vector3(hx * 2 + 30, 0.1f, hz * 2 + 30), plan.Ground.Scale(0.8f));
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(hx * 2 + 30, 0.1f, hz * 2 + 30));
        b.Add(ground);
        // The field's top is at 0.01 and the tiles' at 0.017, each just above the layer below so
        // that the surfaces do not flicker through one another. Only the ground slab is given a
        // collider here.
        var field = Shapes.Box("Field", new Vector3(0, 0.005f, 0), new Vector3(hx * 2, 0.01f, hz * 2), plan.Ground);
        b.Add(field);
        // Light tiles across the field give the eye a sense of distance and speed.
        for (int z = -(int)hz + 2; z < hz - 1; z += 4)
        {
            for (int x = -(int)hx + 2; x < hx - 1; x += 4)
            {
                if (((x + z) / 2 & 1) == 0)
                {
                    b.Add(Shapes.Box("Tile", new Vector3(x, 0.012f, z), new Vector3(1.9f, 0.01f, 1.9f), plan.Ground.Scale(1.08f)));
                }
            }
        }

        // The arena's edge.
        AddWall(b, "WallNorth", new Vector3(0, 0, hz + 0.4f), new Vector3(hx * 2 + 1.6f, 1.2f, 0.8f), plan.Wall);
        // Edge walls are 0.8 thick and centred 0.4 outside the field, so their inner faces lie on
        // its border and the full field stays playable. The north and south walls are 1.6 longer
        // than the field is wide, which closes the corners past the east and west ones.
        AddWall(b, "WallSouth", new Vector3(0, 0, -hz - 0.4f), new Vector3(hx * 2 + 1.6f, 1.2f, 0.8f), plan.Wall);
        AddWall(b, "WallEast", new Vector3(hx + 0.4f, 0, 0), new Vector3(0.8f, 1.2f, hz * 2), plan.Wall);
        AddWall(b, "WallWest", new Vector3(-hx - 0.4f, 0, 0), new Vector3(0.8f, 1.2f, hz * 2), plan.Wall);
        for (int i = 0; i < plan.Walls.Length; i++)
        {
            var (c, s) = plan.Walls[i];
            AddWall(b, "Wall_" + i, c, s, plan.Wall.Scale(1.15f));
        }

        for (int i = 0; i < plan.Hazards.Length; i++)
        {
            b.Add(Hazard("Hazard_" + i, plan.Hazards[i]));
        }

        // Houses around the arena, out of play.
        var rng = new Random(plan.Theme.Length * 7919 + (int)hx);
        // The fixed seed gives an arena the same heights each time it is built. Themes of equal
        // length and equal half width share them: "Street" and "Market" get the same row.
        for (int i = 0; i < 10; i++)
        {
            bool side = i % 2 == 0;
            // The whole-number i / 2 pairs the houses, one on each side, in five rows. For a half
            // depth of 12 the rows stand at z -10, -5, 0, 5 and 10.
            float along = -hz + 2 + i / 2 * (hz * 2 - 4) / 4f;
            // The upper bound of Next is left out, so heights are 2.5, 3.5, 4.5 or 5.5.
            float h = 2.5f + rng.Next(0, 4);
            var color = plan.Wall.Scale(0.75f + 0.08f * (i % 4));
            var pos = new Vector3(side ? -hx - 5.5f : hx + 5.5f, h / 2, along);
            var house = Shapes.Box("House_" + i, pos, new Vector3(5, h, 3.6f), color);
            Shapes.Mesh(house, Shape.Box, new Vector3(5.3f, 0.3f, 3.9f), Rgba.Hex(0x5A3A2A), new Vector3(0, h / 2 + 0.15f, 0));
            b.Add(house);
        }
        for (int i = 0; i < 6; i++)
        {
            // Six trees in a line behind the north wall; for a half width of 9 they stand 3 apart,
            // from x -7.5 to 7.5.
            var pos = new Vector3(-hx + 1.5f + i * (hx * 2 - 3) / 5f, 0, hz + 3.5f);
            var tree = new SceneObject("Tree_" + i);
            tree.Transform.LocalPosition = pos;
            Shapes.Mesh(tree, Shape.Cylinder, new Vector3(0.35f, 1.6f, 0.35f), Rgba.Hex(0x6B4A2A), new Vector3(0, 0.8f, 0));
            Shapes.Mesh(tree, Shape.Sphere, new Vector3(2.2f, 2.2f, 2.2f), Rgba.Hex(0x3F8A3A), new Vector3(0, 2.3f, 0));
            b.Add(tree);
        }
    }

    /// <summary>
    /// The centre is given on the ground, as in the plans, and raised by half the height so the
    /// wall stands on it instead of sinking halfway in.
    /// </summary>
    private static void AddWall(SceneBuilder b, string name, Vector3 center, Vector3 size, Rgba color)
    {
        var wall = Shapes.Box(name, center + new Vector3(0, size.Y / 2, 0), size, color);
        // The lighter cap is centred on the wall's top edge and 0.03 wider on each side, so its
        // faces do not coincide with the wall's.
        Shapes.Mesh(wall, Shape.Box, new Vector3(size.X + 0.06f, 0.12f, size.Z + 0.06f), color.Scale(1.25f), new Vector3(0, size.Y / 2, 0));
        // The object's origin is already the middle of the box, so the collider needs no centre of
        // its own, unlike those of objects whose origin is at their feet.
        wall.AddComponent<BoxCollider>(c => c.Size = size);
        b.Add(wall);
    }

    private static SceneObject Hazard(string name, CollisionHazard hazard)
    {
        // The tag is what makes a touch deadly, so it comes from the constant and not from a text
        // repeated here.
        var obj = new SceneObject(name, CollisionHazard.Tag);
        obj.Transform.LocalPosition = hazard.Position;
        obj.AddComponent<BoxCollider>(c =>
        {
            // Collider and look take the same size, so what a player sees is what kills. The box
            // reaches from the ground up to 0.5.
            c.Size = new Vector3(hazard.Size, 0.5f, hazard.Size);
            c.Center = new Vector3(0, 0.25f, 0);
        });
        HazardLooks.Build(obj, hazard.Kind, hazard.Size);
        return obj;
    }
}
