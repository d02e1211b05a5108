using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Infection;

/// <summary>
/// Pointers at the screen's edge toward the humans the player cannot see: off the screen, behind a building or under
/// the interface. The nearest three are shown, and every one once five or fewer are left. A civilian's pointer is warm
/// and round, an officer's blue with a triangle, as the marks over their heads; with high contrast both get a dark edge.
/// </summary>
public sealed class InfectionEdgePointers : Component
{
    public const int Nearest = 3;
    public const int AllWhenLeft = 5;

    /// <summary>Design pixels kept free at the screen's sides and bottom, and at its top under the health, title and count.</summary>
    public const float Margin = 48f;
    public const float TopMargin = 172f;

    public static readonly Rgba CivilianColor = Rgba.Hex(0xFFD966);
    public static readonly Rgba OfficerColor = Rgba.Hex(0x3D6BFF);
    public static readonly Rgba Backing = Rgba.Hex(0x101820, 215);

    public gameManage? Manager;

    /// <summary>The interface pieces a human can stand under, out of sight.</summary>
    public SceneObject[] Covers = Array.Empty<SceneObject>();

    /// <summary>One pointer each: its root, arrowhead, backing, dark edge and the two kinds' icons.</summary>
    public PointerParts[] Pointers = Array.Empty<PointerParts>();

    private readonly List<SceneObject> _found = new();
    private readonly List<(float Distance, SceneObject Human, Vector2 Toward)> _hidden = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly Vector2[] _at = new Vector2[AllWhenLeft];
    private Camera? _camera;
    private InfectionCameraFollow? _follow;

    /// <summary>Humans pointed at this frame, nearest first, and whether each is an officer.</summary>
    public IReadOnlyList<(SceneObject Human, bool Officer)> Shown => _shown;

    private readonly List<(SceneObject Human, bool Officer)> _shown = new();

    protected override void OnLateUpdate()
    {
        _shown.Clear();
        var player = Manager?.Player;
        var ui = InterfaceSystem.Of(World);
        if (Manager is null || player is null || !Playing(Manager) || Camera() is not { } camera)
        {
            HideFrom(0);
            return;
        }
        var screen = World.ScreenSize;
        float scale = ui.Scale;
        var me = player.Transform.Position;
        var (mine, meInFront) = camera.WorldToScreen(me + new Vector3(0, 1.1f, 0));
        var from = meInFront ? mine / scale : new Vector2(ui.Screen.Width, ui.Screen.Height) / 2;

        World.FindAllWithTag("People", _found);
        _hidden.Clear();
        for (int i = 0; i < _found.Count; i++)
        {
            var h = _found[i];
            if (!h.ActiveInHierarchy)
            {
                continue;
            }
            var at = h.Transform.Position;
            var (p, inFront) = camera.WorldToScreen(at + new Vector3(0, 1.1f, 0));
            if (inFront && OnScreen(p, screen) && !Covered(p, ui) && SeenNow(camera, h, at, i))
            {
                continue;
            }
            // Behind the camera the picture's direction is the ground's: right is +x, up the screen is +z.
            var toward = inFront ? p / scale - from : new Vector2(at.X - me.X, me.Z - at.Z);
            _hidden.Add((Vector3.DistanceSquared(Flat(at), Flat(me)), h, toward));
        }
        _hidden.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        int show = _found.Count <= AllWhenLeft ? Math.Min(_hidden.Count, AllWhenLeft) : Math.Min(_hidden.Count, Nearest);
        show = Math.Min(show, Pointers.Length);
        bool marked = PlayerSettings.For(World).HighContrast;
        var room = new UiRect(Margin, TopMargin, MathF.Max(1, ui.Screen.Width - 2 * Margin), MathF.Max(1, ui.Screen.Height - TopMargin - Margin));
        for (int i = 0; i < show; i++)
        {
            var (_, human, toward) = _hidden[i];
            bool officer = human.GetComponent<police>() is not null;
            _shown.Add((human, officer));
            _at[i] = Apart(room, Edge(room, from, toward), i);
            Place(Pointers[i], _at[i], toward, officer, marked);
        }
        HideFrom(show);
    }

    private static bool Playing(gameManage manager) =>
        manager.PeopleLeft > 0 && manager.Health > 0 && manager.dayText is { } day && day.Object.ActiveSelf
        && manager.gameWinUI is not { ActiveSelf: true } && manager.gameOverUI is not { ActiveSelf: true };

    private Camera? Camera()
    {
        if (_camera is { IsActiveAndEnabled: true })
        {
            return _camera;
        }
        var cameras = World.FindComponents<InfectionCameraFollow>();
        _follow = cameras.Count > 0 ? cameras[0] : null;
        _camera = _follow?.GetComponent<Camera>();
        return _camera is { IsActiveAndEnabled: true } ? _camera : null;
    }

    private static bool OnScreen(Vector2 p, Vector2 screen) => p.X >= 0 && p.Y >= 0 && p.X <= screen.X && p.Y <= screen.Y;

    private bool Covered(Vector2 p, InterfaceSystem ui)
    {
        for (int i = 0; i < Covers.Length; i++)
        {
            var cover = Covers[i];
            if (!cover.ActiveInHierarchy)
            {
                continue;
            }
            var components = cover.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is Widget { Enabled: true } w && w.ScreenRect.Contains(p))
                {
                    return true;
                }
            }
        }
        var sticks = ui.Joysticks;
        for (int i = 0; i < sticks.Count; i++)
        {
            if (ui.PointerUsed && Vector2.Distance(p, sticks[i].ScreenCenter) <= sticks[i].ScreenRadius)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// <see cref="Seen"/>, asked of each human every few frames in turn and remembered between: the rays are the
    /// dear part, and a crowd on the screen would ask them dozens of times a frame.
    /// </summary>
    private bool SeenNow(Camera camera, SceneObject human, Vector3 at, int index)
    {
        long frame = World.Time.Frame;
        if (_sight.TryGetValue(human, out var known) && (frame + index) % SightEvery != 0 && frame - known.Frame < SightEvery)
        {
            return known.Seen;
        }
        bool seen = Seen(camera, human, at);
        if (_sight.Count > 4 * _found.Count + 16)
        {
            _sight.Clear();
        }
        _sight[human] = (seen, frame);
        return seen;
    }

    private const int SightEvery = 4;

    private readonly Dictionary<SceneObject, (bool Seen, long Frame)> _sight = new();

    /// <summary>Whether the camera sees the head or the chest past the fixed scenery (a faded house lets the eye through).</summary>
    private bool Seen(Camera camera, SceneObject human, Vector3 at)
    {
        var eye = camera.Transform.Position;
        foreach (float height in SightHeights)
        {
            var target = at + new Vector3(0, height, 0);
            var ray = target - eye;
            float length = ray.Length();
            if (length < 1e-3f)
            {
                return true;
            }
            World.Physics.RaycastAll(eye, ray / length, _hits, length - 0.4f);
            bool blocked = false;
            for (int i = 0; i < _hits.Count && !blocked; i++)
            {
                var obj = _hits[i].Collider.Object;
                blocked = obj != human && IsScenery(obj) && !Faded(obj);
            }
            if (!blocked)
            {
                return true;
            }
        }
        return false;
    }

    private static readonly float[] SightHeights = { 1.75f, 1.1f };

    private static bool IsScenery(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Rigidbody>() is not null || t.Object.GetComponent<CharacterController>() is not null)
            {
                return false;
            }
        }
        return true;
    }

    private bool Faded(SceneObject obj)
    {
        if (_follow is null)
        {
            return false;
        }
        var faded = _follow.Faded;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            for (int i = 0; i < faded.Count; i++)
            {
                if (faded[i] == t.Object)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Where a ray from <paramref name="from"/> along <paramref name="toward"/> leaves the room kept for pointers.</summary>
    public static Vector2 Edge(UiRect room, Vector2 from, Vector2 toward)
    {
        from = new Vector2(Math.Clamp(from.X, room.X, room.Right), Math.Clamp(from.Y, room.Y, room.Bottom));
        if (toward.LengthSquared() < 1e-6f)
        {
            toward = new Vector2(0, -1);
        }
        float t = float.MaxValue;
        if (toward.X > 0)
        {
            t = MathF.Min(t, (room.Right - from.X) / toward.X);
        }
        else if (toward.X < 0)
        {
            t = MathF.Min(t, (room.X - from.X) / toward.X);
        }
        if (toward.Y > 0)
        {
            t = MathF.Min(t, (room.Bottom - from.Y) / toward.Y);
        }
        else if (toward.Y < 0)
        {
            t = MathF.Min(t, (room.Y - from.Y) / toward.Y);
        }
        return from + toward * MathF.Max(0, t);
    }

    /// <summary>
    /// A pointer that would cover one placed before it (two humans the same way) slides along the edge beside it,
    /// so each can be seen; it still points at its own human.
    /// </summary>
    private Vector2 Apart(UiRect room, Vector2 at, int index)
    {
        const float Gap = 70f;
        for (int tries = 0; tries < AllWhenLeft; tries++)
        {
            int over = -1;
            for (int k = 0; k < index && over < 0; k++)
            {
                if (Vector2.Distance(at, _at[k]) < Gap)
                {
                    over = k;
                }
            }
            if (over < 0)
            {
                break;
            }
            // Along the top and bottom edges the slide is sideways, along the left and right ones up or down.
            bool sides = MathF.Abs(at.X - room.X) < 1 || MathF.Abs(at.X - room.Right) < 1;
            var other = _at[over];
            if (sides)
            {
                float way = at.Y >= other.Y ? 1 : -1;
                float y = other.Y + way * Gap;
                at.Y = y > room.Bottom || y < room.Y ? other.Y - way * Gap : y;
            }
            else
            {
                float way = at.X >= other.X ? 1 : -1;
                float x = other.X + way * Gap;
                at.X = x > room.Right || x < room.X ? other.X - way * Gap : x;
            }
            at = new Vector2(Math.Clamp(at.X, room.X, room.Right), Math.Clamp(at.Y, room.Y, room.Bottom));
        }
        return at;
    }

    private static void Place(PointerParts p, Vector2 at, Vector2 toward, bool officer, bool marked)
    {
        if (!p.Root.ActiveSelf)
        {
            p.Root.SetActive(true);
        }
        var root = p.Root.GetComponent<Panel>()!;
        root.Position = at;
        var color = officer ? OfficerColor : CivilianColor;
        p.Arrow.Angle = MathF.Atan2(toward.Y, toward.X) * MathX.Rad2Deg;
        p.Arrow.Color = color;
        p.Backing.Color = marked ? Rgba.Hex(0x000000) : Backing;
        SetShown(p.Edge.Object, marked);
        p.Edge.Color = Rgba.Hex(0x000000);
        SetShown(p.Civilian.Object, !officer);
        SetShown(p.Officer.Object, officer);
    }

    private static void SetShown(SceneObject obj, bool shown)
    {
        if (obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }

    private void HideFrom(int first)
    {
        for (int i = first; i < Pointers.Length; i++)
        {
            SetShown(Pointers[i].Root, false);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

/// <summary>The widgets of one edge pointer.</summary>
public sealed record PointerParts(SceneObject Root, Image Arrow, Image Backing, Image Edge, Image Civilian, Image Officer);
