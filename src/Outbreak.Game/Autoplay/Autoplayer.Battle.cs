using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Autoplay;

public sealed partial class Autoplayer
{
    private const float MaxPull = 4f;
    private const float HazardRadius = 1.5f;

    private const float HordeRadius = 3f;

    private readonly List<SceneObject> _hazards = new();
    private readonly List<SceneObject> _horde = new();

    /// <summary>
    /// A battle level: on an end panel go on (revive when offered); otherwise pull the slingshot back
    /// from the leader, away from the nearest civilian (or the enemy leader), and let go.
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
        if (LeaveScene || SceneSeconds > GiveUpSeconds)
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
        if (ChooseTarget(from) is { } point)
        {
            Launch(from, point);
        }
    }

    /// <summary>
    /// The civilian that is cheapest to reach: near, on a path clear of fire and other deadly ground, and
    /// not nearer the enemy leader than to us. The enemy leader is the aim once no civilian is left. With
    /// every way blocked, a short hop in a clear direction.
    /// </summary>
    private Vector3? ChooseTarget(Vector3 from)
    {
        _world.FindAllWithTag("Dead", _hazards);
        var enemy = _world.FindWithTag("Enemy");
        if (enemy is not null)
        {
            // The side that lands next to the other strikes first: go for the enemy leader when it is in
            // one launch and our horde is not the smaller one.
            var e = Flat(enemy.Transform.Position);
            if (Vector3.Distance(e, Flat(from)) < MaxPull + 0.8f && HordeNear(from) + 1 >= HordeNear(e) && PathIsClear(from, e))
            {
                return e;
            }
        }
        Vector3? best = null;
        float bestCost = float.MaxValue;
        _world.FindAllWithTag("People", _found);
        for (int i = 0; i < _found.Count; i++)
        {
            var p = Flat(_found[i].Transform.Position);
            float d = Vector3.Distance(p, Flat(from));
            float cost = d;
            if (enemy is not null && Vector3.Distance(Flat(enemy.Transform.Position), p) < d)
            {
                cost += 3f;
            }
            if (cost < bestCost && PathIsClear(from, p))
            {
                bestCost = cost;
                best = p;
            }
        }
        if (best is null && _found.Count == 0 && enemy is not null && PathIsClear(from, enemy.Transform.Position))
        {
            best = Flat(enemy.Transform.Position);
        }
        if (best is null)
        {
            int start = _random.Next(8);
            for (int k = 0; k < 8; k++)
            {
                float angle = (start + k) * MathF.PI / 4;
                var hop = Flat(from) + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 2.5f;
                if (PathIsClear(from, hop))
                {
                    return hop;
                }
            }
        }
        return best;
    }

    /// <summary>Followers standing around a leader: the size of its horde as the screen shows it.</summary>
    private int HordeNear(Vector3 leader)
    {
        _world.FindAllWithTag("ZombieAI", _horde);
        int n = 0;
        for (int i = 0; i < _horde.Count; i++)
        {
            if (Vector3.DistanceSquared(Flat(_horde[i].Transform.Position), Flat(leader)) < HordeRadius * HordeRadius)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>True when the launch toward a point (at most its full length) passes no deadly ground.</summary>
    private bool PathIsClear(Vector3 from, Vector3 to)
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
        for (int i = 0; i < _hazards.Count; i++)
        {
            var h = Flat(_hazards[i].Transform.Position) - a;
            float along = Math.Clamp(Vector3.Dot(h, dir), 0, reach);
            if (Vector3.DistanceSquared(h, dir * along) < HazardRadius * HazardRadius)
            {
                return false;
            }
        }
        return true;
    }

    private void Launch(Vector3 leader, Vector3 target)
    {
        var toward = Flat(target - leader);
        float distance = toward.Length();
        if (distance < 1e-3f)
        {
            return;
        }
        var d = toward / distance;
        // A little variety in the pull, so two runs of a level do not repeat the same shot forever.
        float jitter = (float)(_random.NextDouble() - 0.5) * 0.3f;
        var side = new Vector3(-d.Z, 0, d.X);
        float pull = MathF.Min(distance + 0.6f, MaxPull + 0.5f);
        var ground = Flat(leader);
        var start = ground - d * 0.8f;
        var end = ground - Vector3.Normalize(d + side * jitter) * pull;
        if (!_view.ToScreen(start, out var a) || !_view.ToScreen(end, out var b) || _view.OverInterface(a) || _view.OverInterface(b))
        {
            // Too close to the edge or under a button: a shorter pull straight back.
            end = ground - d * MathF.Min(pull, 2f);
            if (!_view.ToScreen(start, out a) || !_view.ToScreen(end, out b) || _view.OverInterface(a) || _view.OverInterface(b))
            {
                _cooldown = 30;
                return;
            }
        }
        // The turn passes to the computer and back; a release made before then is only logged and ignored.
        Drag(a, b, 14, 100);
    }
}
