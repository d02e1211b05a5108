using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>
/// Shows a newcomer the slingshot before the first launch of a level: a ghost finger slides back from the
/// player's leader while a ghost arrow grows the other way, toward the nearest civilian. It steps aside
/// while the player presses and goes for good once the player has made a move.
/// </summary>
public sealed class CollisionDragGuide : Component
{
    private readonly List<SceneObject> _people = new();
    private SceneObject? _finger;
    private SceneObject? _ghost;
    private bool _done;

    /// <summary>Seconds of one pull of the ghost finger.</summary>
    public float Period { get; set; } = 1.8f;

    /// <summary>How far behind the leader the ghost finger pulls.</summary>
    public float Reach { get; set; } = 2.3f;

    /// <summary>True while the guide is on show.</summary>
    public bool Showing => _finger is { } f && f.ActiveSelf;

    /// <summary>The ghost finger's place on the ground.</summary>
    public Vector3 FingerPosition => _finger?.Transform.Position ?? Vector3.Zero;

    protected override void OnStart()
    {
        _finger = Transform.Find("Finger")?.Object;
        _ghost = Transform.Find("Ghost")?.Object;
        EventDispatcher.Add(EventDefine.PlayerMoved, OnPlayerMoved);
        Show(false);
    }

    protected override void OnRemove() => EventDispatcher.Remove(EventDefine.PlayerMoved, OnPlayerMoved);

    private void OnPlayerMoved()
    {
        _done = true;
        Show(false);
    }

    protected override void OnLateUpdate()
    {
        var leader = Player.Inst;
        var input = World.Input;
        if (_done || leader is null || leader.IsDead || leader.Moved || input.PointerDown || input.PointerHeld
            || _finger is null || _ghost is null)
        {
            Show(false);
            return;
        }

        var from = leader.Transform.Position;
        var aim = leader.Transform.Forward;
        float best = float.MaxValue;
        World.FindAllWithTag("People", _people);
        for (int i = 0; i < _people.Count; i++)
        {
            var d = MathX.Flat(_people[i].Transform.Position - from);
            float len = d.Length();
            if (len > 1e-3f && len < best)
            {
                best = len;
                aim = d / len;
            }
        }
        aim = MathX.Flat(aim);
        if (aim.LengthSquared() < 1e-6f)
        {
            aim = Vector3.UnitZ;
        }
        aim = Vector3.Normalize(aim);

        // Ease out over most of the period, then hold a moment before the next pull.
        float t = MathF.Min(1f, (Clock.Now % Period) / (Period * 0.75f));
        float pull = 1f - (1f - t) * (1f - t);
        float length = MathF.Min(pull * Reach, MathF.Min(best, leader.MaxDist));

        _finger.Transform.Position = from - aim * (0.9f + pull * Reach) + new Vector3(0, 0.05f, 0);
        _ghost.Transform.Position = from + new Vector3(0, 0.06f, 0);
        _ghost.Transform.Rotation = MathX.LookRotation(aim);
        _ghost.Transform.LocalScale = new Vector3(1f, 1f, MathF.Max(0.05f, length));
        Show(true);
    }

    private void Show(bool on)
    {
        if (_finger is { } f && f.ActiveSelf != on)
        {
            f.SetActive(on);
        }
        if (_ghost is { } g && g.ActiveSelf != on)
        {
            g.SetActive(on);
        }
    }
}
