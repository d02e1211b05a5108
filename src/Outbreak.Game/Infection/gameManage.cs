/*
 * Drives one day from start to end. OnStart places and hides the player, loads health and coins
 * and starts the crowd spawner, which calls createOver once the humans are down; that shows the
 * player and sets the humans going. From then on kill counts the crowd down and hpDown takes
 * health off, and whichever reaches its limit first claims the end through EndDay. A win saves the
 * next day and a bonus, then loads the game again; a loss saves the coins and shows the game-over
 * panel. Coins found during the day live in a field until one of those ends writes them.
 */
using System.Globalization;
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Routines;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;

namespace Outbreak.Game.Infection;

/// <summary>
/// Runs one Infection day in a town: hides the player while the crowd is placed, counts bites down to a win,
/// takes health off for every police hit down to a loss, and saves the day and coins at the end.
/// </summary>
public sealed class gameManage : Component
{
    /// <summary>
    /// Full health for the day, set once in OnStart; the slider and the text measure HPtemp against
    /// it.
    /// </summary>
    private float HP;

    public int atkCount = 10;

    public SceneObject? gameOverUI;

    public Slider? hpSlider;

    public Label? hpText;

    /// <summary>
    /// Chance in percent that a bite yields a coin. The roll is 0 to 99 and must be below this, so
    /// 30 wins on 0 to 29; 0 never pays and 100 or more always does.
    /// </summary>
    public float coinGL = 30f;

    public Label? coinText;

    public create? createS;

    public SceneObject? gameWinUI;

    public Label? dayText;

    public Label? dayText_over;

    public Transform[] playerPoint = Array.Empty<Transform>();

    public SceneObject? gethitUI;

    /// <summary>
    /// The saved total plus coins found today, not today's alone. btnMain and btnRestart do not
    /// write it, so leaving early keeps the total the day began with.
    /// </summary>
    private int coinCount;

    private SceneObject? player;

    private float HPtemp;

    /// <summary>
    /// Stays 0 until createOver sets it, so kill must not be called before then: the first bite
    /// would already count as the win.
    /// </summary>
    private int peopleCount;

    // The first end of a day decides it; a bite or a hit after that changes nothing.
    private bool ended;

    private bool laterEndLogged;

    /// <summary>Humans still to be bitten this day.</summary>
    internal int PeopleLeft => peopleCount;

    internal float Health => HPtemp;

    internal float FullHealth => HP;

    internal int Coins => coinCount;

    internal SceneObject? Player => player;

    protected override void OnStart()
    {
        player = World.FindWithTag("Player");
        if (player is null)
        {
            Log.Error("no player in the town");
        }
        if (player is not null && playerPoint.Length > 0)
        {
            var point = playerPoint[World.Random.Range(0, playerPoint.Length)];
            player.Transform.Position = point.Position;
        }
        // A save without a day reads as 0. It is raised to 1 before the spawner starts, because
        // the spawner reads the same value to pick its crowd.
        if (Prefs.GetInt("day") == 0)
        {
            Prefs.SetInt("day", 1);
        }
        if (hpSlider is not null)
        {
            hpSlider.Value = 1;
        }
        HP = HPtemp = SavedProgress.GetLife();
        SetText(hpText, Number(HPtemp) + "/" + Number(HP));
        if (createS is null)
        {
            Log.Error("no crowd spawner in the town");
        }
        else
        {
            createS.begin();
        }
        // Body, joystick and both colliders stay off while the crowd drops in; createOver turns
        // the same four back on.
        SetBodyVisible(false);
        SetJoystick(false);
        SetControllerCollider(false);
        SetPlainCollider(false);
        coinCount = Prefs.GetInt("coin");
        SetText(coinText, Number(coinCount));
        // The text is set now but hidden, and createOver shows it when play begins.
        SetText(dayText, Language.LevelLabel("第", Prefs.GetInt("day")));
        dayText?.Object.SetActive(false);
    }

    /// <summary>
    /// Called by the spawner's routine at its end. The count covers the humans that reached the
    /// ground, civilians and officers together, so those removed inside buildings are not waited
    /// for.
    /// </summary>
    public void createOver(int count)
    {
        GetComponent<soundResources>()?.play("Corpse_atk");
        SetBodyVisible(true);
        SetJoystick(true);
        SetControllerCollider(true);
        SetPlainCollider(true);
        if (player is not null)
        {
            InfectionScene.CloneResource(World, "FX/Birth_fx", player.Transform.Position, Quaternion.Identity);
        }
        peopleCount = count;
        dayText?.Object.SetActive(true);
        // Humans are released after peopleCount is set, so a bite is taken off the full number. An
        // object with the tag but neither component is passed over.
        var crowd = World.FindAllWithTag("People");
        foreach (var human in crowd)
        {
            var civilian = human.GetComponent<people>();
            if (civilian is not null)
            {
                civilian.beginDO = true;
            }
            else
            {
                var officer = human.GetComponent<police>();
                if (officer is not null)
                {
                    officer.beginDO = true;
                }
            }
        }
    }

    public void kill(Vector3 pos)
    {
        int r = World.Random.Range(0, 100);
        if (coinGL > r)
        {
            InfectionScene.CloneResource(World, "FX/FX_getCoin", pos, Quaternion.Identity);
            coinCount = Prefs.Add(coinCount, 1);
            SetText(coinText, Number(coinCount));
        }
        peopleCount--;
        // EndDay changes state, so it must stay on the right of the &&, where it runs only once
        // the crowd is gone. A late bite takes the count below 0 and gets false, so no second
        // routine starts.
        if (peopleCount <= 0 && EndDay("win"))
        {
            StartRoutine(waitNextDay());
        }
    }

    public void hpDown()
    {
        HPtemp -= atkCount;
        if (gethitUI is not null)
        {
            // Off and on again, so that a hit effect still showing from the last hit is activated
            // afresh.
            gethitUI.SetActive(false);
            gethitUI.SetActive(true);
        }
        // Health may pass below zero, so the loss branch writes a plain 0. With 25 health and 10 a
        // hit, the text goes 15/25, 5/25, then 0/25 while HPtemp is -5.
        if (HPtemp <= 0)
        {
            if (EndDay("loss"))
            {
                gameOver();
            }
            if (hpSlider is not null)
            {
                hpSlider.Value = 0;
            }
            SetText(hpText, "0/" + Number(HP));
        }
        else
        {
            if (hpSlider is not null)
            {
                hpSlider.Value = HPtemp / HP;
            }
            SetText(hpText, Number(HPtemp) + "/" + Number(HP));
        }
    }

    /// <summary>
    /// Does not check whether the day has ended; hpDown asks EndDay first. The day is left as it
    /// is, so the player tries the same one again with the coins kept.
    /// </summary>
    public void gameOver()
    {
        StartRoutine(waitAd());
        // A sentence of its own: the table's pieces read "Get to Level3" in English.
        SetText(dayText_over, Language.Phrase(Language.ReachedLevel, Prefs.GetInt("day")));
        Prefs.SetInt("coin", coinCount);
        SetPlainCollider(false);
        SetControllerCollider(false);
        SetBodyVisible(false);
        if (player is not null)
        {
            InfectionScene.CloneResource(World, "FX/Corpse_dead", player.Transform.Position, Quaternion.Identity);
        }
    }

    /// <summary>True for the day's first end; a later one is only logged, once.</summary>
    private bool EndDay(string how)
    {
        if (!ended)
        {
            ended = true;
            return true;
        }
        if (!laterEndLogged)
        {
            laterEndLogged = true;
            Log.Info("day already ended, later end ignored: " + how);
        }
        return false;
    }

    public IEnumerator<Wait> waitAd()
    {
        yield return Wait.For(0.5f);
        gameOverUI?.SetActive(true);
        yield return Wait.For(0.5f);
        ShowInterstitial();
    }

    /// <summary>
    /// Progress is written before the wait, so quitting while the panel is up loses nothing. Day 3
    /// with 250 coins is saved as day 4 with 350; the bonus goes to the save alone, not to
    /// coinCount or its label.
    /// </summary>
    public IEnumerator<Wait> waitNextDay()
    {
        gameWinUI?.SetActive(true);
        Prefs.SetInt("day", Prefs.Add(Prefs.GetInt("day"), 1));
        Prefs.SetInt("coin", Prefs.Add(coinCount, 100));
        var atWin = World.Input.Raw;
        yield return Wait.For(2f);
        // A player still steering when the last human fell would never see the panel: it stays until the keys,
        // stick or pointer held at the win are let go, 1 s more at most.
        for (float more = 0; more < HoldAfterWin && StillHeld(atWin); more += Clock.DeltaTime)
        {
            yield return Wait.NextFrame;
        }
        ShowInterstitial();
        Loading.LoadInfectionGame();
    }

    /// <summary>Seconds the win panel may stay past its 2 s while the player still holds what was held at the win.</summary>
    public const float HoldAfterWin = 1f;

    private bool StillHeld(in InputFrame atWin)
    {
        var now = World.Input.Raw;
        // A key counts only if that same key was down at the win: holding one then and a different
        // one now gives 0. The stick needs only to be off centre both times, in any direction.
        // Just the two moments are compared, so letting go and pressing again between checks still
        // counts as held.
        return (now.KeysHeld & atWin.KeysHeld) != 0
            || atWin.Stick != Vector2.Zero && now.Stick != Vector2.Zero
            || atWin.PointerHeld && now.PointerHeld;
    }

    public void btnRestart()
    {
        // The clock is static, so a pause outlives this component; it is undone before the load.
        Clock.TimeScale = 1;
        World.LoadScene(World.ActiveSceneName);
    }

    public void btnMain()
    {
        Clock.TimeScale = 1;
        World.LoadScene("Main");
    }

    public void btnPause() => Clock.TimeScale = 0;

    public void btnResume() => Clock.TimeScale = 1;

    public void jiantouShow() => player?.Transform.Find("jiantou")?.Object.SetActive(true);

    public void jiantouUnShow() => player?.Transform.Find("jiantou")?.Object.SetActive(false);

    public void run() => player?.GetComponent<playerControl>()?.ani?.SetBool("run", true);

    public void stand() => player?.GetComponent<playerControl>()?.ani?.SetBool("run", false);

    /// <summary>
    /// A missing ad facade is logged and passed over, so the end of the day goes on without it.
    /// </summary>
    private void ShowInterstitial()
    {
        var ad = Ad.Inst;
        if (ad is null)
        {
            Log.Warning("no ad facade for the interstitial");
            return;
        }
        ad.ShowAd(false, null);
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>The body's look is every mesh under "Characters/body"; showing or hiding it touches nothing else.</summary>
    private void SetBodyVisible(bool visible)
    {
        var body = player?.Transform.Find("Characters/body");
        if (body is null)
        {
            // Silent when there is no player, since OnStart has already logged that.
            if (player is not null)
            {
                Log.Error("no body at \"Characters/body\"");
            }
            return;
        }
        SetMeshes(body, visible);
    }

    /// <summary>
    /// Walks the whole subtree and switches the renderers, not the objects, so other components on
    /// them keep running.
    /// </summary>
    private static void SetMeshes(Transform t, bool visible)
    {
        foreach (var c in t.Object.Components)
        {
            if (c is MeshRenderer mesh)
            {
                mesh.Enabled = visible;
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            SetMeshes(t.GetChild(i), visible);
        }
    }

    private void SetJoystick(bool on)
    {
        var joystick = World.FindWithTag("Joystick")?.GetComponent<Joystick>();
        if (joystick is null)
        {
            Log.Error("no joystick in the town");
            return;
        }
        joystick.Enabled = on;
    }

    private void SetControllerCollider(bool on)
    {
        var controller = player?.GetComponent<CharacterController>();
        if (controller is not null)
        {
            controller.Enabled = on;
        }
    }

    private void SetPlainCollider(bool on)
    {
        if (player is null)
        {
            return;
        }
        foreach (var c in player.Components)
        {
            // A CharacterController is a Collider too, so it is excluded here and has its own
            // switch above. The loop stops at the first match; any further collider on the player
            // keeps its state.
            if (c is Collider collider and not CharacterController)
            {
                collider.Enabled = on;
                return;
            }
        }
    }
}
