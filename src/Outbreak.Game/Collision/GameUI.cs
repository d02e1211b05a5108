using System.Globalization;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>
/// A battle level's interface component: coin and level labels, the pause panel, and the end of the level
/// through the win and lose panels. Panels freeze play with a time scale of 0 and resume it with 1.
/// </summary>
public sealed partial class GameUI : Component
{
    public const string MainScene = "Main";

    private Label? _txtCoin;
    private Label? _level;
    private LoseUI? _loseUI;
    private WinUI? _winUI;
    private SceneObject? _pause;
    private int _shownCoin = int.MinValue;
    private int _shownLevel = int.MinValue;
    private bool _ended;
    private bool _laterEndLogged;

    public static GameUI? Inst
    {
        get => CollisionState.CurrentOrNull?.GameUI;
        private set => CollisionState.Current.GameUI = value;
    }

    /// <summary>The Collision level, 1-based; a stored 0 or less, which no level scene answers to, counts as level 1.</summary>
    public static int GetLevel() => SavedProgress.GetLevel();

    public static void AddLevel() => SavedProgress.AddLevel();

    public WinUI? Win => _winUI;

    public LoseUI? Lose => _loseUI;

    public SceneObject? PausePanel => _pause;

    /// <summary>The level's outcome is decided: an end panel is up, or was left for another scene.</summary>
    public bool HasEnded => _ended;

    protected override void OnCreate()
    {
        Inst = this;
        _txtCoin = FindLabel(Transform, "Coin/CoinText");
        _level = FindLabel(Transform, "Level");
        _pause = Transform.Find("Pause")?.Object;
        var pause = _pause;
        FindButton(Transform, "BtnPause")?.AddListener(() => OnClickPause(pause));
        if (pause is not null)
        {
            FindButton(pause.Transform, "BtnContinue")?.AddListener(() => ResetTimeScale(pause));
            FindButton(pause.Transform, "BtnMain")?.AddListener(() =>
            {
                ResetTimeScale(pause);
                World.LoadScene(MainScene);
            });
        }
        if (Transform.Find("Win") is { } win)
        {
            _winUI = new WinUI(win);
        }
        else
        {
            Log.Error("Win");
        }
        if (Transform.Find("GameOver") is { } gameOver)
        {
            _loseUI = new LoseUI(gameOver);
        }
        else
        {
            Log.Error("GameOver");
        }
        UpdateLevel();
    }

    protected override void OnUpdate()
    {
        if (_txtCoin is not null && _txtCoin.Object.Exists)
        {
            int coin = SavedProgress.GetCoin();
            // Rewritten only when the balance changes, so the frame allocates nothing.
            if (coin != _shownCoin)
            {
                _shownCoin = coin;
                _txtCoin.Text = coin.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (GetLevel() != _shownLevel)
        {
            UpdateLevel();
        }
        if (_loseUI is { IsShown: true } lose)
        {
            lose.Update();
        }
    }

    public void UpdateLevel()
    {
        int level = GetLevel();
        _shownLevel = level;
        if (_level is not null)
        {
            _level.Text = Language.LevelLabel("第", level);
        }
    }

    public static void OnClickPause(SceneObject? pause)
    {
        SetTimeScale(0);
        pause?.SetActive(true);
    }

    public static void ResetTimeScale(SceneObject? pause)
    {
        SetTimeScale(1);
        pause?.SetActive(false);
    }

    /// <summary>Ends the level: the lose panel when the player's leader fell, the win panel when the computer's did.</summary>
    public void GameOver(bool lose)
    {
        // The first end freezes the level and decides it; a second leader falling in the same moment changes nothing.
        if (_ended)
        {
            if (!_laterEndLogged)
            {
                _laterEndLogged = true;
                Log.Info("level already ended, later end ignored: lose " + (lose ? "True" : "False"));
            }
            return;
        }
        _ended = true;
        SetTimeScale(0);
        Log.Info("lose " + (lose ? "True" : "False"));
        if (lose)
        {
            _loseUI?.Update();
            Transform.Find("GameOver")?.Object.SetActive(true);
        }
        else
        {
            _winUI?.ShowReward();
            Transform.Find("Win")?.Object.SetActive(true);
        }
    }

    /// <summary>A revived leader plays the level on, so it can end again.</summary>
    internal void Reopen()
    {
        _ended = false;
        _laterEndLogged = false;
    }

    internal static void SetTimeScale(int scale)
    {
        var world = World.Current;
        world.Time.TimeScale = scale;
        world.Log.Info(scale == 0 ? "Time.timeScale = 0" : "Time.timeScale = 1");
    }

    internal static Label? FindLabel(Transform under, string path)
    {
        var label = under.Find(path)?.Object.GetComponent<Label>();
        if (label is null)
        {
            World.Current.Log.Error(path);
        }
        return label;
    }

    internal static Button? FindButton(Transform under, string path)
    {
        var button = under.Find(path)?.Object.GetComponent<Button>();
        if (button is null)
        {
            World.Current.Log.Error(path);
        }
        return button;
    }
}
