namespace Outbreak.Game.Menu;

/// <summary>What the menu keeps for the life of the world, across scene loads: the live menu, the character row and the chosen mode.</summary>
public sealed class MenuState
{
    public MainUI? Main;

    public SelectPlayerUI? SelectPlayer;

    /// <summary>0 Infection, 1 Collision; starts at 0 and is never stored.</summary>
    public int ModeIndex;
}
