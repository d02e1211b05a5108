using System.Numerics;
using Outbreak.Engine.Input;

namespace Outbreak.Game.Autoplay;

/// <summary>One press of the pointer: down at a point, moved over some frames, up at another.</summary>
internal struct Gesture
{
    public Vector2 From;
    public Vector2 To;
    public int Frames;
    public int Elapsed;

    public readonly bool Active => Elapsed < Frames;

    /// <summary>A click: down, held a frame, up on the same spot.</summary>
    public static Gesture Tap(Vector2 at) => new() { From = at, To = at, Frames = 3 };

    public static Gesture Drag(Vector2 from, Vector2 to, int frames) => new() { From = from, To = to, Frames = Math.Max(frames, 2) };

    public void Advance(ref InputFrame frame, ref Vector2 pointer)
    {
        float t = Frames <= 1 ? 1 : (float)Elapsed / (Frames - 1);
        pointer = Vector2.Lerp(From, To, Math.Clamp(t, 0, 1));
        if (Elapsed == 0)
        {
            frame.PointerPressed = true;
            frame.PointerHeld = true;
        }
        else if (Elapsed == Frames - 1)
        {
            frame.PointerReleased = true;
            frame.PointerHeld = false;
        }
        else
        {
            frame.PointerHeld = true;
        }
        Elapsed++;
    }
}
