/*
 * Builds the bodies of Infection characters and the state machines that animate them. Dress turns
 * an InfectionLook into boxes, while DressZombie leaves the body to ZombieModels; both hang a
 * "Characters" child with an Animator under the given root and a body below that, so size and
 * animation stay off the root itself. The four controllers are built once, when the class is first
 * used, and are then handed to characters by reference, so changing one at run time changes every
 * character that uses it. Transitions wait on parameters named by plain strings such as "run",
 * "atk" and "afraid", and whatever drives an Animator has to use exactly the same names.
 */
using System.Numerics;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Infection;

/// <summary>How one kind of Infection character is dressed.</summary>
internal sealed record InfectionLook
{
    public Rgba Skin { get; init; } = Rgba.Hex(0xE8B98F);
    public Rgba Shirt { get; init; } = Rgba.Hex(0xF2C14E);
    public Rgba Pants { get; init; } = Rgba.Hex(0x3B4A6B);
    /// <summary>
    /// The default is a hair colour, not null, so a bald or capped look has to set null explicitly;
    /// leaving the property out gives brown hair.
    /// </summary>
    public Rgba? Hair { get; init; } = Rgba.Hex(0x4A3020);
    /// <summary>
    /// Null means Dress adds no boxes for this piece; Eyes and Bag work the same way.
    /// </summary>
    public Rgba? Cap { get; init; }
    public Rgba? Eyes { get; init; }
    public bool ArmsForward { get; init; }
    public bool Gun { get; init; }
    public bool Badge { get; init; }
    public Rgba? Bag { get; init; }
    /// <summary>
    /// Applied to the "Characters" object, so it scales all the boxes and their offsets together,
    /// with the feet staying at the root's height.
    /// </summary>
    public float Scale { get; init; } = 1f;
}

/// <summary>Blocky characters built from primitives, and the animation state machines of every Infection character.</summary>
internal static class InfectionLooks
{
    /// <summary>Civilians wear bright, varied colours so they read at a glance against police blue and zombie green.</summary>
    public static readonly InfectionLook[] Civilians =
    {
        new() { Shirt = Rgba.Hex(0xF2C14E), Pants = Rgba.Hex(0x3B4A6B), Hair = Rgba.Hex(0x4A3020) },
        new() { Shirt = Rgba.Hex(0xF25C8C), Pants = Rgba.Hex(0x2E2E3A), Hair = Rgba.Hex(0xC99A4B), Skin = Rgba.Hex(0xF1C9A5) },
        new() { Shirt = Rgba.Hex(0xF08A24), Pants = Rgba.Hex(0x5C4A3A), Hair = Rgba.Hex(0x1E1E1E), Skin = Rgba.Hex(0xB07A55), Bag = Rgba.Hex(0x8E5A2E) },
        new() { Shirt = Rgba.Hex(0xF4F1E8), Pants = Rgba.Hex(0x4F7C9E), Hair = Rgba.Hex(0x2B1B10), Skin = Rgba.Hex(0xD9A27A) },
        new() { Shirt = Rgba.Hex(0xB86FE0), Pants = Rgba.Hex(0x333333), Hair = Rgba.Hex(0xE0D6C0), Skin = Rgba.Hex(0xEDC2A0) },
    };

    /// <summary>
    /// Hair is switched off because the cap sits in its place: the hair box spans heights 1.82 to
    /// 1.94 and the cap 1.83 to 1.97, so a strip of hair would show beneath it.
    /// </summary>
    public static readonly InfectionLook Police = new()
    {
        Shirt = Rgba.Hex(0x1F3F8C),
        Pants = Rgba.Hex(0x14264F),
        Hair = null,
        Cap = Rgba.Hex(0x0F1E45),
        Gun = true,
        Badge = true,
        Skin = Rgba.Hex(0xE2B48C),
    };

    /// <summary>
    /// Counts the followers dressed so far in the whole process; it is not reset here, so the
    /// rotation carries on from one town to the next.
    /// </summary>
    private static int _followerLooks;

    /// <summary>Followers come in the walker, office and road-worker looks in turn; the cop and the brute stay the player's.</summary>
    private static readonly int[] FollowerLooks = { 0, 1, 3 };

    /// <summary>Adds "Characters" (the animator) with "body", one of the menu's zombie looks, under <paramref name="root"/>.</summary>
    public static SceneObject DressZombie(SceneObject root, int look, AnimatorController controller, string? charactersTag = null, float scale = 1f)
    {
        var characters = root.AddChild("Characters", tag: charactersTag);
        characters.Transform.LocalScale = new Vector3(scale);
        characters.AddComponent(new Animator { Controller = controller });
        ZombieModels.Build(characters, look, "body");
        return characters;
    }

    /// <summary>
    /// The increment comes before the lookup, so the first calls give looks 1, 3, 0, 1 and so on.
    /// Interlocked hands concurrent callers different counts, and the uint cast keeps the index
    /// from going negative once the int counter overflows.
    /// </summary>
    public static int NextFollowerLook() => FollowerLooks[(uint)Interlocked.Increment(ref _followerLooks) % FollowerLooks.Length];

    /// <summary>Adds "Characters" (the animator) with "body" (every mesh of the look) under <paramref name="root"/>.</summary>
    public static SceneObject Dress(SceneObject root, InfectionLook look, AnimatorController controller, string? charactersTag = null)
    {
        var characters = root.AddChild("Characters", tag: charactersTag);
        characters.Transform.LocalScale = new Vector3(look.Scale);
        characters.AddComponent(new Animator { Controller = controller });
        var body = characters.AddChild("body");
        // Offsets are box centres measured from the feet: a leg 0.8 high centred at 0.4 runs from
        // 0 to 0.8, where the torso begins (1.13 less half of 0.66). The head then starts at 1.48,
        // just above the torso's top at 1.46. Changing one height means moving everything above
        // it.
        Part(body, new Vector3(0.2f, 0.8f, 0.24f), new Vector3(-0.13f, 0.4f, 0), look.Pants);
        Part(body, new Vector3(0.2f, 0.8f, 0.24f), new Vector3(0.13f, 0.4f, 0), look.Pants);
        Part(body, new Vector3(0.58f, 0.66f, 0.34f), new Vector3(0, 1.13f, 0), look.Shirt);
        if (look.ArmsForward)
        {
            // The arm box is long along y, so turning it -75 degrees about x swings its lower end
            // toward +z, the side the face is on, and leaves the hands slightly below the
            // shoulders. These arms take the skin colour, the hanging ones the shirt's.
            var forward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -75f * MathX.Deg2Rad);
            Part(body, new Vector3(0.16f, 0.62f, 0.18f), new Vector3(-0.36f, 1.3f, 0.26f), look.Skin, forward);
            Part(body, new Vector3(0.16f, 0.62f, 0.18f), new Vector3(0.36f, 1.3f, 0.26f), look.Skin, forward);
        }
        else
        {
            Part(body, new Vector3(0.16f, 0.62f, 0.18f), new Vector3(-0.38f, 1.12f, 0), look.Shirt);
            Part(body, new Vector3(0.16f, 0.62f, 0.18f), new Vector3(0.38f, 1.12f, 0), look.Shirt);
        }
        Part(body, new Vector3(0.38f, 0.38f, 0.38f), new Vector3(0, 1.67f, 0), look.Skin);
        if (look.Hair is { } hair)
        {
            Part(body, new Vector3(0.4f, 0.12f, 0.4f), new Vector3(0, 1.88f, -0.01f), hair);
        }
        if (look.Cap is { } cap)
        {
            Part(body, new Vector3(0.42f, 0.14f, 0.42f), new Vector3(0, 1.9f, 0), cap);
            Part(body, new Vector3(0.42f, 0.04f, 0.18f), new Vector3(0, 1.84f, 0.26f), cap);
        }
        if (look.Eyes is { } eyes)
        {
            // The head's front face is at z 0.19 and the eyes reach 0.205, so they stand 0.015
            // proud of it; set flush, the two surfaces would flicker against each other. The badge
            // clears the torso's front at 0.17 by the same amount.
            Part(body, new Vector3(0.08f, 0.06f, 0.02f), new Vector3(-0.09f, 1.7f, 0.195f), eyes, unlit: true);
            Part(body, new Vector3(0.08f, 0.06f, 0.02f), new Vector3(0.09f, 1.7f, 0.195f), eyes, unlit: true);
        }
        if (look.Badge)
        {
            Part(body, new Vector3(0.1f, 0.1f, 0.02f), new Vector3(-0.14f, 1.28f, 0.175f), Rgba.Hex(0xFFD23F), unlit: true);
        }
        if (look.Gun)
        {
            Part(body, new Vector3(0.09f, 0.12f, 0.45f), new Vector3(0.22f, 1.15f, 0.38f), Rgba.Hex(0x181818));
        }
        if (look.Bag is { } bag)
        {
            Part(body, new Vector3(0.4f, 0.45f, 0.16f), new Vector3(0, 1.15f, -0.25f), bag);
        }
        return characters;
    }

    /// <summary>
    /// Each call adds another MeshRenderer to the one body object instead of a child object, so a
    /// lookup of a single renderer there reaches only one box of the character.
    /// </summary>
    private static void Part(SceneObject body, Vector3 size, Vector3 offset, Rgba color, Quaternion? rotation = null, bool unlit = false)
    {
        body.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = Shape.Box;
            m.Size = size;
            m.Offset = offset;
            m.Color = color;
            m.Rotation = rotation ?? Quaternion.Identity;
            m.Unlit = unlit;
        });
    }

    // The state machines are models shared by every character of a kind; their sound behaviours hold no state.

    public static readonly AnimatorController PlayerController = BuildPlayer();
    public static readonly AnimatorController FollowerController = BuildFollower();
    public static readonly AnimatorController CivilianController = BuildCivilian();
    public static readonly AnimatorController PoliceController = BuildPolice();

    private static AnimatorCondition If(string p) => new(p, ConditionMode.If);

    private static AnimatorCondition IfNot(string p) => new(p, ConditionMode.IfNot);

    private static AnimatorCondition Is(string p, int value) => new(p, ConditionMode.Equals, value);

    /// <summary>A transition that waits for its source state to play out, such as the end of a bite.</summary>
    private static void AfterExit(AnimatorController c, AnimatorState from, AnimatorState to, params AnimatorCondition[] conditions) =>
        c.Transitions.Add(new AnimatorTransition(from, to, conditions) { HasExitTime = true });

    /// <summary>
    /// A bite can start from any state and plays for 0.3 before leaving. Its two exits test "run"
    /// in opposite ways, so one of them fits whatever the player is doing by then and the attack
    /// cannot get stuck.
    /// </summary>
    private static AnimatorController BuildPlayer()
    {
        var c = new AnimatorController();
        var idle = c.AddState("idle", Pose.Idle);
        var run = c.AddState("run", Pose.Run);
        var atk = c.AddState("atk", Pose.Attack);
        atk.Length = 0.3f;
        atk.Behaviours.Add(new sound { str = SoundBank.Bite });
        c.AddTransition(idle, run, If("run"));
        c.AddTransition(run, idle, IfNot("run"));
        c.AddAnyStateTransition(atk, If("atk"));
        AfterExit(c, atk, run, If("run"));
        AfterExit(c, atk, idle, IfNot("run"));
        return c;
    }

    /// <summary>
    /// Each state is entered from any other by its own parameter. The bite's exit has no condition,
    /// so a follower goes back to running afterwards, even if it was standing before, until "stand"
    /// is set.
    /// </summary>
    private static AnimatorController BuildFollower()
    {
        var c = new AnimatorController();
        var run = c.AddState("run", Pose.Run);
        var stand = c.AddState("stand", Pose.Idle);
        var atk = c.AddState("atk", Pose.Attack);
        atk.Length = 0.3f;
        atk.Behaviours.Add(new sound { str = SoundBank.Bite, gl = 50 });
        c.AddAnyStateTransition(run, If("run"));
        c.AddAnyStateTransition(stand, If("stand"));
        c.AddAnyStateTransition(atk, If("atk"));
        AfterExit(c, atk, run);
        return c;
    }

    /// <summary>
    /// "afraid" picks the cowering pose by number: 1 to 3 lead to cower[0] to cower[2], and 0
    /// matches none. It is read only while running or already cowering, so an idle civilian must
    /// run first. No transition leads out of "hit" to another state, which makes it the end of the
    /// line.
    /// </summary>
    private static AnimatorController BuildCivilian()
    {
        var c = new AnimatorController();
        var idle = c.AddState("idle", Pose.Idle);
        var run = c.AddState("run", Pose.Run);
        var cower = new AnimatorState[3];
        // Crouch squashes the whole body, so keep it slight: from the town camera a deep squash reads as a corpse.
        cower[0] = c.AddState("afraid1", Pose.Cower with { Crouch = 0.18f, Lean = 6f });
        cower[1] = c.AddState("afraid2", Pose.Cower with { Name = "cower2", Crouch = 0.12f, Shake = 0.05f });
        cower[2] = c.AddState("afraid3", Pose.Cower with { Name = "cower3", Crouch = 0.22f, Shake = 0.02f, Lean = 8f });
        var hit = c.AddState("hit", Pose.Hit);
        hit.Behaviours.Add(new sound { str = SoundBank.Scream, victim = true });
        c.AddAnyStateTransition(hit, If("hit"));
        c.AddTransition(idle, run, If("run"));
        for (int i = 0; i < 3; i++)
        {
            c.AddTransition(cower[i], run, If("run"));
            c.AddTransition(run, cower[i], Is("afraid", i + 1));
            for (int j = 0; j < 3; j++)
            {
                // A pose gets no transition to itself, since its Equals condition stays true for
                // as long as the number is held. With "afraid" at 2, afraid1 moves on to afraid2,
                // which then stays put.
                if (i != j)
                {
                    c.AddTransition(cower[i], cower[j], Is("afraid", j + 1));
                }
            }
        }
        return c;
    }

    /// <summary>
    /// The transition from "fire" to itself lets a new shot restart the pose without waiting out
    /// its 0.25; otherwise an officer would have to pass through idle between shots. As with
    /// civilians, nothing leads from "hit" to another state.
    /// </summary>
    private static AnimatorController BuildPolice()
    {
        var c = new AnimatorController();
        var idle = c.AddState("idle", Pose.Idle);
        var fire = c.AddState("fire", Pose.Attack with { Name = "fire", Lunge = 0.05f, Lean = -6f });
        fire.Length = 0.25f;
        fire.Behaviours.Add(new sound { str = SoundBank.Shot, gl = 60 });
        var hit = c.AddState("hit", Pose.Hit);
        hit.Behaviours.Add(new sound { str = SoundBank.PeopleHit, victim = true });
        c.AddTransition(idle, fire, If("fire"));
        c.AddTransition(fire, fire, If("fire"));
        AfterExit(c, fire, idle);
        c.AddAnyStateTransition(hit, If("hit"));
        return c;
    }
}
