using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// A careless player: taps anywhere or on a shown button, drags, holds arrow keys and hits keys, at random.
/// The back key comes at most once every half second, so it never quits the menu by a double press, and the
/// menu's quit button is never pressed (by the pointer or by Enter on the focus ring).
/// </summary>
public sealed class MonkeyInput : IInputSource
{
    /// <summary>
    /// Order matters: Act draws held keys from indices 3 to 10, the arrows and WASD, so new keys
    /// must not shift that block.
    /// </summary>
    private static readonly Key[] Keys = [Key.Escape, Key.Insert, Key.Delete, Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Enter];

    private const string QuitButton = "BtnQuit";

    private readonly World _world;
    private readonly Random _random;
    private readonly SceneView _view = new();
    private Gesture _gesture;
    private Vector2 _pointer;
    private UInt128 _keysHeld;
    private int _wait;
    private int _frame;
    private int _lastEscape = -1000;

    public MonkeyInput(World world, int seed)
    {
        _world = world;
        _random = new Random(seed);
        _pointer = world.ScreenSize / 2;
    }

    public int Actions { get; private set; }

    public InputFrame Poll()
    {
        _frame++;
        var frame = new InputFrame();
        if (_gesture.Active)
        {
            _gesture.Advance(ref frame, ref _pointer);
        }
        else if (--_wait <= 0)
        {
            Act(ref frame);
            // Counts only polls without a gesture: a draw of 2 acts on the second idle poll.
            _wait = _random.Next(2, 30);
        }
        frame.PointerPosition = _pointer;
        frame.KeysHeld |= _keysHeld | frame.KeysPressed;
        return frame;
    }

    private void Act(ref InputFrame frame)
    {
        Actions++;
        var screen = _world.ScreenSize;
        int roll = _random.Next(100);
        if (roll < 30)
        {
            _gesture = Gesture.Tap(AwayFromQuit(RandomPoint(screen)));
        }
        else if (roll < 55)
        {
            _view.Scan(_world);
            var buttons = _view.Buttons;
            if (buttons.Count > 0)
            {
                _gesture = Gesture.Tap(AwayFromQuit(SceneView.RectOf(buttons[_random.Next(buttons.Count)]).Center));
            }
        }
        else if (roll < 75)
        {
            _gesture = Gesture.Drag(AwayFromQuit(RandomPoint(screen)), AwayFromQuit(RandomPoint(screen)), _random.Next(2, 40));
        }
        else if (roll < 88)
        {
            _keysHeld = 0;
            for (int i = 0; i < 2; i++)
            {
                if (_random.Next(2) == 0)
                {
                    _keysHeld |= Keys[_random.Next(3, Keys.Length - 2)].Bit();
                }
            }
        }
        else
        {
            var key = Keys[_random.Next(Keys.Length)];
            if (key == Key.Escape && _frame - _lastEscape < 30)
            {
                key = Key.Space;
            }
            if (key == Key.Escape)
            {
                _lastEscape = _frame;
            }
            if (key is Key.Enter or Key.Space && FocusNavigator.Of(_world).Focused?.Object.Name == QuitButton)
            {
                key = Key.Up;
            }
            frame.KeysPressed |= key.Bit();
        }
    }

    /// <summary>A point off the menu's quit button: one on it moves just above it.</summary>
    private Vector2 AwayFromQuit(Vector2 point)
    {
        if (_world.Find("UI") is { } ui && ui.Transform.Find(QuitButton)?.Object.GetComponent<Button>() is { IsActiveAndEnabled: true } quit)
        {
            var rect = quit.ScreenRect;
            if (point.X >= rect.X - 2 && point.X <= rect.Right + 2 && point.Y >= rect.Y - 2 && point.Y <= rect.Bottom + 2)
            {
                return new Vector2(point.X, rect.Y - 12);
            }
        }
        return point;
    }

    private Vector2 RandomPoint(Vector2 screen) => new((float)_random.NextDouble() * screen.X, (float)_random.NextDouble() * screen.Y);
}
