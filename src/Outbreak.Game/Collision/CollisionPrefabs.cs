/*
 * Builds the battle level's characters, bullets and effects from primitive shapes and components,
 * in code. Fill stores one ObjectTemplate per look or effect in a PrefabList, each holding a
 * delegate that makes the object tree. The fighter code later clones from that list: a carrier
 * from ZombieAI, then a body from Zombies placed under it. The factories share small helpers, and
 * names, tags and animator parameters set here are looked up as strings elsewhere, so both ends
 * must change together.
 */
using System.Numerics;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Audio;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Collision;

/// <summary>The battle level's templates: zombie, civilian and police models, the follower, bullets and effects.</summary>
public static class CollisionPrefabs
{
    public static readonly Rgba PlayerColor = Rgba.Hex(0x35B6F0);
    /// <summary>
    /// Ring compares its colour with this exact value to decide whether a mark belongs to the
    /// rival, so another shade of red would be marked as the player's side.
    /// </summary>
    public static readonly Rgba EnemyColor = Rgba.Hex(0xF0483A);

    private readonly record struct HumanLook(uint Skin, uint Shirt, uint Pants, uint Hair);

    /// <summary>
    /// Each entry yields one civilian template, in this order, so adding a row is enough to add a
    /// look.
    /// </summary>
    private static readonly HumanLook[] HumanLooks =
    {
        new(0xF1C7A2, 0xF2D649, 0x3A5C8C, 0x4A3020),
        new(0xC68C5E, 0x5FBF6A, 0x3B3B3B, 0x1E1410),
        new(0xE8B48E, 0xE86FA8, 0x6B4FA0, 0xD9A441),
        new(0x8D5A3A, 0xFFFFFF, 0x8C6A3A, 0x151010),
    };

    private static readonly uint[] PoliceShades = { 0x1F3A68, 0x243044 };

    /// <summary>Fills a level's template table.</summary>
    public static void Fill(PrefabList list)
    {
        // Position in this list is the look number: Fighter.CreateZombie indexes it with the
        // fighter's Index, and Follower wraps by the same ZombieModels.Count. Skipping or
        // reordering entries would dress fighters in the wrong body.
        list.Zombies = new List<ObjectTemplate?>();
        for (int i = 0; i < ZombieModels.Count; i++)
        {
            // The delegate runs after the loop has moved on, and a for loop has a single shared
            // variable. Without this copy, every template would ask for look ZombieModels.Count,
            // one past the last.
            int look = i;
            list.Zombies.Add(new ObjectTemplate("zombie" + i, () => Zombie(look)));
        }
        list.Peoples = new List<ObjectTemplate?>();
        for (int i = 0; i < HumanLooks.Length; i++)
        {
            // Reading the array inside the delegate instead would use the final i, 4, and fall
            // outside the four looks.
            var look = HumanLooks[i];
            list.Peoples.Add(new ObjectTemplate("people" + i, () => Civilian(look)));
        }
        list.Polices = new List<ObjectTemplate?>();
        for (int i = 0; i < PoliceShades.Length; i++)
        {
            uint shade = PoliceShades[i];
            list.Polices.Add(new ObjectTemplate("police" + i, () => Police(shade)));
        }
        list.Bullets = new List<ObjectTemplate?> { new ObjectTemplate("bullet", Bullet) };
        list.FireFx = new ObjectTemplate("FX/Police_fire", () => Burst("Police_fire", 0.18f, 0.15f, 0.6f, 1.0f, Rgba.Hex(0xFFE070), Rgba.Hex(0xFFFFFF), SoundBank.Shot));
        list.BulletBombFx = new ObjectTemplate("FX/Corpse_hit", () => Burst("Corpse_hit", 0.5f, 0.3f, 1.8f, 0.9f, Rgba.Hex(0xFF8A2A), Rgba.Hex(0xFFE070), SoundBank.ZombieHit));
        list.ZombieDeadFx = new ObjectTemplate("FX/Corpse_dead", () => Burst("Corpse_dead", 0.8f, 0.4f, 2.0f, 0.6f, Rgba.Hex(0x4F7A2A), Rgba.Hex(0x1E2A10), SoundBank.ZombieDead));
        list.PeopleDeadFx = new ObjectTemplate("FX/Birth_fx", () => Burst("Birth_fx", 0.7f, 0.3f, 2.2f, 0.8f, Rgba.Hex(0x9CFF5A), Rgba.Hex(0xD83A3A), SoundBank.Bite));
        // The delegate below captures this variable, so the count carries on between its runs: the
        // first follower gets 0, the next 1. Another call to Fill starts again from 0.
        int next = 0;
        list.ZombieAI = new ObjectTemplate("ZombieAI", () => Follower(next++));
    }

    /// <summary>A follower carrier: its look comes from its number; the two markers show whose it is.</summary>
    public static SceneObject Follower(int number)
    {
        // Wraps the running number onto the available looks: with five models, number 7 gives look
        // 2. The number must not be negative, because % would keep the sign.
        int index = number % ZombieModels.Count;
        var obj = new SceneObject("ZombieAI", "ZombieAI");
        obj.AddComponent<MoveTarget>(m =>
        {
            m.MoveType = MoveType.Translate;
            m.Speed = 7f;
            m.MoveTime = 1.2f;
        });
        obj.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        obj.AddComponent<Rigidbody>();
        // The markers are made before the ZombieAI component so that its setup can take references
        // to them. Both start hidden because the side is unknown here; Fighter.CreateZombieAI
        // passes it to SetTarget after cloning.
        var playerId = Ring(obj, "PlayerId", PlayerColor, 1.0f);
        var enemyId = Ring(obj, "EnemyId", EnemyColor, 1.0f);
        playerId.SetActive(false);
        enemyId.SetActive(false);
        obj.AddComponent<ZombieAI>(z =>
        {
            z.Index = index;
            z.PlayerId = playerId;
            z.EnemyId = enemyId;
        });
        // Takes the unwrapped number, so two followers that share a look still have different
        // numbers.
        obj.AddComponent<CollisionCrowdSpread>(c => c.Number = number);
        return obj;
    }

    /// <summary>A flat disc under a character's feet in its horde's colour; with high contrast, the horde's mark over the head too.</summary>
    public static SceneObject Ring(SceneObject owner, string name, Rgba color, float diameter, float markHeight = 2.25f)
    {
        var ring = owner.AddChild(name, new Vector3(0, 0.03f, 0));
        Shapes.Mesh(ring, Shape.Cylinder, new Vector3(diameter, 0.03f, diameter), color.Scale(0.55f)).Unlit = true;
        // Slightly thicker than the darker disc at the same centre, so its top shows above instead
        // of flickering against it. At diameter 1.0 it is 0.78 wide, which leaves a dark rim of
        // 0.11 all round.
        Shapes.Mesh(ring, Shape.Cylinder, new Vector3(diameter * 0.78f, 0.04f, diameter * 0.78f), color).Unlit = true;
        if (TeamMarks.On)
        {
            TeamMarks.Add(ring, color, diameter, rival: color == EnemyColor, markHeight);
        }
        return ring;
    }

    /// <summary>A zombie model of look 0–4: the same bodies the player picks from in the menu.</summary>
    public static SceneObject Zombie(int look)
    {
        // Fighter.GetZombie recognises the body among a carrier's children by this tag. Without it
        // no animator is found, and WearModelNow would add a second body.
        var root = new SceneObject("zombie", "Zombie");
        root.AddComponent<Animator>(a => a.Controller = FighterMotion());
        ZombieModels.Build(root, look);
        return root;
    }

    /// <summary>
    /// The model is built Untagged, so it does not itself match the "People" search in EnemyAI.
    /// </summary>
    private static SceneObject Civilian(HumanLook look)
    {
        var root = Model("people", "Untagged", shoots: false);
        // The null-forgiving operator relies on Model having just added a child of this name;
        // renaming it there breaks this lookup and the one in Police.
        var body = root.Transform.Find("Body")!.Object;
        var skin = Rgba.Hex(look.Skin);
        var shirt = Rgba.Hex(look.Shirt);
        var pants = Rgba.Hex(look.Pants);
        Shapes.Mesh(body, Shape.Box, new Vector3(0.22f, 0.8f, 0.25f), pants, new Vector3(-0.13f, 0.4f, 0));
        Shapes.Mesh(body, Shape.Box, new Vector3(0.22f, 0.8f, 0.25f), pants, new Vector3(0.13f, 0.4f, 0));
        // Spans 0.79 to 1.45 in height, so it sinks 0.01 into the legs, which end at 0.8, and no
        // gap shows at the waist.
        Shapes.Mesh(body, Shape.Box, new Vector3(0.54f, 0.66f, 0.3f), shirt, new Vector3(0, 1.12f, 0));
        Shapes.Mesh(body, Shape.Box, new Vector3(0.15f, 0.62f, 0.15f), skin, new Vector3(-0.36f, 1.1f, 0));
        Shapes.Mesh(body, Shape.Box, new Vector3(0.15f, 0.62f, 0.15f), skin, new Vector3(0.36f, 1.1f, 0));
        Shapes.Mesh(body, Shape.Box, new Vector3(0.38f, 0.38f, 0.38f), skin, new Vector3(0, 1.66f, 0));
        Shapes.Mesh(body, Shape.Box, new Vector3(0.42f, 0.14f, 0.42f), Rgba.Hex(look.Hair), new Vector3(0, 1.88f, -0.02f));
        // A soft cream disc: someone still to recruit, apart from the hordes' coloured rings.
        Shapes.Mesh(body, Shape.Cylinder, new Vector3(0.95f, 0.02f, 0.95f), Rgba.Hex(0xFFF1C2, 110), new Vector3(0, 0.02f, 0)).Unlit = true;
        return root;
    }

    private static SceneObject Police(uint shade)
    {
        var root = Model("police", "Untagged", shoots: true);
        var body = root.Transform.Find("Body")!.Object;
        var uniform = Rgba.Hex(shade);
        var skin = Rgba.Hex(0xE9BE98);
        Shapes.Mesh(body, Shape.Box, new Vector3(0.22f, 0.8f, 0.25f), uniform.Scale(0.7f), new Vector3(-0.13f, 0.4f, 0));
        Shapes.Mesh(body, Shape.Box, new Vector3(0.22f, 0.8f, 0.25f), uniform.Scale(0.7f), new Vector3(0.13f, 0.4f, 0));
        Shapes.Mesh(body, Shape.Box, new Vector3(0.58f, 0.68f, 0.34f), uniform, new Vector3(0, 1.12f, 0));
        // The chest's front face lies at z 0.17 and this badge reaches 0.195, so it stands out
        // rather than being buried.
        Shapes.Mesh(body, Shape.Box, new Vector3(0.1f, 0.1f, 0.03f), Rgba.Hex(0xF2C94C), new Vector3(-0.14f, 1.28f, 0.18f));
        Shapes.Mesh(body, Shape.Box, new Vector3(0.15f, 0.15f, 0.55f), uniform, new Vector3(-0.3f, 1.28f, 0.26f));
        Shapes.Mesh(body, Shape.Box, new Vector3(0.15f, 0.15f, 0.55f), uniform, new Vector3(0.3f, 1.28f, 0.26f));
        // Spans z 0.43 to 0.77, while the arms end at 0.535, so it begins alongside the hands and
        // points forward.
        Shapes.Mesh(body, Shape.Box, new Vector3(0.12f, 0.16f, 0.34f), Rgba.Hex(0x202020), new Vector3(0, 1.3f, 0.6f));
        Shapes.Mesh(body, Shape.Box, new Vector3(0.38f, 0.38f, 0.38f), skin, new Vector3(0, 1.66f, 0));
        Shapes.Mesh(body, Shape.Box, new Vector3(0.44f, 0.14f, 0.44f), uniform.Scale(0.8f), new Vector3(0, 1.9f, 0));
        Shapes.Mesh(body, Shape.Box, new Vector3(0.44f, 0.03f, 0.2f), Rgba.Hex(0x111111), new Vector3(0, 1.84f, 0.26f));
        return root;
    }

    /// <summary>
    /// Gives the root an animator and an empty "Body" for the caller to fill with shapes. A model
    /// that does not shoot gets a null controller, so it has no states to play.
    /// </summary>
    private static SceneObject Model(string name, string tag, bool shoots)
    {
        var root = new SceneObject(name, tag);
        root.AddComponent<Animator>(a => a.Controller = shoots ? FighterMotion() : null);
        root.AddChild("Body");
        return root;
    }

    /// <summary>
    /// Idle, a run while "Move" is on, and a strike on "Atk" that plays out before going back: the states
    /// that fighters and officers drive through their animator parameters.
    /// </summary>
    public static AnimatorController FighterMotion()
    {
        var c = new AnimatorController();
        var idle = c.AddState("Idle", Pose.Idle);
        var run = c.AddState("Run", Pose.Run);
        var attack = c.AddState("Atk", Pose.Attack);
        attack.Length = 0.35f;
        c.DefaultState = idle;
        // Starting from any state lets a strike interrupt both idle and run. Fighter.Atk sets this
        // trigger.
        c.AddAnyStateTransition(attack, new AnimatorCondition("Atk", ConditionMode.If));
        c.AddTransition(idle, run, new AnimatorCondition("Move", ConditionMode.If));
        c.AddTransition(run, idle, new AnimatorCondition("Move", ConditionMode.IfNot));
        // The two exits test opposite values of "Move", so just one can pass once the strike has
        // played its 0.35 s. Fighter.Atk also ends the move, clearing "Move", so such a strike
        // normally returns to idle.
        c.Transitions.Add(new AnimatorTransition(attack, run, [new AnimatorCondition("Move", ConditionMode.If)]) { HasExitTime = true });
        c.Transitions.Add(new AnimatorTransition(attack, idle, [new AnimatorCondition("Move", ConditionMode.IfNot)]) { HasExitTime = true });
        return c;
    }

    private static SceneObject Bullet()
    {
        var obj = new SceneObject("bullet");
        obj.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
        // Kinematic, so forces and gravity do not carry the bullet off its path.
        obj.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        obj.AddComponent<BulletAI>();
        var mesh = Shapes.Mesh(obj, Shape.Capsule, new Vector3(0.12f, 0.16f, 0.12f), Rgba.Hex(0xFFD23A));
        // A quarter turn about X lays the upright capsule along Z. Only the mesh turns, leaving
        // the object's own axes as they were.
        mesh.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        mesh.Unlit = true;
        // A bullet that hit nothing stops after its flight and is cleared away a little later.
        obj.AddComponent<ExistTime>(e => e.Time = 5f);
        return obj;
    }

    /// <summary>
    /// Both spheres hang at fractions of height: 0.9 puts them at 0.45 and 0.63, so the taller
    /// inner one rises out of the outer. One life value feeds both the scaling component and the
    /// removal timer, which keeps the two in step.
    /// </summary>
    private static SceneObject Burst(string name, float life, float start, float end, float height, Rgba inner, Rgba outer, string sound)
    {
        var obj = new SceneObject(name);
        Shapes.Mesh(obj, Shape.Sphere, new Vector3(0.9f, 0.5f, 0.9f), outer, new Vector3(0, height * 0.5f, 0)).Unlit = true;
        Shapes.Mesh(obj, Shape.Sphere, new Vector3(0.6f, 0.7f, 0.6f), inner, new Vector3(0, height * 0.7f, 0)).Unlit = true;
        Shapes.Mesh(obj, Shape.Cylinder, new Vector3(1.3f, 0.02f, 1.3f), inner.Scale(0.6f), new Vector3(0, 0.04f, 0)).Unlit = true;
        obj.AddComponent<CollisionFx>(f =>
        {
            f.Life = life;
            f.StartScale = start;
            f.EndScale = end;
        });
        obj.AddComponent<ExistTime>(e => e.Time = life);
        obj.AddComponent<AudioSource>();
        // CollisionSoundCue looks this component up when the object is enabled and plays nothing
        // if it is absent.
        obj.AddComponent<PlaySound>();
        obj.AddComponent<CollisionSoundCue>(c => c.Clip = sound);
        return obj;
    }
}
