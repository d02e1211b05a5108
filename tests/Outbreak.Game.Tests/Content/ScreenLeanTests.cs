using System.Numerics;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Rendering;
using Xunit.Abstractions;

namespace Outbreak.Game.Tests.Content;

/// <summary>
/// Everyone on their feet reads as standing where the player sees them: feet and head projected through the
/// camera lie at most 15° off the screen's vertical, anywhere in view, in every town, arena and the menu's stage.
/// </summary>
public class ScreenLeanTests(ITestOutputHelper output)
{
    public const float MaxScreenLean = 15f;

    [Theory]
    [MemberData(nameof(PlayedScenes.Menu_towns_and_arenas), MemberType = typeof(PlayedScenes))]
    public void No_standing_character_leans_more_than_fifteen_degrees_on_the_screen(string scene, int day, int level)
    {
        var world = PlayedScenes.Start(scene, day, level);
        // The widest of the usual windows: the edges of the picture are farthest from its middle.
        world.ScreenSize = new Vector2(1280, 720);

        int seen = 0;
        float worst = 0;
        string worstAt = "";
        var leaning = new List<string>();
        for (int frame = 0; frame < 60 * 25 && world.ActiveSceneName == scene; frame++)
        {
            world.Step(1f / 60);
            if (frame % 10 != 0 || world.Local<RenderList>().MainCamera is not { } camera)
            {
                continue;
            }
            // The menu's stage: the character on show stands on the turning plinth.
            if (scene == "Main" && world.Find("Player") is { } stage)
            {
                foreach (var child in stage.Transform.Children)
                {
                    if (child.Object.ActiveInHierarchy)
                    {
                        Check(camera, child.WorldMatrix, child.Object.Name, world.ScreenSize, ref seen, ref worst, ref worstAt, leaning);
                    }
                }
            }
            foreach (var a in world.FindComponents<Animator>())
            {
                // On their feet: standing, walking or running, not hit, dying, lunging at someone or cowering.
                var pose = a.Pose;
                if (!a.Object.ActiveInHierarchy || pose == Pose.Hit || pose == Pose.Dead || a.CurrentState?.Name is "hit" || pose.Lunge > 0 || pose.Crouch > 0)
                {
                    continue;
                }
                // As the window draws it: the pose, turned upright for the camera, placed.
                var placement = a.Transform.WorldMatrix;
                var posed = a.Pose.MatrixAt(a.StateTime) * camera.UprightOnScreen(placement) * placement;
                Check(camera, posed, a.Transform.Root.Object.Name + "/" + a.Object.Name + " in " + pose.Name, world.ScreenSize, ref seen, ref worst, ref worstAt, leaning);
            }
        }
        output.WriteLine($"{scene}: {seen} figures seen, the most leaning at {worst:F1}°: {worstAt}");
        Assert.True(seen > 20, $"only {seen} figures seen");
        Assert.Empty(leaning);
    }

    private static void Check(Camera camera, in Matrix4x4 posed, string who, Vector2 screen, ref int seen, ref float worst, ref string worstAt, List<string> leaning)
    {
        var (feet, feetInFront) = camera.WorldToScreen(Vector3.Transform(Vector3.Zero, posed));
        var (head, headInFront) = camera.WorldToScreen(Vector3.Transform(new Vector3(0, 1.6f, 0), posed));
        if (!feetInFront || !headInFront || !OnScreen(feet, screen) || !OnScreen(head, screen))
        {
            return;
        }
        seen++;
        var d = head - feet;
        float lean = MathF.Atan2(MathF.Abs(d.X), MathF.Max(1e-3f, -d.Y)) * 180f / MathF.PI;
        if (lean > worst)
        {
            worst = lean;
            worstAt = $"{who} at {feet}";
        }
        if (lean > MaxScreenLean && leaning.Count < 10)
        {
            leaning.Add($"{who} at {feet}: {lean:F1}°");
        }
    }

    private static bool OnScreen(Vector2 p, Vector2 screen) => p.X >= 0 && p.Y >= 0 && p.X <= screen.X && p.Y <= screen.Y;
}
