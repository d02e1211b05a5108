/*
 * Checks which audio sources carry the game's cues and how long short-lived objects exist. Cues
 * played through soundResources share one AudioSource on the object tagged gameManage, while the
 * victim's cry has a source of its own on a child object, so it cannot cut off the bite. The sound
 * state behaviour is driven directly through OnStateEnter to measure its chance. The removal tests
 * step a world until the objects no longer exist.
 */
using Outbreak.Engine.Animation;
using Outbreak.Engine.Audio;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Infection;

public class SoundAndLifetimeTests
{
    [Fact]
    public void A_new_cue_replaces_the_one_playing_on_the_same_source()
    {
        var town = InfectionTown.Load("InfectionGame0");
        var cues = town.World.FindWithTag("gameManage")!.GetComponent<soundResources>()!;
        cues.play("Corpse_atk");
        cues.play("Police_fire");
        var source = cues.GetComponent<AudioSource>()!;
        Assert.Equal(2, source.PlayCount);
        Assert.Equal("Police_fire", source.LastPlayed!.Name);
        // The second cue must reuse the source made for the first, so rapid cues do not pile up
        // components.
        Assert.Single(cues.Object.Components, c => c is AudioSource);
    }

    [Fact]
    public void The_players_bite_and_the_victims_cry_sound_together_on_two_sources()
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(5);
        var at = new System.Numerics.Vector3(0, 0, -3.5f);
        town.Player.Transform.Position = at;
        town.Manager.coinGL = 0;
        // Spawns the victim 0.6 units from the player, close enough for the bite to happen within
        // the two steps that follow.
        town.Spawn("civilian2", at + new System.Numerics.Vector3(0.6f, 0, 0));
        town.World.Step(1f / 60);
        town.World.Step(1f / 60);

        var cues = town.World.FindWithTag("gameManage")!;
        var victimVoice = cues.Transform.Find(sound.VictimVoice)!.Object;
        // The sum covers both objects, and each is then required to have a source, so there is
        // exactly one on each.
        Assert.Equal(2, cues.Components.Count(c => c is AudioSource) + victimVoice.Components.Count(c => c is AudioSource));
        var attacker = cues.GetComponent<AudioSource>()!;
        var victim = victimVoice.GetComponent<AudioSource>()!;
        Assert.Equal("Corpse_atk", attacker.LastPlayed!.Name);
        Assert.Equal("people_scream", victim.LastPlayed!.Name);
        // Both still sound: the cry did not cut the bite.
        Assert.True(attacker.IsPlaying && victim.IsPlaying);
        Assert.Equal(1, attacker.PlayCount);
    }

    [Fact]
    public void A_missing_clip_logs_one_and_plays_nothing()
    {
        var town = InfectionTown.Load("InfectionGame0");
        var cues = town.World.FindWithTag("gameManage")!.GetComponent<soundResources>()!;
        cues.play("no_such_clip");
        // A missing clip is reported by a log entry reading "1". No AudioSource is added either,
        // which shows that the source is created only when a clip is really played.
        Assert.Equal(1, town.Log.Count("1"));
        Assert.Null(cues.GetComponent<AudioSource>());
    }

    [Theory]
    [InlineData(100f, 40)]
    [InlineData(0f, 0)]
    public void A_state_cue_plays_with_its_chance(float chance, int expected)
    {
        // The cue is built by hand and entered 40 times, so a chance of 100 must give 40 plays and
        // a chance of 0 none.
        var town = InfectionTown.Load("InfectionGame0");
        var cue = new sound { str = "Corpse_atk", gl = chance };
        var animator = town.Player.Transform.Find("Characters")!.Object.GetComponent<Animator>()!;
        for (int i = 0; i < 40; i++)
        {
            cue.OnStateEnter(animator, animator.Controller!.States[0]);
        }
        var source = town.World.FindWithTag("gameManage")!.GetComponent<AudioSource>();
        // With a chance of 0 nothing has created the source, so a null source counts as zero
        // plays.
        Assert.Equal(expected, source?.PlayCount ?? 0);
    }

    [Fact]
    public void Half_the_entries_play_with_a_chance_of_fifty()
    {
        var town = InfectionTown.Load("InfectionGame0");
        var cue = new sound { str = "Corpse_atk", gl = 50 };
        var animator = town.Player.Transform.Find("Characters")!.Object.GetComponent<Animator>()!;
        for (int i = 0; i < 400; i++)
        {
            cue.OnStateEnter(animator, animator.Controller!.States[0]);
        }
        // 400 entries at 50 percent give 200 plays on average with a standard deviation of 10. The
        // range therefore allows four deviations each way, and chance alone will hardly ever break
        // it.
        Assert.InRange(town.World.FindWithTag("gameManage")!.GetComponent<AudioSource>()!.PlayCount, 160, 240);
    }

    /// <summary>
    /// Half a second is 30 steps of 1/60, and the frames around the start and the removal bring the
    /// expected count to 32. One frame of slack either way absorbs rounding, so 31 to 33 pass.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 32)]
    public void Timed_removal_counts_from_the_first_frame(float seconds, int framesAlive)
    {
        var world = new World();
        var obj = new SceneObject("fx");
        obj.AddComponent<existTime>(e => e.eTime = seconds);
        world.Add(obj);
        int frames = 0;
        // The limit of 100 frames ends the loop for an object that is never removed, and the range
        // check then fails instead of the test hanging.
        while (obj.Exists && frames < 100)
        {
            world.Step(1f / 60);
            frames++;
        }
        Assert.InRange(frames, framesAlive - 1, framesAlive + 1);
    }

    [Fact]
    public void Every_effect_and_the_bullet_go_by_themselves()
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(3);
        string[] paths = { "FX/Birth_fx", "FX/FX_getCoin", "FX/Corpse_dead", "FX/Corpse_hit", "FX/Police_fire", "FX/people_hit", "peoplePoint", "bullet" };
        var spawned = new List<SceneObject>();
        foreach (var path in paths)
        {
            // The spot is high up and off to one side, so the objects have to expire by their own
            // timing rather than through contact with the player.
            spawned.Add(town.Spawn(path, new System.Numerics.Vector3(-15, 5, -15)));
        }
        town.World.RunSeconds(5);
        Assert.All(spawned, s => Assert.False(s.Exists));
        Assert.Equal(0, town.World.UnhandledExceptions);
    }
}
