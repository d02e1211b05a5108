using System.Numerics;
using Outbreak.Engine.Input;

namespace Outbreak.Game.Replay;

/// <summary>One recorded frame: the real seconds it lasted, the screen it was laid out on, and what the devices reported.</summary>
public readonly record struct ReplayFrame(float Delta, Vector2 Screen, InputFrame Input);
