using System.Numerics;
using Outbreak.Engine;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Autoplay;

public sealed partial class Autoplayer
{
    private const float LowHealth = 0.4f;
    private const float PoliceReach = 9f;

    private int _notPlayingFrames;
    private Vector3 _lastCheckPosition;
    private int _lastCheckFrame;
    private int _detourFrames;
    private Vector3 _detour;

    private void ResetTown()
    {
        _notPlayingFrames = 0;
        _lastCheckFrame = 0;
        _detourFrames = 0;
    }

    /// <summary>
    /// A town: steer the zombie at the nearest human with the on-screen pad (the arrow keys where there
    /// is none), keeping away from police when health runs low; on the loss panel, play the day again.
    /// </summary>
    private void PlayTown()
    {
        var player = _world.FindWithTag("Player");
        bool playing = player is not null && IsPlayable(player) && _world.Time.TimeScale > 0;
        _notPlayingFrames = playing ? 0 : _notPlayingFrames + 1;

        // Past day 60 a town in a row is enough: back to the menu, where the battles are.
        bool battlesCall = _townsSinceMenu > 1 && _world.Store.GetInt("day") >= 60;
        if (!playing || LeaveScene || battlesCall || SceneSeconds > GiveUpSeconds)
        {
            _stickWanted = false;
        }
        if (LeaveScene || battlesCall || SceneSeconds > GiveUpSeconds)
        {
            Tally.Leaving = true;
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
        var me = player.Transform.Position;
        SceneObject? prey = null;
        SceneObject? officer = null;
        float preyDist = float.MaxValue;
        float officerDist = float.MaxValue;
        _world.FindAllWithTag("People", _found);
        for (int i = 0; i < _found.Count; i++)
        {
            var h = _found[i];
            float d = Vector3.DistanceSquared(Flat(h.Transform.Position), Flat(me));
            if (IsPolice(h) && d < officerDist)
            {
                officerDist = d;
                officer = h;
            }
            if (d < preyDist)
            {
                preyDist = d;
                prey = h;
            }
        }

        Vector3 direction;
        if (_detourFrames > 0)
        {
            _detourFrames--;
            direction = _detour;
        }
        else if (officer is not null && Health() < LowHealth && officerDist < PoliceReach * PoliceReach)
        {
            // Run from the gun, bending sideways so the run is not a straight line down its sights.
            var away = Flat(me - officer.Transform.Position);
            direction = away + new Vector3(-away.Z, 0, away.X) * 0.4f;
        }
        else if (prey is not null)
        {
            direction = Flat(prey.Transform.Position - me);
        }
        else
        {
            _keysHeld = 0;
            return;
        }

        if (_frame - _lastCheckFrame >= 60)
        {
            // Held keys and no headway for a second: a wall is in the way, so walk off sideways a while.
            if (_lastCheckFrame > 0 && (_keysHeld != 0 || _stickWanted) && Vector3.DistanceSquared(Flat(me), Flat(_lastCheckPosition)) < 0.09f && _detourFrames == 0)
            {
                float angle = (float)(_random.NextDouble() * Math.PI * 2);
                _detour = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                _detourFrames = 45;
            }
            _lastCheckFrame = _frame;
            _lastCheckPosition = me;
        }
        HoldToward(me, direction);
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
