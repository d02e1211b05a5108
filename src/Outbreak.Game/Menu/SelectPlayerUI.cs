using System.Globalization;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

/// <summary>
/// The character row, the stage that shows the chosen character, and the start button, which doubles as the
/// buy button: a locked character shows its price and is bought when the coins suffice; an unlocked one starts
/// the chosen mode. Also the accessors of the selection and unlock keys.
/// </summary>
public sealed partial class SelectPlayerUI
{
    public const int Count = SavedProgress.CharacterCount;

    /// <summary>Coin price of character 0 to 4.</summary>
    public static readonly IReadOnlyList<int> UnlockList = SavedProgress.CharacterPrices;

    private readonly Transform _parent;
    private readonly Transform _btnStart;
    private readonly Transform _lockPlayerTips;
    private readonly Transform? _coin;
    private readonly World _world;

    public SelectPlayerUI(Transform t, Transform btnStart, Transform lockPlayerTips)
    {
        _world = World.Current;
        Inst = this;
        _parent = t;
        _btnStart = btnStart;
        _lockPlayerTips = lockPlayerTips;

        var start = btnStart.Object.GetComponent<Button>();
        if (start is null)
        {
            _world.Log.Error(btnStart.Name);
        }
        else
        {
            start.AddListener(OnLoadGame);
        }
        _coin = t.Parent?.Find("BtnStart/Coin");
        if (_coin is null)
        {
            _world.Log.Error("BtnStart/Coin");
        }
        for (int i = 0; i < Count; i++)
        {
            int index = i;
            var button = t.Find("player" + i.ToString(CultureInfo.InvariantCulture))?.Object.GetComponent<Button>();
            if (button is null)
            {
                _world.Log.Error("player" + i.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            button.AddListener(() => OnClickPlayer(index));
        }
        SetUnlock(0);
        UpdateItem();
    }

    /// <summary>The character selection of the latest menu.</summary>
    public static SelectPlayerUI? Inst
    {
        get => World.CurrentOrNull?.Local<MenuState>().SelectPlayer;
        private set => World.Current.Local<MenuState>().SelectPlayer = value;
    }

    /// <summary>The start (and buy) button this selection drives.</summary>
    public Transform StartButton => _btnStart;

    public static int GetSelect() => SavedProgress.GetSelect();

    public static void SetSelect(int index) => SavedProgress.SetSelect(index);

    public static bool GetUnlock(int index) => SavedProgress.GetUnlock(index);

    /// <inheritdoc cref="SavedProgress.SetUnlock"/>
    public static void SetUnlock(int index) => SavedProgress.SetUnlock(index);

    public static int GetUnlockCount() => SavedProgress.GetUnlockCount();

    /// <summary>One of the unlocked characters, drawn uniformly; character 0 when none is unlocked.</summary>
    public static int GetRandomUnlock()
    {
        int n = GetUnlockCount();
        if (n == 0)
        {
            return 0;
        }
        int pick = World.Current.Random.Range(0, n);
        for (int i = 0; i < Count; i++)
        {
            if (GetUnlock(i) && pick-- == 0)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>Shows the start button unless Collision mode is chosen before it opens.</summary>
    public static void UpdateUI()
    {
        var inst = Inst;
        if (inst is null || !inst._btnStart.Object.Exists)
        {
            return;
        }
        inst._btnStart.Object.SetActive(SelectModeUI.Index != 1 || SelectModeUI.CollisionOpen);
    }

    /// <summary>Refreshes the lock overlays, the stage, the price badge and the start captions.</summary>
    public void UpdateItem()
    {
        int s = GetSelect();
        for (int i = 0; i < Count; i++)
        {
            var item = _parent.Find("player" + i.ToString(CultureInfo.InvariantCulture));
            item?.Find("Lock")?.Object.SetActive(!GetUnlock(i));
            // The frame around the chosen one, where a menu has it.
            item?.Find("Select")?.Object.SetActive(i == s);
        }
        var stage = _world.Find("Player");
        if (stage is null)
        {
            _world.Log.Error("Player");
        }
        else
        {
            var models = stage.Transform.Children;
            for (int k = 0; k < models.Count; k++)
            {
                models[k].Object.SetActive(k == s);
            }
        }
        bool unlocked = GetUnlock(s);
        if (_coin is not null)
        {
            _coin.Object.SetActive(!unlocked);
            var price = _coin.Find("Text")?.Object.GetComponent<Label>();
            if (price is not null && s >= 0 && s < UnlockList.Count)
            {
                price.Text = UnlockList[s].ToString(CultureInfo.InvariantCulture);
            }
        }
        _btnStart.Find("Text")?.Object.SetActive(unlocked);
        _btnStart.Find("LockTXT")?.Object.SetActive(!unlocked);
    }

    public void OnClickPlayer(int i)
    {
        SetSelect(i);
        UpdateItem();
    }

    /// <summary>The start button: starts the chosen mode, or buys the chosen character.</summary>
    public void OnLoadGame()
    {
        int s = GetSelect();
        if (GetUnlock(s))
        {
            if (SelectModeUI.Index == 0)
            {
                Loading.LoadInfectionGame();
            }
            else if (Prefs.GetInt("FirstGame", 0) > 2)
            {
                Loading.LoadGame(null);
            }
            else
            {
                // The request takes effect at the end of the frame, so the loading scene reads the raised count.
                _world.LoadScene(Loading.SceneName);
                Prefs.SetInt("FirstGame", Prefs.GetInt("FirstGame", 0) + 1);
            }
            return;
        }
        int price = s >= 0 && s < UnlockList.Count ? UnlockList[s] : int.MaxValue;
        if (MainUI.GetCoin() < price)
        {
            ShowLockPlayer();
            return;
        }
        MainUI.DecCoin(price);
        SetUnlock(s);
        UpdateItem();
        // A purchase is worth a cheer: the menu's celebration sits beside the character row.
        _parent.Parent?.Find("Unlocked")?.Object.GetComponent<MenuUnlockCelebration>()?.Play();
    }

    public void ShowLockPlayer()
    {
        _lockPlayerTips.Object.SetActive(true);
        Core.TimerCallback hide = ShowLockPlayerHandler;
        if (Timers.Inst.Exists(hide))
        {
            return;
        }
        Timers.Inst.Add(1f, 1, hide, null);
    }

    /// <summary>The tip's timer: hides it if the menu is still there.</summary>
    public void ShowLockPlayerHandler(object? param)
    {
        if (_lockPlayerTips.Object.Exists)
        {
            _lockPlayerTips.Object.SetActive(false);
        }
    }

}
