namespace Outbreak.Game.Autoplay;

public sealed partial class Autoplayer
{
    private int _menuPresses;

    /// <summary>
    /// The menu: close any panel left open, turn the carousel to the wanted mode, make sure an unlocked
    /// character is chosen, press start. Infection until day 60; then mostly battles, a town now and then.
    /// </summary>
    private void PlayMenu()
    {
        _keysHeld = 0;
        // A panel left open (settings, about, upgrades) is closed first.
        if (Click(_view.Button("btnClose")))
        {
            return;
        }
        int wantedMode = _world.Store.GetInt("day") >= 60 && _menuVisits % 3 != 0 ? 1 : 0;
        if (wantedMode == 1 && Click(_view.ButtonLike(RightWords)))
        {
            return;
        }
        if (wantedMode == 0 && Click(_view.ButtonLike(LeftWords)))
        {
            return;
        }
        var start = _view.Button("BtnStart");
        if (start is not null)
        {
            // A locked character turns the start into a purchase: try once (it buys when the coins suffice), then pick the first.
            if (IsShown("LockTXT") && _menuPresses > 0 && Click(_view.Button("player0")))
            {
                _menuPresses = 0;
                return;
            }
            _menuPresses++;
            Click(start);
            _cooldown = 40;
        }
    }

    private static readonly string[] RightWords = ["Right"];
    private static readonly string[] LeftWords = ["Left"];
}
