using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>
/// Teaches the first battle level in four short steps shown in turn: aim by dragging away from the leader,
/// launch by letting go, recruit by touching people, and that the bigger horde wins a clash. It shows only on
/// level 1 and goes for good at the player's first launch; the one-line tip stands aside meanwhile.
/// </summary>
public sealed class CollisionFirstBattleHint : Component
{
    public static readonly string[] Steps = { Language.HintAim, Language.HintLaunch, Language.HintRecruit, Language.HintClash };

    /// <summary>A step's phrase for what the player used last: aiming and launching differ by device.</summary>
    public static string StepPhrase(int step, InputDevice device) => (step, device) switch
    {
        (0, InputDevice.Keyboard) => Language.HintAimKeys,
        (1, InputDevice.Keyboard) => Language.HintLaunchKeys,
        (0, InputDevice.Gamepad) => Language.HintAimPad,
        (1, InputDevice.Gamepad) => Language.HintLaunchPad,
        _ => Steps[step],
    };

    /// <summary>A step's line in a language, naming the keys the player bound.</summary>
    public static string StepText(int step, InputDevice device, KeyBindings keys, GameLanguage language, IKeyLabels? labels = null, PadLayout pad = PadLayout.Xbox) => (step, device) switch
    {
        (0, InputDevice.Keyboard) => BoundKeyTexts.AimLine(keys, language, labels),
        (1, InputDevice.Keyboard) => BoundKeyTexts.LaunchLine(keys, language, labels),
        (_, InputDevice.Gamepad) => PadGlyphs.InText(Language.PhraseIn(StepPhrase(step, device), language), pad),
        _ => Language.PhraseIn(StepPhrase(step, device), language),
    };

    /// <summary>Seconds each step stays on.</summary>
    public float StepTime { get; set; } = 2.2f;

    private Label? _text;
    private readonly Panel?[] _dots = new Panel?[4];
    private SceneObject? _tip;
    private float _age;
    private int _step = -1;
    private int _language;
    private InputDevice _device;

    /// <summary>The step on show, 0 to 3; −1 when the hint is gone.</summary>
    public int Step => Object.ActiveSelf ? _step : -1;

    protected override void OnStart()
    {
        _text = Transform.Find("Text")?.Object.GetComponent<Label>();
        for (int i = 0; i < _dots.Length; i++)
        {
            _dots[i] = Transform.Find("Dot" + i)?.Object.GetComponent<Panel>();
        }
        _tip = Transform.Parent?.Find("Hint")?.Object;
        if (GameUI.GetLevel() > 1)
        {
            Object.SetActive(false);
            return;
        }
        _tip?.SetActive(false);
        Refresh();
    }

    protected override void OnUpdate()
    {
        var leader = Player.Inst;
        if (leader is not null && leader.Moved)
        {
            // The first launch: the player has got it. The arena's own tip is done with too.
            Object.SetActive(false);
            return;
        }
        // A panel freezes play: the card gives way to it and waits.
        SetShown(Clock.TimeScale > 0);
        _age += Clock.DeltaTime;
        Refresh();
    }

    private void SetShown(bool on)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (child.ActiveSelf != on)
            {
                child.SetActive(on);
            }
        }
        if (GetComponent<Panel>() is { } card)
        {
            card.Enabled = on;
        }
    }

    private void Refresh()
    {
        int step = (int)(_age / StepTime) % Steps.Length;
        int language = Language.ShownLanguage();
        var device = World.Input.LastDevice;
        if (step != _step || language != _language || device != _device)
        {
            _step = step;
            _language = language;
            _device = device;
            if (_text is not null)
            {
                _text.Text = StepText(step, device, World.Input.Bindings, Language.Shown, World.Input.KeyLabels, World.Input.PadLayout);
            }
            for (int i = 0; i < _dots.Length; i++)
            {
                if (_dots[i] is { } dot)
                {
                    dot.Color = i == step ? Rgba.Hex(0xB6FF3B) : Rgba.Hex(0xFFFFFF, 90);
                }
            }
        }
        if (_text is not null)
        {
            // Each step fades in and grows a touch as it arrives.
            float into = (_age % StepTime) / 0.3f;
            float k = Math.Clamp(into, 0f, 1f);
            _text.Color = Rgba.White.WithAlpha((byte)(255 * k));
            _text.FontSize = 26 + 4 * (1 - k);
        }
    }
}
