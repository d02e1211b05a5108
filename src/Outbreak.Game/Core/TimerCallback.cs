namespace Outbreak.Game.Core;

/// <summary>
/// A timer's callable. Two values are equal when they call the same method on the same object,
/// which is how the scheduler identifies a timer: callers build a fresh value for every call.
/// </summary>
public delegate void TimerCallback(object? param);
