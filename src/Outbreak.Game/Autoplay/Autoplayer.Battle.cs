using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Autoplay;

public sealed partial class Autoplayer
{
    private const float MaxPull = 4f;

    private int _shots;

    private void ResetBattle() => _shots = 0;

    /// <summary>
    /// A battle level: on an end panel go on (revive when offered); otherwise pull the slingshot back
    /// from the leader, away from the nearest civilian (or the enemy leader), and let go.
    /// </summary>
    private void PlayBattle()
    {
        _keysHeld = 0;
        if (IsShown("Win") && Click(_view.Button("BtnAgain", "Win")))
        {
            return;
        }
        if (IsShown("GameOver") && (Click(_view.Button("BtnMovie", "GameOver")) || Click(_view.Button("BtnAgain", "GameOver"))))
        {
            return;
        }
        if (LeaveScene || SceneSeconds > GiveUpSeconds)
        {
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
        var target = NearestTarget(leader.Transform.Position);
        if (target is null)
        {
            return;
        }
        Launch(leader.Transform.Position, target.Transform.Position);
    }

    private SceneObject? NearestTarget(Vector3 from)
    {
        SceneObject? best = null;
        float bestDist = float.MaxValue;
        _world.FindAllWithTag("People", _found);
        for (int i = 0; i < _found.Count; i++)
        {
            float d = Vector3.DistanceSquared(Flat(_found[i].Transform.Position), Flat(from));
            if (d < bestDist)
            {
                bestDist = d;
                best = _found[i];
            }
        }
        var enemy = _world.FindWithTag("Enemy");
        // The enemy leader is the aim when no civilian is left or it stands closer than any.
        if (enemy is not null && Vector3.DistanceSquared(Flat(enemy.Transform.Position), Flat(from)) <= bestDist)
        {
            best = enemy;
        }
        return best;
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
        _shots++;
        // The turn passes to the computer and back; a release made before then is only logged and ignored.
        Drag(a, b, 14, 100);
    }
}
