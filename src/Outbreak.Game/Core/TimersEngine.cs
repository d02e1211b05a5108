
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>Drives the timer scheduler: one sweep per frame, from the hidden "[Timers]" object.</summary>
public sealed class TimersEngine : Component
{
    internal Timers? Owner;

    protected override void OnUpdate() => Owner?.Sweep();
}
