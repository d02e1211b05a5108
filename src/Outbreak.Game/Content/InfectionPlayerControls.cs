using Outbreak.Engine;
using Outbreak.Engine.Input;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Content;

/// <summary>Binds the joystick to the day manager's switches: while the stick is pushed the player runs and shows its arrow.</summary>
public sealed class InfectionPlayerControls : Component
{
    public gameManage? Manager;

    public Joystick? Stick;

    private bool _moving;

    protected override void OnUpdate()
    {
        if (Manager is null || Stick is null)
        {
            return;
        }
        bool moving = Stick.Enabled && Stick.MoveSpeed > 0 && Stick.Direction.LengthSquared() > 0.0025f;
        if (moving == _moving)
        {
            return;
        }
        _moving = moving;
        if (moving)
        {
            Manager.run();
            Manager.jiantouShow();
        }
        else
        {
            Manager.stand();
            Manager.jiantouUnShow();
        }
    }
}
