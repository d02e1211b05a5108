using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// Plays the game the way a player does: it looks at what is on the screen (buttons, the player's
/// and the humans' places seen through the camera) and answers with pointer presses, drags, releases
/// and keys, as a mouse and keyboard would. It never calls into the game's own code.
/// </summary>
public sealed partial class Autoplayer : IInputSource
{
    private const int ScanEvery = 6;

    private readonly World _world;
    private readonly Random _random;
    private readonly SceneView _view = new();
    private readonly List<SceneObject> _found = new();

    private Vector2 _pointer;
    private UInt128 _keysHeld;
    private UInt128 _keysPressedNext;
    private Gesture _gesture;
    private int _cooldown;
    private int _frame;
    private int _sceneLoads = -1;
    private int _sceneFrames;
    private int _menuVisits;
    private int _townsSinceMenu;
    private int _levelsSinceMenu;
    private bool _gaveUp;
    private bool _stickWanted;
    private bool _stickDown;
    private Vector2 _stickCenter;
    private Vector2 _stickPoint;

    public Autoplayer(World world, int seed)
    {
        _world = world;
        _random = new Random(seed);
        _pointer = world.ScreenSize / 2;
    }

    public AutoplayTally Tally { get; } = new();

    /// <summary>When set, the player only looks for the way out of the scene it is in (the monkey test's check).</summary>
    public bool LeaveScene { get; set; }

    /// <summary>Frames played so far.</summary>
    public int Frames => _frame;

    /// <summary>Seconds a scene may last before the player gives up on it and leaves by its menu buttons.</summary>
    public float GiveUpSeconds { get; set; } = 240f;

    public InputFrame Poll()
    {
        _frame++;
        if (_world.SceneLoads != _sceneLoads)
        {
            _sceneLoads = _world.SceneLoads;
            EnterScene();
        }
        _sceneFrames++;
        if (_frame % ScanEvery == 1 || _sceneFrames == 1)
        {
            _view.Scan(_world);
        }

        var frame = new InputFrame();
        if (!_gesture.Active && ShowingAd() is { } ad)
        {
            WatchAd(ad);
        }
        else if (_gesture.Active)
        {
            _gesture.Advance(ref frame, ref _pointer);
        }
        else
        {
            if (_cooldown > 0)
            {
                _cooldown--;
            }
            else
            {
                Decide();
            }
            WorkStick(ref frame);
        }
        frame.PointerPosition = _pointer;
        frame.KeysPressed = _keysPressedNext;
        frame.KeysHeld = _keysHeld | _keysPressedNext;
        _keysPressedNext = 0;
        return frame;
    }

    private float SceneSeconds => _sceneFrames / 60f;

    /// <summary>True once the scene has been played past <see cref="GiveUpSeconds"/>; the first time, the tally hears of it.</summary>
    private bool GivingUp()
    {
        if (SceneSeconds <= GiveUpSeconds)
        {
            return false;
        }
        if (!_gaveUp && !LeaveScene)
        {
            _gaveUp = true;
            Tally.GaveUp(_world, SceneSeconds);
        }
        return true;
    }

    private void EnterScene()
    {
        Tally.Observe(_world);
        _world.Log.Info($"autoplay: in scene \"{_world.ActiveSceneName}\" at frame {_world.Frames}");
        _sceneFrames = 0;
        _gaveUp = false;
        _keysHeld = 0;
        _gesture = default;
        _stickWanted = false;
        _stickDown = false;
        _cooldown = 20;
        ResetTown();
        if (_world.ActiveSceneName == "Main")
        {
            _menuVisits++;
            _menuPresses = 0;
            _townsSinceMenu = 0;
            _levelsSinceMenu = 0;
        }
        else if (AutoplayTally.IsTown(_world.ActiveSceneName))
        {
            _townsSinceMenu++;
        }
        else if (AutoplayTally.IsLevel(_world.ActiveSceneName))
        {
            _levelsSinceMenu++;
        }
    }

    private AdScreen? ShowingAd()
    {
        var services = _world.Services;
        for (int i = 0; i < services.Count; i++)
        {
            if (services[i] is AdKit { Showing: { } screen })
            {
                return screen;
            }
        }
        return null;
    }

    /// <summary>An ad covers the game: a video is watched to its end (it may pay a reward); anything else is closed once it can be.</summary>
    private void WatchAd(AdScreen ad)
    {
        _keysHeld = 0;
        _stickWanted = false;
        _stickDown = false;
        if (ad.Duration is null && ad.CanClose)
        {
            var r = AdScreen.CloseButton(_world.ScreenSize);
            _gesture = Gesture.Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        }
    }

    /// <summary>Holds the on-screen pad while steering wants it, and lets go of it when not.</summary>
    private void WorkStick(ref InputFrame frame)
    {
        if (_stickWanted && !_gesture.Active)
        {
            frame.PointerHeld = true;
            if (!_stickDown)
            {
                frame.PointerPressed = true;
                _stickDown = true;
                _pointer = _stickCenter;
            }
            else
            {
                _pointer = _stickPoint;
            }
        }
        else if (_stickDown)
        {
            frame.PointerReleased = true;
            _stickDown = false;
        }
    }

    private void Decide()
    {
        var scene = _world.ActiveSceneName;
        if (scene == "Main")
        {
            PlayMenu();
        }
        else if (AutoplayTally.IsTown(scene))
        {
            PlayTown();
        }
        else if (AutoplayTally.IsLevel(scene))
        {
            PlayBattle();
        }
        else if (scene != "loading")
        {
            PlayOther();
        }
    }

    /// <summary>Any other screen: close it by a button that leads out, or by the back key.</summary>
    private void PlayOther()
    {
        _keysHeld = 0;
        if (ClickLike(ExitWords))
        {
            return;
        }
        if (SceneSeconds > 3)
        {
            PressKey(Key.Escape);
            _cooldown = 120;
        }
    }

    private static readonly string[] ExitWords = ["close", "back", "return", "main", "exit"];

    // ---------------------------------------------------------------- low-level moves

    private bool Click(Button? button)
    {
        if (button is null)
        {
            return false;
        }
        if (_stickDown)
        {
            // Let go of the pad first; the click comes at the next look.
            _stickWanted = false;
            return true;
        }
        var c = SceneView.RectOf(button).Center;
        _gesture = Gesture.Tap(c);
        _cooldown = 24;
        return true;
    }

    private bool ClickLike(ReadOnlySpan<string> words) => Click(_view.ButtonLike(words));

    private void Drag(Vector2 from, Vector2 to, int frames, int cooldown)
    {
        _gesture = Gesture.Drag(from, to, frames);
        _cooldown = cooldown;
    }

    private void PressKey(Key key) => _keysPressedNext |= key.Bit();

    private void Hold(Key key, bool held)
    {
        UInt128 bit = key.Bit();
        _keysHeld = held ? _keysHeld | bit : _keysHeld & ~bit;
    }

    private bool IsShown(string name) => _world.Find(name) is { ActiveInHierarchy: true };
}
