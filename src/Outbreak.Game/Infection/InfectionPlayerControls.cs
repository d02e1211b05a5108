using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Navigation;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>
/// Binds the scene's controls to the day manager's switches: while the stick is pushed the player runs; while
/// the day runs and no human is close, the arrow at the player's feet shows and points at the nearest one.
/// </summary>
public sealed class InfectionPlayerControls : Component
{
    public gameManage? Manager;

    public Joystick? Stick;

    /// <summary>The arrow stays hidden while a human is this close: the player can see where to go.</summary>
    public float ArrowBeyond = 6f;

    /// <summary>How far from the player's centre the arrow sits.</summary>
    public float ArrowRadius = 1.5f;

    /// <summary>Seconds between fresh walking routes to the human the arrow points at.</summary>
    public float RouteEvery = 0.25f;

    private readonly List<SceneObject> _humans = new();
    private readonly List<Vector3> _corners = new();
    private SceneObject? _routeTo;
    private Vector3 _waypoint;
    private bool _hasWaypoint;
    private float _nextRoute;
    private bool _moving;
    private bool _arrowShown;
    private Transform? _arrow;

    /// <summary>The human the arrow points at, if it shows.</summary>
    public SceneObject? ArrowTarget { get; private set; }

    protected override void OnUpdate()
    {
        if (Manager is null || Stick is null)
        {
            return;
        }
        bool moving = Stick.Enabled && Stick.MoveSpeed > 0 && Stick.Direction.LengthSquared() > 0.0025f;
        if (moving != _moving)
        {
            _moving = moving;
            if (moving)
            {
                Manager.run();
            }
            else
            {
                Manager.stand();
            }
        }
        UpdateArrow();
    }

    private void UpdateArrow()
    {
        var player = Manager!.Player;
        SceneObject? nearest = null;
        float best = float.PositiveInfinity;
        // Only while the day is being played: crowd released, player alive and steering.
        if (player is not null && player.Exists && Stick!.Enabled && Manager.PeopleLeft > 0 && Manager.Health > 0)
        {
            var from = player.Transform.Position;
            World.FindAllWithTag("People", _humans);
            for (int i = 0; i < _humans.Count; i++)
            {
                var d = _humans[i].Transform.Position - from;
                d.Y = 0;
                float sq = d.LengthSquared();
                if (sq < best)
                {
                    best = sq;
                    nearest = _humans[i];
                }
            }
            _humans.Clear();
        }
        bool show = nearest is not null && best > ArrowBeyond * ArrowBeyond;
        ArrowTarget = show ? nearest : null;
        if (show != _arrowShown)
        {
            _arrowShown = show;
            if (show)
            {
                Manager.jiantouShow();
            }
            else
            {
                Manager.jiantouUnShow();
            }
        }
        if (!show)
        {
            return;
        }
        _arrow ??= player!.Transform.Find("jiantou");
        if (_arrow is null)
        {
            return;
        }
        var origin = player!.Transform.Position;
        var toward = Route(origin, nearest!) - origin;
        toward.Y = 0;
        if (toward.LengthSquared() < 1e-6f)
        {
            toward = nearest!.Transform.Position - origin;
            toward.Y = 0;
        }
        var dir = Vector3.Normalize(toward);
        _arrow.Position = origin + dir * ArrowRadius + new Vector3(0, 0.05f, 0);
        _arrow.Rotation = MathX.LookRotation(dir);
    }

    /// <summary>The next turn of the walking route to <paramref name="human"/>, so the arrow leads round houses rather than into them.</summary>
    private Vector3 Route(Vector3 origin, SceneObject human)
    {
        bool reached = _hasWaypoint && MathX.Flat(_waypoint - origin).LengthSquared() < 0.6f * 0.6f;
        if (human != _routeTo || reached || Clock.Now >= _nextRoute)
        {
            _routeTo = human;
            _nextRoute = Clock.Now + RouteEvery;
            _hasWaypoint = false;
            if (NavMesh.FindPath(World, origin, human.Transform.Position, _corners))
            {
                for (int i = 0; i < _corners.Count; i++)
                {
                    if (MathX.Flat(_corners[i] - origin).LengthSquared() > 0.6f * 0.6f)
                    {
                        _waypoint = _corners[i];
                        _hasWaypoint = true;
                        break;
                    }
                }
            }
            _corners.Clear();
        }
        return _hasWaypoint ? _waypoint : human.Transform.Position;
    }
}
