using System.Globalization;
using Outbreak.Engine.Audio;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

/// <summary>
/// The main menu's interface component, and the accessors of the coin and life keys. At its first frame it
/// settles the language, wires the settings panel, builds the character selection and applies the sound and
/// fog settings; every frame it shows the coin balance and watches for a double press of the back key.
/// </summary>
public sealed partial class MainUI : Component
{
    public const float EscapeWindow = 0.2f;

    private Label? _txtCoin;
    private Transform? _setup;
    private float _escapeTime;
    private int _shownCoin = int.MinValue;

    /// <summary>The menu now loaded.</summary>
    public static MainUI? Inst
    {
        get => World.CurrentOrNull?.Local<MenuState>().Main;
        private set => World.Current.Local<MenuState>().Main = value;
    }

    public static int GetCoin() => SavedProgress.GetCoin();

    public static void AddCoin(int coin) => SavedProgress.AddCoin(coin);

    public static void DecCoin(int coin) => SavedProgress.DecCoin(coin);

    public static void SetLife(int hp) => SavedProgress.SetLife(hp);

    public static int GetLife() => SavedProgress.GetLife();

    /// <summary>Key of the health bought on the upgrade screen, kept apart so the menu's recount of "life" keeps it.</summary>
    public const string BoughtLifeKey = SavedProgress.BoughtLifeKey;

    public const int LifePerCharacter = SavedProgress.LifePerCharacter;

    /// <inheritdoc cref="SavedProgress.GetBoughtLife"/>
    public static int GetBoughtLife() => SavedProgress.GetBoughtLife();

    /// <inheritdoc cref="SavedProgress.AddBoughtLife"/>
    public static void AddBoughtLife(int hp) => SavedProgress.AddBoughtLife(hp);

    protected override void OnStart()
    {
        Language.InitLanguage();
        Inst = this;

        var player = Transform.Find("player");
        _txtCoin = Find("Coin/CoinText")?.Object.GetComponent<Label>();
        if (_txtCoin is null)
        {
            Log.Error("Coin/CoinText");
        }
        _setup = Find("Setup");
        var btnStart = Find("BtnStart");
        var tips = Find("TipsTXT");

        Listen("BtnSetup", OnSetup);
        if (_setup is not null)
        {
            BtnClose([_setup]);
        }
        if (player is not null && btnStart is not null && tips is not null)
        {
            _ = new SelectPlayerUI(player, btnStart, tips);
        }
        else
        {
            Log.Error("player");
        }
        Listen("Setup/BtnSound", () =>
        {
            Prefs.SetInt("volume", 1 - Prefs.GetInt("volume", 0));
            UpdateVolume();
            Log.Info("sound switched, volume " + Prefs.GetInt("volume", 0).ToString(CultureInfo.InvariantCulture));
        });
        Listen("Setup/BtnEffect", () =>
        {
            Prefs.SetInt("effect", 1 - Prefs.GetInt("effect", 0));
            UpdateEffect();
        });
        UpdateVolume();
        UpdateEffect();
        WireExtras();
    }

    protected override void OnUpdate()
    {
        int coin = GetCoin();
        if (_txtCoin is not null && coin != _shownCoin)
        {
            // Formatting only on a change keeps the frame free of allocations.
            _shownCoin = coin;
            _txtCoin.Text = coin.ToString(CultureInfo.InvariantCulture);
        }
        float now = Clock.Now;
        if (_escapeTime < now)
        {
            _escapeTime = float.NaN;
        }
        // While a settings row waits for a key, Escape only ends the wait.
        int escapes = FocusNavigator.Of(World).Suspended ? 0 : World.Input.KeyPressCount(Key.Escape);
        if (escapes > 0)
        {
            // Two presses quicker than a frame are a double press too.
            if (float.IsNaN(_escapeTime) && escapes == 1)
            {
                _escapeTime = now + EscapeWindow;
            }
            else
            {
                Quit();
            }
        }
    }

    /// <summary>Quits the game, from the back key's second press or the menu's quit button.</summary>
    public void Quit()
    {
        Log.Info("退出程序1");
        World.Device.Quit();
    }

    protected override void OnRemove()
    {
        if (World.Local<MenuState>().Main == this)
        {
            Inst = null;
        }
    }

    public void OnSetup()
    {
        _setup?.Object.SetActive(true);
        Log.Info("Setup opened");
    }

    /// <summary>Wires each panel's "btnClose" button to hide that panel.</summary>
    public void BtnClose(IEnumerable<Transform> transforms)
    {
        foreach (var t in transforms)
        {
            var close = t.Find("btnClose")?.Object.GetComponent<Button>();
            if (close is null)
            {
                Log.Error(t.Name + " not have close1");
                continue;
            }
            var panel = t.Object;
            close.AddListener(() =>
            {
                panel.SetActive(false);
                // A panel's opening and closing are in the log, so a run can be followed from outside.
                Log.Info(panel.Name + " closed");
            });
        }
    }

    /// <summary>Shows the sound switch's face for the stored setting and applies it to the master volume.</summary>
    public void UpdateVolume()
    {
        int v = Prefs.GetInt("volume", 0);
        Show("Setup/BtnSound/open", v == 1);
        Show("Setup/BtnSound/close", v == 0);
        World.Local<AudioMixer>().MasterVolume = v == 0 ? 1f : 0f;
    }

    /// <summary>Shows the fog switch's face for the stored setting and tells every camera.</summary>
    public void UpdateEffect()
    {
        int e = Prefs.GetInt("effect", 0);
        Show("Setup/BtnEffect/open", e == 1);
        Show("Setup/BtnEffect/close", e == 0);
        EventDispatcher.Trigger(EventDefine.CameraEffect);
    }

    private Transform? Find(string path)
    {
        var t = Transform.Find(path);
        if (t is null)
        {
            Log.Error(path);
        }
        return t;
    }

    private void Show(string path, bool active) => Find(path)?.Object.SetActive(active);

    private void Listen(string path, Action action)
    {
        var button = Find(path)?.Object.GetComponent<Button>();
        if (button is null)
        {
            Log.Error(path);
            return;
        }
        button.AddListener(action);
    }
}
