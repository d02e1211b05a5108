using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Collision;

namespace Outbreak.Game.Autoplay;

public sealed partial class Autoplayer
{
    private const float MaxPull = 4f;
    private const float MinPull = 1.2f;

    // How far a full launch carries the leader, and how near an officer is too near: its fire reaches 5, and
    // the followers trailing the leader stand farther out.
    private const float Reach = 3.2f;
    private const float OfficerReach = 7f;

    // A target this near is touched within one launch; an enemy this near can land beside us in its own.
    private const float TouchReach = 4.2f;
    private const float EnemyThreat = 5.4f;

    // How far a launched body keeps from a wall's face: a leader's radius and a little room.
    private const float WallMargin = 0.55f;

    // The level's hazards as its plan places them: the launch path keeps a hazard's size clear of each.
    private CollisionHazard[] _hazards = [];
    private readonly List<(Vector3 Min, Vector3 Max)> _walls = new();
    private int _wallsOfLoad = -1;
    private readonly List<SceneObject> _horde = new();
    private readonly List<SceneObject> _police = new();

    /// <summary>
    /// A battle level: on an end panel go on (revive when offered); otherwise pull the slingshot back
    /// from the leader, away from the chosen target, and let go.
    /// </summary>
    private void PlayBattle()
    {
        _keysHeld = 0;
        // A few levels in a row, then back to the menu by the win panel, so the towns get their turn too.
        if (IsShown("Win") && (_levelsSinceMenu >= 3 && Click(_view.Button("BtnMain", "Win")) || Click(_view.Button("BtnAgain", "Win"))))
        {
            return;
        }
        if (IsShown("GameOver") && (Click(_view.Button("BtnMovie", "GameOver")) || Click(_view.Button("BtnAgain", "GameOver"))))
        {
            return;
        }
        if (GivingUp() || LeaveScene)
        {
            Tally.Leaving = true;
            bool clicked = IsShown("Pause") ? Click(_view.Button("BtnMain", "Pause")) : Click(_view.Button("BtnMain")) || Click(_view.Button("BtnPause"));
            if (!clicked)
            {
                PressKey(Key.Escape);
                _cooldown = 60;
            }
            return;
        }
        if (IsShown("Pause") && Click(_view.Button("BtnContinue", "Pause")))
        {
            return;
        }
        if (_world.Time.TimeScale <= 0)
        {
            return;
        }
        var leader = _world.FindWithTag("Player");
        if (leader is null)
        {
            return;
        }
        var from = leader.Transform.Position;
        if (ChooseTarget(from) is { } point && Launch(from, point))
        {
            return;
        }
        // No launch toward the choice fits the screen (or there was none to make): a short hop anywhere clear
        // still passes the turn, where waiting would leave the level standing until the give-up.
        int start = _random.Next(12);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int k = 0; k < 12; k++)
            {
                float angle = (start + k) * MathF.Tau / 12;
                var hop = Flat(from) + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * Reach;
                // Hemmed in by walls, a hop that runs into one still passes the turn; deadly ground never.
                bool clear = pass == 0 ? PathIsClear(from, hop) : HazardFree(from, hop);
                if (clear && Launch(from, hop))
                {
                    return;
                }
            }
        }
        _cooldown = 30;
    }

    /// <summary>
    /// Where to launch, as a decent player picks: every civilian, officer, the enemy leader and a ring of short
    /// hops is weighed by what it gains (a body, a strike) against what landing there risks (police fire, a
    /// stronger enemy horde's strike) and how far it is; the launch path must pass no hazard.
    /// </summary>
    private Vector3? ChooseTarget(Vector3 from)
    {
        _hazards = CollisionLevels.PlanOf(_world.ActiveSceneName)?.Hazards ?? [];
        _world.FindAllWithTag("Police", _police);
        FindWalls();
        var enemy = _world.FindWithTag("Enemy");
        var me = Flat(from);
        CountHordes(out int mine, out int theirs);
        Vector3? e = enemy is not null ? Flat(enemy.Transform.Position) : null;

        Vector3? best = null;
        float bestScore = float.MinValue;
        void Weigh(Vector3 p, float gain, SceneObject? target)
        {
            if (!PathIsClear(from, p))
            {
                return;
            }
            float d = Vector3.Distance(p, me);
            // Out of this launch's reach a target is only a step on the way, worth less the farther it is.
            float score = d <= TouchReach ? gain : gain - 1f - (d - TouchReach) * 0.4f;
            // A target is only safe from its own fire once it is taken, which needs it within this launch.
            score -= Danger(Landing(me, p), mine, theirs, e, d <= TouchReach ? target : null) + d * 0.05f;
            if (score > bestScore)
            {
                bestScore = score;
                best = p;
            }
        }

        _world.FindAllWithTag("People", _found);
        for (int i = 0; i < _found.Count; i++)
        {
            var p = Flat(_found[i].Transform.Position);
            // One the enemy is about to take counts double while we can hold our own beside it.
            bool contested = e is { } near && Vector3.Distance(near, p) < Vector3.Distance(me, p) && Vector3.Distance(near, p) < TouchReach;
            Weigh(p, contested && mine >= theirs ? 4f : 3f, _found[i]);
        }
        for (int i = 0; i < _police.Count; i++)
        {
            // An officer taken is a body gained and a shooter gone; out of one launch it means standing in its fire.
            Weigh(Flat(_police[i].Transform.Position), 6f, _police[i]);
        }
        if (e is { } enemyAt)
        {
            // The side that lands beside the other strikes first: with the larger (or an equal) horde, go for it;
            // a smaller one that cannot get away still does better striking first than being struck.
            Weigh(enemyAt, mine > theirs ? 5f : mine == theirs ? 3.5f : 2f, enemy);
        }
        int start = _random.Next(12);
        for (int k = 0; k < 12; k++)
        {
            float angle = (start + k) * MathF.Tau / 12;
            var hop = me + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * Reach;
            // With every target behind a wall, a hop that opens a way round to one is worth making.
            Weigh(hop, best is null && OpensWay(hop, e) ? 0.5f : -0.5f, null);
        }
        return best;
    }

    /// <summary>True when something worth taking (a civilian, an officer, the enemy leader) is in a clear line from a point.</summary>
    private bool OpensWay(Vector3 from, Vector3? enemy)
    {
        if (enemy is { } e && !WallBetween(from, e))
        {
            return true;
        }
        for (int i = 0; i < _found.Count; i++)
        {
            if (!WallBetween(from, Flat(_found[i].Transform.Position)))
            {
                return true;
            }
        }
        for (int i = 0; i < _police.Count; i++)
        {
            if (!WallBetween(from, Flat(_police[i].Transform.Position)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The level's walls as the player sees them: standing boxes that are neither hazards nor movers.</summary>
    private void FindWalls()
    {
        if (_wallsOfLoad == _world.SceneLoads)
        {
            return;
        }
        _wallsOfLoad = _world.SceneLoads;
        _walls.Clear();
        var roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var obj = roots[i];
            if (obj.CompareTag(CollisionHazard.Tag) || obj.GetComponent<BoxCollider>() is not { IsTrigger: false } box || box.AttachedRigidbody is not null)
            {
                continue;
            }
            var (min, max) = box.Bounds;
            // The ground and the flat tiles lie under the bodies; only what stands up to them stops a launch.
            if (max.Y > 0.3f && min.Y < 1f)
            {
                _walls.Add((min, max));
            }
        }
    }

    /// <summary>True when the ground line between two points crosses a wall, grown by a body's room.</summary>
    private bool WallBetween(Vector3 a, Vector3 b)
    {
        for (int i = 0; i < _walls.Count; i++)
        {
            var (min, max) = _walls[i];
            // Pressed against a wall already, only heading into the wall itself is barred.
            bool against = a.X > min.X - WallMargin && a.X < max.X + WallMargin && a.Z > min.Z - WallMargin && a.Z < max.Z + WallMargin;
            float m = against ? 0 : WallMargin;
            if (SegmentCrossesBox(a, b, min.X - m, max.X + m, min.Z - m, max.Z + m))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the ground segment from a to b enters the rectangle [x0, x1] × [z0, z1].</summary>
    private static bool SegmentCrossesBox(Vector3 a, Vector3 b, float x0, float x1, float z0, float z1)
    {
        float t0 = 0, t1 = 1;
        return Clip(b.X - a.X, a.X, x0, x1, ref t0, ref t1) && Clip(b.Z - a.Z, a.Z, z0, z1, ref t0, ref t1);
    }

    private static bool Clip(float d, float p, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-6f)
        {
            return p >= lo && p <= hi;
        }
        float ta = (lo - p) / d, tb = (hi - p) / d;
        if (ta > tb)
        {
            (ta, tb) = (tb, ta);
        }
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    /// <summary>Where a launch toward a point leaves the leader: the mover stops short of the arrow's head.</summary>
    private static Vector3 Landing(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length <= Reach ? to : from + d / length * Reach;
    }

    /// <summary>What landing on a spot risks: an officer's fire, and a stronger enemy horde's strike.</summary>
    private float Danger(Vector3 land, int mine, int theirs, Vector3? enemy, SceneObject? target)
    {
        float cost = 0;
        for (int i = 0; i < _police.Count; i++)
        {
            if (_police[i] != target && Vector3.Distance(Flat(_police[i].Transform.Position), land) < OfficerReach)
            {
                cost += 8f;
            }
        }
        if (enemy is { } e && mine <= theirs && target?.CompareTag("Enemy") != true && Vector3.Distance(e, land) < EnemyThreat)
        {
            // The computer launches at whatever is nearest it and strikes first on landing.
            cost += mine < theirs ? 5f : 1.5f;
        }
        return cost;
    }

    /// <summary>Bodies of each horde as the screen shows them: a leader and the followers wearing its colour.</summary>
    private void CountHordes(out int mine, out int theirs)
    {
        _world.FindAllWithTag("ZombieAI", _horde);
        mine = 1;
        theirs = 1;
        for (int i = 0; i < _horde.Count; i++)
        {
            var marker = _horde[i].Transform.Find("PlayerId");
            if (marker is not null && marker.Object.ActiveSelf)
            {
                mine++;
            }
            else
            {
                theirs++;
            }
        }
    }

    /// <summary>True when the launch toward a point (at most its full length) passes no deadly ground, and no wall stands between.</summary>
    private bool PathIsClear(Vector3 from, Vector3 to)
    {
        var a = Flat(from);
        var ab = Flat(to) - a;
        float length = ab.Length();
        if (length < 1e-3f)
        {
            return true;
        }
        return !WallBetween(a, Flat(to)) && HazardFree(from, to);
    }

    /// <summary>True when the launch toward a point (at most its full length) passes no deadly ground.</summary>
    private bool HazardFree(Vector3 from, Vector3 to)
    {
        var a = Flat(from);
        var ab = Flat(to) - a;
        float length = ab.Length();
        if (length < 1e-3f)
        {
            return true;
        }
        var dir = ab / length;
        float reach = MathF.Min(length, MaxPull) + 0.5f;
        for (int i = 0; i < _hazards.Length; i++)
        {
            var h = Flat(_hazards[i].Position) - a;
            // One behind the leader is left behind, however near it stands.
            if (Vector3.Dot(h, dir) <= 0)
            {
                continue;
            }
            float along = Math.Min(Vector3.Dot(h, dir), reach);
            float clear = _hazards[i].Size;
            if (Vector3.DistanceSquared(h, dir * along) < clear * clear)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Drags the slingshot back for a launch toward a point; false when no pull fits the screen.</summary>
    private bool Launch(Vector3 leader, Vector3 target)
    {
        var toward = Flat(target - leader);
        float distance = toward.Length();
        if (distance < 1e-3f)
        {
            return false;
        }
        var d = toward / distance;
        // A little variety in the pull, so two runs of a level do not repeat the same shot forever.
        float jitter = (float)(_random.NextDouble() - 0.5) * 0.3f;
        var side = new Vector3(-d.Z, 0, d.X);
        // A target at arm's length (the enemy leader beside us, say) still gets the shortest pull the game takes.
        float pull = Math.Clamp(distance + 0.6f, MinPull, MaxPull + 0.5f);
        var ground = Flat(leader);
        var start = ground - d * 0.3f;
        var back = Vector3.Normalize(d + side * jitter);
        // A pull toward the top of the screen ends near its bottom edge: pull as far as the screen allows.
        for (; pull >= MinPull; pull -= 0.2f)
        {
            var end = ground - back * pull;
            if (_view.ToScreen(start, out var a) && _view.ToScreen(end, out var b) && !_view.OverInterface(a) && !_view.OverInterface(b))
            {
                // The turn passes to the computer and back; a release made before then is only logged and ignored.
                Drag(a, b, 14, 100);
                return true;
            }
        }
        return false;
    }
}
