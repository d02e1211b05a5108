using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Navigation;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Autoplay;

public sealed partial class Autoplayer
{
    private const float LowHealth = 0.4f;
    private const float PoliceReach = 9f;

    // A run from the police goes on until this far past their reach: with none, the run and the walk back to
    // the prey take turns on the edge of the reach and neither gets anywhere. A day allows this much running,
    // after which the zombie goes for its prey whatever the guns; a lost day ends, a standoff does not.
    private const float FleeMargin = 3f;
    private const int FleeFramesPerDay = 60 * 20;

    // A metre walked in one officer's reach costs this many metres of way, and more as health runs out;
    // an officer bitten is worth this many metres, its gun gone for the rest of the day.
    private const float FireWeight = 4f;
    private const float FireWeightLow = 4f;
    private const float OfficerWorth = 2f;
    private const int PlanCandidates = 5;
    private const int ReplanFrames = 15;

    // A bullet is seen coming from as far as an officer shoots, and stepped out of when it would pass nearer
    // than the zombie's width and a margin.
    private const float BulletSight = 9f;
    private const float BulletMiss = 0.9f;

    private readonly List<SceneObject> _officers = new();
    private readonly List<(float Distance, SceneObject Human)> _candidates = new();
    private readonly List<Vector3> _walk = new();
    private readonly List<Vector3> _path = new();
    private SceneObject? _prey;
    private int _planFrame;
    private int _pathIndex;

    private int _notPlayingFrames;
    private Vector3 _lastCheckPosition;
    private int _lastCheckFrame;
    private int _detourFrames;
    private Vector3 _detour;
    private bool _fleeing;
    private int _fleeFrames;
    private bool _townPlayed;

    private void ResetTown()
    {
        _notPlayingFrames = 0;
        _lastCheckFrame = 0;
        _detourFrames = 0;
        _fleeing = false;
        _fleeFrames = 0;
        _townPlayed = false;
        _prey = null;
        _path.Clear();
    }

    /// <summary>
    /// A town: steer the zombie with the on-screen pad (the arrow keys where there is none) along the walking
    /// way to the human best worth going for, out of officers' reach where it can and out of the way of
    /// bullets it sees coming, running from the police when health runs low; on the loss panel, play the day again.
    /// </summary>
    private void PlayTown()
    {
        var player = _world.FindWithTag("Player");
        bool playing = player is not null && IsPlayable(player) && _world.Time.TimeScale > 0;
        _notPlayingFrames = playing ? 0 : _notPlayingFrames + 1;
        _townPlayed |= playing;

        // Past day 60 a town in a row is enough: back to the menu, where the battles are.
        bool battlesCall = _townsSinceMenu > 1 && _world.Store.GetInt("day") >= 60;
        bool leave = GivingUp() || LeaveScene || battlesCall;
        if (!playing || leave)
        {
            _stickWanted = false;
        }
        if (leave)
        {
            Tally.Leaving = true;
            // Gone before the crowd was let loose: the day never began.
            Tally.PassingThrough = !_townPlayed;
            _keysHeld = 0;
            if (!ClickLike(TownExitWords) && !ClickLike(PauseWords))
            {
                PressKey(Key.Escape);
                _cooldown = 60;
            }
            return;
        }
        if (_world.Time.TimeScale <= 0)
        {
            _keysHeld = 0;
            ClickLike(ResumeWords);
            return;
        }
        if (!playing)
        {
            _keysHeld = 0;
            // The crowd takes a moment to settle; a player hidden for longer than that has lost.
            if (_notPlayingFrames > 150)
            {
                ClickLike(AgainWords);
            }
            return;
        }
        Steer(player!);
    }

    private static bool IsPlayable(SceneObject player)
    {
        var controller = player.GetComponent<CharacterController>();
        return controller is null || controller.Enabled;
    }

    private void Steer(SceneObject player)
    {
        var me = Flat(player.Transform.Position);
        _world.FindAllWithTag("People", _found);
        _officers.Clear();
        SceneObject? officer = null;
        float officerDist = float.MaxValue;
        for (int i = 0; i < _found.Count; i++)
        {
            var h = _found[i];
            if (!IsPolice(h))
            {
                continue;
            }
            _officers.Add(h);
            float d = Vector3.Distance(Flat(h.Transform.Position), me);
            if (d < officerDist)
            {
                officerDist = d;
                officer = h;
            }
        }
        if (_found.Count == 0)
        {
            _keysHeld = 0;
            _stickWanted = false;
            return;
        }

        float health = Health();
        float reach = _fleeing ? PoliceReach + FleeMargin : PoliceReach;
        _fleeing = officer is not null && health < LowHealth && officerDist < reach && _fleeFrames < FleeFramesPerDay;
        Vector3 direction;
        if (_detourFrames > 0)
        {
            _detourFrames--;
            direction = _detour;
        }
        else if (_fleeing)
        {
            _fleeFrames++;
            // Run from the gun, bending sideways so the run is not a straight line down its sights.
            var away = me - Flat(officer!.Transform.Position);
            direction = away + new Vector3(-away.Z, 0, away.X) * 0.4f;
        }
        else
        {
            if (_prey is not { Exists: true } || !_prey.CompareTag("People") || _frame - _planFrame >= ReplanFrames)
            {
                Plan(me, health);
            }
            if (_prey is null)
            {
                _keysHeld = 0;
                _stickWanted = false;
                return;
            }
            direction = Waypoint(me) - me;
            direction = Dodge(me, direction);
        }

        if (_frame - _lastCheckFrame >= 60)
        {
            // Held keys and no headway for a second: something is in the way, so walk off sideways a while.
            if (_lastCheckFrame > 0 && (_keysHeld != 0 || _stickWanted) && Vector3.DistanceSquared(me, Flat(_lastCheckPosition)) < 0.09f && _detourFrames == 0)
            {
                float angle = (float)(_random.NextDouble() * Math.PI * 2);
                _detour = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                _detourFrames = 45;
                _prey = null;
            }
            _lastCheckFrame = _frame;
            _lastCheckPosition = me;
        }
        HoldToward(me, direction);
    }

    /// <summary>
    /// Picks the human to go for as a player would: the nearest few by the walking way round the buildings,
    /// each way weighed by how long it stands in officers' fire (more so the less health is left); an officer
    /// itself is worth a detour, since biting it silences its gun.
    /// </summary>
    private void Plan(Vector3 me, float health)
    {
        _planFrame = _frame;
        _candidates.Clear();
        for (int i = 0; i < _found.Count; i++)
        {
            _candidates.Add((Vector3.DistanceSquared(Flat(_found[i].Transform.Position), me), _found[i]));
        }
        _candidates.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        float fire = FireWeight + FireWeightLow * (1 - health);
        float best = float.MaxValue;
        _prey = null;
        bool officerTried = false;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var h = _candidates[i].Human;
            bool isOfficer = _officers.Contains(h);
            // The nearest few, and the nearest officer however far down the list it is.
            if (i >= PlanCandidates && (officerTried || !isOfficer))
            {
                if (officerTried)
                {
                    break;
                }
                continue;
            }
            officerTried |= isOfficer;
            var at = Flat(h.Transform.Position);
            if (!NavMesh.FindPath(_world, me, at, _walk))
            {
                _walk.Clear();
                _walk.Add(at);
            }
            float length = 0;
            float exposure = 0;
            var from = me;
            for (int k = 0; k < _walk.Count; k++)
            {
                var to = Flat(_walk[k]);
                float leg = Vector3.Distance(from, to);
                length += leg;
                for (float t = 0.5f; t < leg; t += 1f)
                {
                    exposure += InFire(Vector3.Lerp(from, to, t / leg), h);
                }
                from = to;
            }
            float cost = length + exposure * fire - (isOfficer ? OfficerWorth : 0);
            if (cost < best)
            {
                best = cost;
                _prey = h;
                _path.Clear();
                _path.AddRange(_walk);
                _pathIndex = 0;
            }
        }
    }

    /// <summary>How many officers' guns reach a point, the one being gone for not counted.</summary>
    private int InFire(Vector3 p, SceneObject target)
    {
        int n = 0;
        for (int i = 0; i < _officers.Count; i++)
        {
            var o = _officers[i];
            if (o != target && Vector3.DistanceSquared(Flat(o.Transform.Position), p) < PoliceReach * PoliceReach)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The next corner of the walking way, or the prey itself once the way is straight to it.</summary>
    private Vector3 Waypoint(Vector3 me)
    {
        while (_pathIndex < _path.Count - 1 && Vector3.DistanceSquared(Flat(_path[_pathIndex]), me) < 0.5f * 0.5f)
        {
            _pathIndex++;
        }
        return _pathIndex >= _path.Count - 1 ? Flat(_prey!.Transform.Position) : Flat(_path[_pathIndex]);
    }

    /// <summary>
    /// A bullet on its way at the zombie is stepped out of, as a player who sees it coming would: across its
    /// line, to the side the zombie is already heading for.
    /// </summary>
    private Vector3 Dodge(Vector3 me, Vector3 direction)
    {
        var roots = _world.Roots;
        Vector3? away = null;
        float soonest = float.MaxValue;
        for (int i = 0; i < roots.Count; i++)
        {
            var b = roots[i];
            if (!b.ActiveSelf || !b.Name.StartsWith("bullet", StringComparison.Ordinal))
            {
                continue;
            }
            var f = Flat(b.Transform.Forward);
            if (f.LengthSquared() < 1e-6f)
            {
                continue;
            }
            f = Vector3.Normalize(f);
            var rel = me - Flat(b.Transform.Position);
            float along = Vector3.Dot(rel, f);
            if (along <= 0 || along > BulletSight)
            {
                continue;
            }
            var across = rel - f * along;
            if (across.LengthSquared() > BulletMiss * BulletMiss || along >= soonest)
            {
                continue;
            }
            soonest = along;
            var side = new Vector3(-f.Z, 0, f.X);
            float lean = across.LengthSquared() > 1e-4f ? Vector3.Dot(across, side) : Vector3.Dot(direction, side);
            away = lean >= 0 ? side : -side;
        }
        return away is { } a ? a + Vector3.Normalize(direction) * 0.3f : direction;
    }

    /// <summary>Holds the arrow keys that point along a ground direction as the camera shows it.</summary>
    private void HoldToward(Vector3 from, Vector3 direction)
    {
        _keysHeld = 0;
        _stickWanted = false;
        if (direction.LengthSquared() < 1e-6f)
        {
            return;
        }
        direction = Vector3.Normalize(direction);
        // With no camera to look through, the view is taken to look along +z.
        Vector2 screen;
        if (_view.Camera is not null && _view.Camera.IsActiveAndEnabled)
        {
            var (b, inFront) = _view.Camera.WorldToScreen(from + direction);
            var (a2, inFront2) = _view.Camera.WorldToScreen(from);
            screen = inFront && inFront2 ? b - a2 : new Vector2(direction.X, -direction.Z);
        }
        else
        {
            screen = new Vector2(direction.X, -direction.Z);
        }
        if (screen.LengthSquared() < 1e-6f)
        {
            return;
        }
        screen = Vector2.Normalize(screen);
        var stick = _view.Joystick;
        if (stick is not null && stick.ScreenRadius > 0)
        {
            // The pad, pushed most of the way toward where the zombie should go.
            _stickWanted = true;
            _stickCenter = stick.ScreenCenter;
            _stickPoint = stick.ScreenCenter + screen * (stick.ScreenRadius * 0.85f);
            return;
        }
        const float Lean = 0.38f;
        Hold(Key.Right, screen.X > Lean);
        Hold(Key.Left, screen.X < -Lean);
        Hold(Key.Up, screen.Y < -Lean);
        Hold(Key.Down, screen.Y > Lean);
    }

    private float Health()
    {
        var sliders = _view.Sliders;
        for (int i = 0; i < sliders.Count; i++)
        {
            if (sliders[i].IsActiveAndEnabled)
            {
                return sliders[i].Value;
            }
        }
        return 1f;
    }

    private static bool IsPolice(SceneObject obj)
    {
        if (obj.Name.Contains("police", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].GetType().Name == "police")
            {
                return true;
            }
        }
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static readonly string[] AgainWords = ["again", "restart", "retry", "next", "continue", "resume", "ok"];
    private static readonly string[] ResumeWords = ["resume", "continue", "close", "back"];
    private static readonly string[] TownExitWords = ["main", "home", "menu"];
    private static readonly string[] PauseWords = ["pause"];
}
