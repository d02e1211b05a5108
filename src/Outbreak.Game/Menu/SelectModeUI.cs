using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

/// <summary>The two-page mode carousel: page 0 Infection, page 1 Collision (open from day 60).</summary>
public sealed class SelectModeUI : Component
{
    public const int CollisionDay = 60;

    /// <summary>One page per mode, in mode order.</summary>
    public List<SceneObject> Modes { get; set; } = new();

    public Button? Left { get; set; }

    public Button? Right { get; set; }

    /// <summary>Shown on the Collision page while it is still closed.</summary>
    public SceneObject? LockTip { get; set; }

    /// <summary>The chosen mode; kept in memory for the rest of the run, never stored.</summary>
    public static int Index
    {
        get => World.Current.Local<MenuState>().ModeIndex;
        set => World.Current.Local<MenuState>().ModeIndex = value;
    }

    /// <summary>Whether the saved day has reached the one that opens Collision mode.</summary>
    public static bool CollisionOpen => Prefs.GetInt("day") >= CollisionDay;

    protected override void OnStart()
    {
        Left?.AddListener(OnLeft);
        Right?.AddListener(OnRight);
        UpdateUI();
    }

    public void OnLeft()
    {
        if (Index > 0)
        {
            Index--;
        }
        UpdateUI();
    }

    public void OnRight()
    {
        if (Index < Modes.Count - 1)
        {
            Index++;
        }
        UpdateUI();
    }

    public void UpdateUI()
    {
        Right?.Object.SetActive(Index == 0);
        Left?.Object.SetActive(Index == Modes.Count - 1);
        for (int i = 0; i < Modes.Count; i++)
        {
            Modes[i].SetActive(i == Index);
        }
        LockTip?.SetActive(!CollisionOpen);
        SelectPlayerUI.UpdateUI();
    }
}
