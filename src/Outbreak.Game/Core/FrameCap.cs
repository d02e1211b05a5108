namespace Outbreak.Game.Core;

/// <summary>The frame caps the settings offer; 0 draws as fast as the machine (and vsync) allow.</summary>
public static class FrameCap
{
    public static IReadOnlyList<int> Choices { get; } = [30, 60, 120, 0];
}
