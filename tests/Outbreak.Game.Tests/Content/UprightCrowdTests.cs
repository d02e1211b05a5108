/*
 * Plays the infection and battle scenes with an autoplayer and measures how far characters tilt
 * from the world's vertical. It samples the animators' poses while the scene runs, skips those
 * being hit or dead, and collects leans above Pose.MaxStandingLean. The test then requires that
 * enough poses were seen and that none leaned too far.
 */
using System.Numerics;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Device;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Content;

/// <summary>Everyone on their feet stands upright: a lean is only allowed while a character is hit or dying.</summary>
public class UprightCrowdTests
{
    /// <summary>
    /// Each row gives the scene, the stored day and the stored game level.
    /// </summary>
    public static TheoryData<string, int, int> Scenes() => new()
    {
        { "InfectionGame0", 60, 1 },
        { "InfectionGame1", 60, 1 },
        { "Game0", 60, 1 },
        { "Game1", 60, 2 },
        { "Game2", 60, 3 },
        { "Game3", 60, 4 },
        { "Game4", 60, 5 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_standing_character_leans_more_than_ten_degrees(string scene, int day, int level)
    {
        // The store is filled before the world starts, and the fixed seeds keep the run
        // repeatable.
        var store = new MemoryKeyValueStore();
        store.SetInt("day", day);
        store.SetInt("GameLevel", level);
        store.SetInt("language", 10);
        var world = new World(new WorldOptions { Seed = 11, Store = store, Device = new HeadlessDevice(DeviceLanguage.English) });
        var player = new Autoplayer(world, 11);
        world.Input.Source = player;
        OutbreakGame.Start(world, new GameOptions { Seed = 11, StartScene = scene });

        var animators = new List<Animator>();
        int checkedPoses = 0;
        var leaning = new List<string>();
        // Through the crowd's placing and 40 s of play (the autoplayer bites, launches and recruits), or until the scene ends.
        for (int frame = 0; frame < 60 * 45 && world.ActiveSceneName == scene; frame++)
        {
            world.Step(1f / 60);
            // Samples every sixth frame, ten times per simulated second, to keep the run short.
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
                // The pose is applied first and the object's placement second, the order
                // System.Numerics uses for row vectors.
                var posed = a.Pose.MatrixAt(a.StateTime) * a.Transform.WorldMatrix;
                // TransformNormal ignores translation, and normalising removes any scale, so only
                // the tilt remains.
                var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, posed));
                // Rounding can push up.Y slightly past 1, where Acos gives NaN, hence the clamp.
                // An up.Y of about 0.985 means a lean of 10°.
                float lean = MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
                // Keeps at most ten entries, enough to diagnose a failure without flooding its
                // message.
                if (lean > Pose.MaxStandingLean && leaning.Count < 10)
                {
                    leaning.Add($"{a.Transform.Root.Object.Name}/{a.Object.Name} in {a.CurrentState?.Name ?? "no state"}: {lean:F1}°");
                }
            }
        }
        // Without this, a scene that ended at once or held no characters would pass unchecked.
        Assert.True(checkedPoses > 200, $"only {checkedPoses} poses seen");
        Assert.Empty(leaning);
    }
}
