using Outbreak.Engine.Audio;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Content;

namespace Outbreak.Game.Tests.Content;

public class SoundBankTests
{
    [Fact]
    public void Every_clip_is_registered_under_both_folders_as_audible_bounded_sound()
    {
        var world = new World();
        SoundBank.Register(world);
        Assert.Contains("Corpse_atk", SoundBank.Names);
        foreach (var name in SoundBank.Names)
        {
            var lower = world.Resources.Load<AudioClip>("sounds/" + name);
            var upper = world.Resources.Load<AudioClip>("Sounds/" + name);
            Assert.NotNull(lower);
            Assert.Same(lower, upper);
            Assert.InRange(lower!.Length, 0.03f, 1.5f);
            float peak = lower.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 1f);
            // Starts and ends quietly, so clips cut off or restarted do not click.
            Assert.True(MathF.Abs(lower.Samples[0]) < 0.05f && MathF.Abs(lower.Samples[^1]) < 0.05f, name);
        }
        Assert.Null(world.Resources.Load<AudioClip>("sounds/nothing"));
    }

    [Fact]
    public void Clips_are_the_same_on_every_run()
    {
        Assert.Equal(SoundBank.Make("Police_fire").Samples, SoundBank.Make("Police_fire").Samples);
        Assert.NotEqual(SoundBank.Make("win").Samples.Length, SoundBank.Make("lose").Samples.Length);
    }
}
