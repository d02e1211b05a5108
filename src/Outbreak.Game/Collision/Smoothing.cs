using System.Numerics;

namespace Outbreak.Game.Collision;

/// <summary>A critically damped spring step: eases toward a goal in about the smoothing time, with no overshoot.</summary>
public static class Smoothing
{
    public static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0)
        {
            return current;
        }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A cheap, accurate stand-in for exp(-x) over the range a frame can reach.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var next = goal + (change + temp) * decay;
        // Never past the goal: arrive on it and stop there.
        if (Vector3.Dot(goal - current, next - goal) > 0)
        {
            next = goal;
            velocity = Vector3.Zero;
        }
        return next;
    }
}
