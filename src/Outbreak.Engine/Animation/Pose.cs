using System.Numerics;
using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Animation;

/// <summary>How a primitive character holds itself in a state; the renderer plays it, the state machine names it.</summary>
public sealed record Pose
{
    /// <summary>Standing still with a slow breath.</summary>
    public static readonly Pose Idle = new() { Name = "idle", BobHeight = 0.02f, BobRate = 1.5f };
    // Standing poses lean no more than MaxStandingLean: from a high camera a stronger lean reads as a fall.
    /// <summary>A quick bob with a slight forward lean.</summary>
    public static readonly Pose Run = new() { Name = "run", BobHeight = 0.12f, BobRate = 9f, Lean = 5f };
    /// <summary>A lunge forward and back, leaning in.</summary>
    public static readonly Pose Attack = new() { Name = "attack", Lunge = 0.45f, LungeRate = 6f, Lean = 9f };
    /// <summary>A jolt backwards with a tremble.</summary>
    public static readonly Pose Hit = new() { Name = "hit", Lean = -18f, Shake = 0.06f };
    /// <summary>Crouched low and trembling, as a frightened civilian.</summary>
    public static readonly Pose Cower = new() { Name = "cower", Crouch = 0.45f, Shake = 0.03f };
    /// <summary>Fallen on its side.</summary>
    public static readonly Pose Dead = new() { Name = "dead", Tilt = 85f, Crouch = 0.2f };

    /// <summary>The most a character on its feet leans, in degrees; only a hit or a death goes further.</summary>
    public const float MaxStandingLean = 10f;

    /// <summary>The pose's name, for logs and tests.</summary>
    public string Name { get; init; } = "idle";

    /// <summary>Vertical bob, in units, and how many bobs a second.</summary>
    public float BobHeight { get; init; }

    /// <summary>Bobs a second; see <see cref="BobHeight"/>.</summary>
    public float BobRate { get; init; }

    /// <summary>Forward lean in degrees (negative leans back).</summary>
    public float Lean { get; init; }

    /// <summary>Forward lunge distance and how many lunges a second.</summary>
    public float Lunge { get; init; }

    /// <summary>Lunges a second; see <see cref="Lunge"/>.</summary>
    public float LungeRate { get; init; }

    /// <summary>Fraction of height lost by crouching.</summary>
    public float Crouch { get; init; }

    /// <summary>Sideways tremble, in units.</summary>
    public float Shake { get; init; }

    /// <summary>Sideways fall, in degrees.</summary>
    public float Tilt { get; init; }

    /// <summary>
    /// The pose at <paramref name="time"/> seconds into its state, as a matrix in the character's own space
    /// (origin at the feet, facing +z): crouch and lean about the feet, then bob, lunge and tremble.
    /// </summary>
    public Matrix4x4 MatrixAt(float time)
    {
        float bob = BobHeight * MathF.Abs(MathF.Sin(MathF.PI * BobRate * time));
        float lunge = Lunge * (0.5f - 0.5f * MathF.Cos(2 * MathF.PI * LungeRate * time));
        float shake = Shake * MathF.Sin(2 * MathF.PI * 13f * time);
        return Matrix4x4.CreateScale(1, 1 - Math.Clamp(Crouch, 0, 0.95f), 1)
            * Matrix4x4.CreateRotationX(Lean * MathX.Deg2Rad)
            * Matrix4x4.CreateRotationZ(-Tilt * MathX.Deg2Rad)
            * Matrix4x4.CreateTranslation(shake, bob, lunge);
    }
}
