using System.Globalization;
using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Navigation;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Infection;

/// <summary>The Infection mode's characters, bullet, flight marker and effects, registered as resources by path.</summary>
internal static class InfectionTemplates
{
    public const float HumanSpeed = 3.2f;
    public const float FollowerSpeed = 3.8f;

    // Humans among humans and followers among followers pass through each other with nothing to say: only a
    // bite, a bullet or the player meets across kinds. Left to report, their pairs grow with the crowd's square.
    public const int HumanLayer = 1;
    public const int FollowerLayer = 2;

    public static void SetLayerRules(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(HumanLayer, HumanLayer);
        physics.IgnoreLayerCollision(FollowerLayer, FollowerLayer);
    }

    // Soft rings under the feet tell the three kinds apart from afar: cream for civilians, police blue, zombie green.
    public static readonly Rgba CivilianRing = Rgba.Hex(0xFFF1C2, 110);
    public static readonly Rgba PoliceRing = Rgba.Hex(0x3D6BFF, 150);
    public static readonly Rgba FollowerRing = Rgba.Hex(0x7CFF3B, 150);
    public static readonly Rgba FollowerTint = Rgba.Hex(0x6FCF2F);

    /// <summary>One template per civilian look, as the towns' spawners pick from them.</summary>
    public static readonly ObjectTemplate[] Civilians = BuildCivilians();

    public static readonly ObjectTemplate Police = new("police", BuildPolice);

    public static readonly ObjectTemplate Follower = new("zombie", BuildFollower);

    public static readonly ObjectTemplate Bullet = new("bullet", BuildBullet);

    public static readonly ObjectTemplate PeoplePoint = new("peoplePoint", () =>
    {
        var marker = new SceneObject("peoplePoint");
        // Markers go after a while, so a civilian that reached one can take fright again.
        marker.AddComponent<existTime>(e => e.eTime = 4f);
        return marker;
    });

    public static readonly ObjectTemplate[] Effects =
    {
        Fx("FX/Birth_fx", 0.8f, e => Puff(e, Rgba.Hex(0x9BE07A, 170), 1.3f), 0.3f, 1.8f),
        Fx("FX/FX_getCoin", 0.8f, Coin, 1f, 1f, rise: 1.6f, spin: 540f),
        Fx("FX/Corpse_dead", 1.5f, e => Splat(e, Rgba.Hex(0x6E0F0F, 220)), 0.6f, 1.4f),
        Fx("FX/Corpse_hit", 0.35f, e => Puff(e, Rgba.Hex(0xFF3B3B, 200), 1f, 1.1f), 0.4f, 1.3f),
        Fx("FX/Police_fire", 0.12f, e => Puff(e, Rgba.Hex(0xFFE066, 230), 0.35f, 0), 0.6f, 1.2f),
        Fx("FX/people_hit", 0.5f, e => Puff(e, Rgba.Hex(0xC0FF60, 190), 0.9f, 1.0f), 0.5f, 1.6f),
    };

    public static void Register(ResourceRegistry resources)
    {
        foreach (var civilian in Civilians)
        {
            resources.Register(civilian);
        }
        resources.Register(Police);
        resources.Register(Follower);
        resources.Register(Bullet);
        resources.Register(PeoplePoint);
        foreach (var fx in Effects)
        {
            resources.Register(fx);
        }
    }

    private static ObjectTemplate[] BuildCivilians()
    {
        var list = new ObjectTemplate[InfectionLooks.Civilians.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var look = InfectionLooks.Civilians[i];
            var name = "civilian" + i.ToString(CultureInfo.InvariantCulture);
            list[i] = new ObjectTemplate(name, () =>
            {
                var root = Human(name);
                root.AddComponent<people>(p =>
                {
                    p.runDist = 9f;
                    p.runGL = 75f;
                });
                var characters = InfectionLooks.Dress(root, look, InfectionLooks.CivilianController);
                GroundRing(characters, CivilianRing, 0.95f);
                return root;
            });
        }
        return list;
    }

    private static SceneObject BuildPolice()
    {
        var root = Human("police");
        var characters = InfectionLooks.Dress(root, InfectionLooks.Police, InfectionLooks.PoliceController);
        var muzzle = root.AddChild("firePoint", new Vector3(0.22f, 1.15f, 0.7f));
        root.AddComponent<police>(p =>
        {
            // No farther than the town camera sees behind the player, so no shot comes from off screen.
            p.atkDist = 9f;
            p.atkCD = 2f;
            p.firePoint = muzzle.Transform;
        });
        // A ring under each officer marks the danger from afar.
        GroundRing(characters, PoliceRing, 1.1f, rival: true);
        return root;
    }

    /// <summary>A human's root: tag, solid collider, kinematic body and the agent that puts it on the walkable ground.</summary>
    private static SceneObject Human(string name) =>
        Walker(name, "People", HumanLayer, radius: 0.35f, trigger: false, HumanSpeed, angularSpeed: 540f, acceleration: 12f, stoppingDistance: 0.1f);

    /// <summary>A character's root that walks the town: upright collider, kinematic body, agent and its driver.</summary>
    private static SceneObject Walker(string name, string tag, int layer, float radius, bool trigger, float speed, float angularSpeed, float acceleration, float stoppingDistance)
    {
        var root = new SceneObject(name, tag);
        // Made whole and then added, as an initialiser would set them, without a closure and a delegate each clone.
        root.AddComponent(new CapsuleCollider
        {
            Radius = radius,
            Height = 1.8f,
            Center = new Vector3(0, 0.9f, 0),
            IsTrigger = trigger,
            Layer = layer,
        });
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var agent = (NavMeshAgent)root.AddComponent(new NavMeshAgent
        {
            Speed = speed,
            AngularSpeed = angularSpeed,
            Acceleration = acceleration,
            StoppingDistance = stoppingDistance,
            Radius = 0.3f,
        });
        root.AddComponent(new ControllerPetZoo { agent = agent });
        root.AddComponent<OffMeshLinkMover>();
        return root;
    }

    private static SceneObject BuildFollower()
    {
        var root = Walker("zombie", "zombie", FollowerLayer, radius: 0.45f, trigger: true, FollowerSpeed, angularSpeed: 720f, acceleration: 16f, stoppingDistance: 0.2f);
        root.AddComponent<zombie>(z =>
        {
            z.checkCD = 1f;
            z.distBite = 64f;
        });
        // The body child carries the tag civilians flee and police aim at; the root's tag is what bullets kill.
        var characters = InfectionLooks.DressZombie(root, InfectionLooks.NextFollowerLook(), InfectionLooks.FollowerController, "Zombie");
        // Greener clothes and a green ring: one of the player's own horde, told apart from the humans at a glance.
        Tint(characters.Transform.Find("body")!, FollowerTint, 0.3f);
        GroundRing(characters, FollowerRing, 1f, rival: false);
        return root;
    }

    private static SceneObject BuildBullet()
    {
        var root = new SceneObject("bullet");
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.15f;
            c.IsTrigger = true;
        });
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        root.AddComponent<bullet>(b => b.speed = 18f);
        root.AddComponent<existTime>(e => e.eTime = 2.5f);
        Shapes.Mesh(root, Shape.Sphere, new Vector3(0.16f), Rgba.Hex(0xFFE14D)).Unlit = true;
        Shapes.Mesh(root, Shape.Box, new Vector3(0.05f, 0.05f, 0.6f), Rgba.Hex(0xFFF3B0, 150), new Vector3(0, 0, -0.3f)).Unlit = true;
        return root;
    }

    /// <summary>The player's zombie in the look of the character picked in the menu.</summary>
    public static SceneObject Player(int look)
    {
        var root = new SceneObject("Player", "Player");
        root.AddComponent<CharacterController>(c =>
        {
            // As wide as the outstretched arms, so they never sink into a car or a wall.
            c.Radius = 0.5f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.75f;
            c.Center = new Vector3(0, 0.9f, 0);
            c.IsTrigger = true;
        });
        root.AddComponent<playerControl>();
        var characters = InfectionLooks.DressZombie(root, look, InfectionLooks.PlayerController, scale: 1.15f);
        var body = characters.Transform.Find("body")!.Object;
        // A glowing ring under the player, part of the body so it hides with it; with high contrast, opaque and
        // with the player's side's mark over the head, as its followers have.
        bool marked = TeamMarks.On;
        var ring = Rgba.Hex(0xB6FF3B, 220);
        Shapes.Mesh(body, Shape.Cylinder, new Vector3(1.2f, 0.02f, 1.2f), marked ? ring.WithAlpha(255) : ring, new Vector3(0, 0.015f, 0)).Unlit = true;
        if (marked)
        {
            TeamMarks.Add(body, ring, 1.2f, rival: false, 2.5f);
        }
        var arrow = root.AddChild("jiantou", new Vector3(0, 0.05f, 1.3f));
        // Big enough to read from the follow camera: it shows the way to the nearest human.
        Shapes.Mesh(arrow, Shape.Box, new Vector3(0.3f, 0.03f, 0.8f), Rgba.Hex(0xFFE14D, 230)).Unlit = true;
        foreach (float side in new[] { -1f, 1f })
        {
            var barb = Shapes.Mesh(arrow, Shape.Box, new Vector3(0.22f, 0.03f, 0.6f), Rgba.Hex(0xFFE14D, 230), new Vector3(side * 0.17f, 0, 0.3f));
            barb.Rotation = MathX.Yaw(-side * 40f);
            barb.Unlit = true;
        }
        arrow.SetActive(false);
        return root;
    }

    // Runs for every follower a bite raises, so it walks the components where they are rather than copying them out.
    private static void Tint(Transform part, Rgba toward, float amount)
    {
        var components = part.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { IsRemoved: false } mesh)
            {
                mesh.Color = Rgba.Lerp(mesh.Color, toward, amount).WithAlpha(mesh.Color.A);
            }
        }
        for (int i = 0; i < part.ChildCount; i++)
        {
            Tint(part.GetChild(i), toward, amount);
        }
    }

    /// <summary>
    /// A flat disc under a character's feet, part of its body so it goes with it. With high contrast it is opaque,
    /// and a side (<paramref name="rival"/> or the player's own) also gets its mark.
    /// </summary>
    private static void GroundRing(SceneObject characters, Rgba color, float diameter, bool? rival = null)
    {
        bool marked = TeamMarks.On;
        Shapes.Mesh(characters, Shape.Cylinder, new Vector3(diameter, 0.02f, diameter), marked ? color.WithAlpha(255) : color, new Vector3(0, 0.01f, 0)).Unlit = true;
        if (marked && rival is { } side)
        {
            TeamMarks.Add(characters, color, diameter, side, 2.25f);
        }
    }

    private static ObjectTemplate Fx(string path, float life, Action<SceneObject> look, float startScale, float endScale, float rise = 0, float spin = 0) =>
        new(path, () =>
        {
            var root = new SceneObject(path.Substring(3));
            look(root);
            root.AddComponent<InfectionFx>(f =>
            {
                f.Life = life;
                f.StartScale = startScale;
                f.EndScale = endScale;
                f.Rise = rise;
                f.Spin = spin;
            });
            root.AddComponent<existTime>(e => e.eTime = life);
            return root;
        });

    private static void Puff(SceneObject root, Rgba color, float size, float height = 0.9f) =>
        Shapes.Mesh(root, Shape.Sphere, new Vector3(size), color, new Vector3(0, height, 0)).Unlit = true;

    private static void Splat(SceneObject root, Rgba color) =>
        Shapes.Mesh(root, Shape.Cylinder, new Vector3(1.6f, 0.03f, 1.6f), color, new Vector3(0, 0.02f, 0)).Unlit = true;

    private static void Coin(SceneObject root)
    {
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var coin = Shapes.Mesh(root, Shape.Cylinder, new Vector3(0.5f, 0.08f, 0.5f), Rgba.Hex(0xFFC928), new Vector3(0, 1.4f, 0));
        coin.Rotation = spin;
        coin.Unlit = true;
    }
}
