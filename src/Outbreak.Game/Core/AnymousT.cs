namespace Outbreak.Game.Core;

/// <summary>One timer record of the scheduler; recycled through its pool.</summary>
public sealed class AnymousT
{
    public float Interval;
    public int Repeat;
    public TimerCallback? Callback;
    public object? Param;
    public float Elapsed;
    public bool Deleted;

    public void Set(float interval, int repeat, TimerCallback? callback, object? param)
    {
        Interval = interval;
        Repeat = repeat;
        Callback = callback;
        Param = param;
    }
}
