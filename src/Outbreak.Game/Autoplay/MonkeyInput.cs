using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// A careless player: taps anywhere or on a shown button, drags, holds arrow keys and hits keys, at random.
/// The back key comes at most once every half second, so it never quits the menu by a double press.
/// </summary>
public sealed class MonkeyInput : IInputSource
{
    private static readonly Key[] Keys = [Key.Escape, Key.Insert, Key.Delete, Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Enter];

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
            _gesture = Gesture.Tap(RandomPoint(screen));
        }
        else if (roll < 55)
        {
            _view.Scan(_world);
            var buttons = _view.Buttons;
            if (buttons.Count > 0)
            {
                _gesture = Gesture.Tap(SceneView.RectOf(buttons[_random.Next(buttons.Count)]).Center);
            }
        }
        else if (roll < 75)
        {
            _gesture = Gesture.Drag(RandomPoint(screen), RandomPoint(screen), _random.Next(2, 40));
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
            frame.KeysPressed |= key.Bit();
        }
    }

    private Vector2 RandomPoint(Vector2 screen) => new((float)_random.NextDouble() * screen.X, (float)_random.NextDouble() * screen.Y);
}
