using System.Globalization;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>Shows how many bodies each horde has left (leader included) on its label, "3 : 2", player first.</summary>
public sealed class CollisionHordeCounter : Component
{
    private Label? _label;
    private int _shownPlayer = -1;
    private int _shownEnemy = -1;

    protected override void OnStart() => _label = GetComponent<Label>();

    protected override void OnUpdate()
    {
        if (_label is null)
        {
            return;
        }
        var (player, enemy) = Count();
        if (player != _shownPlayer || enemy != _shownEnemy)
        {
            _shownPlayer = player;
            _shownEnemy = enemy;
            _label.Text = player.ToString(CultureInfo.InvariantCulture) + " : " + enemy.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Bodies left in each horde, leaders included: a fallen leader waiting on a revive is not one.</summary>
    public static (int Player, int Enemy) Count()
    {
        int player = 0;
        int enemy = 0;
        var list = Fighter.Fighters;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (!f.IsPresent || f is PlayerBase { IsDead: true })
            {
                continue;
            }
            if (f.Camp == Camp.Player)
            {
                player++;
            }
            else
            {
                enemy++;
            }
        }
        return (player, enemy);
    }
}
