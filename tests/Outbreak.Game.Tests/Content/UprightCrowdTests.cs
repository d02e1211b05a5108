using System.Numerics;
using Outbreak.Engine.Animation;

namespace Outbreak.Game.Tests.Content;

/// <summary>Everyone on their feet stands upright: a lean is only allowed while a character is hit or dying.</summary>
public class UprightCrowdTests
{
    [Theory]
    [MemberData(nameof(PlayedScenes.Towns_and_arenas), MemberType = typeof(PlayedScenes))]
    public void No_standing_character_leans_more_than_ten_degrees(string scene, int day, int level)
    {
        var world = PlayedScenes.Start(scene, day, level);
        var animators = new List<Animator>();
        int checkedPoses = 0;
        var leaning = new List<string>();
        // Through the crowd's placing and 40 s of play (the autoplayer bites, launches and recruits), or until the scene ends.
        for (int frame = 0; frame < 60 * 45 && world.ActiveSceneName == scene; frame++)
        {
            world.Step(1f / 60);
            if (frame % 6 != 0)
            {
                continue;
            }
            animators.Clear();
            animators.AddRange(world.FindComponents<Animator>());
            foreach (var a in animators)
            {
                if (!a.Object.ActiveInHierarchy || a.Pose == Pose.Hit || a.Pose == Pose.Dead || a.CurrentState?.Name is "hit")
                {
                    continue;
                }
                checkedPoses++;
                var posed = a.Pose.MatrixAt(a.StateTime) * a.Transform.WorldMatrix;
                var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, posed));
                float lean = MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
                if (lean > Pose.MaxStandingLean && leaning.Count < 10)
                {
                    leaning.Add($"{a.Transform.Root.Object.Name}/{a.Object.Name} in {a.CurrentState?.Name ?? "no state"}: {lean:F1}°");
                }
            }
        }
        Assert.True(checkedPoses > 200, $"only {checkedPoses} poses seen");
        Assert.Empty(leaning);
    }
}
