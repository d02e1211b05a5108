using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

/// <summary>Developer key of the menu, placed only when the game runs with cheats: F5 raises the saved day to the one that opens Collision.</summary>
public sealed class CheatDayKey : Component
{
    protected override void OnUpdate()
    {
        if (World.Input.KeyDown(Key.F5) && Prefs.GetInt("day") < SelectModeUI.CollisionDay)
        {
            Prefs.SetInt("day", SelectModeUI.CollisionDay);
            Log.Info("cheat: day " + SelectModeUI.CollisionDay.ToString(System.Globalization.CultureInfo.InvariantCulture));
            foreach (var carousel in World.FindComponents<SelectModeUI>())
            {
                carousel.UpdateUI();
            }
        }
    }
}
