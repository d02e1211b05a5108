/*
 * Checks two components: ExistTime, which removes or hides its object after a time, and PlaySound,
 * which plays clips by name through an audio source on its object. The ExistTime tests build their
 * object with WithExistTime, step one frame so that the component starts, then run to just before
 * and just after the limit. The hiding variant relies on the shared Timers scheduler, so it counts
 * real seconds and stops while play is frozen.
 */
using Outbreak.Engine.Audio;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Core;

public class TimedComponentsTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// The component is set up by init before its object joins the world, so Time and IsDestroy are
    /// in place when its first frame comes. The world is made current because Timers.Inst is looked
    /// up through it.
    /// </summary>
    private static (GameFixture Game, SceneObject Obj, ExistTime Exist) WithExistTime(Action<ExistTime>? init = null)
    {
        var game = new GameFixture();
        game.World.MakeCurrent();
        var obj = new SceneObject("Smoke");
        var exist = obj.AddComponent(init);
        game.World.Add(obj);
        return (game, obj, exist);
    }

    [Fact]
    public void By_default_the_object_is_removed_ten_seconds_after_its_first_frame()
    {
        var (game, obj, _) = WithExistTime();
        // This frame starts the component; the 10 s count from here. The object is still there
        // after 9.9 s and gone after 10.1 s.
        game.World.Step(Frame);
        game.World.RunSeconds(9.9f);
        Assert.True(obj.Exists);
        game.World.RunSeconds(0.2f);
        Assert.False(obj.Exists);
    }

    [Fact]
    public void Without_destroy_the_object_is_only_hidden_after_its_time_in_real_seconds()
    {
        var (game, obj, _) = WithExistTime(e =>
        {
            e.IsDestroy = false;
            e.Time = 2f;
        });
        game.World.Step(Frame);
        game.World.RunSeconds(1.9f);
        Assert.True(obj.ActiveSelf);
        game.World.RunSeconds(0.2f);
        Assert.False(obj.ActiveSelf);
        Assert.True(obj.Exists);
    }

    [Fact]
    public void A_frozen_game_does_not_hide_the_object()
    {
        var (game, obj, _) = WithExistTime(e =>
        {
            e.IsDestroy = false;
            e.Time = 1f;
        });
        game.World.Step(Frame);
        game.World.Time.TimeScale = 0;
        // Three frozen seconds exceed the 1 s limit, yet add nothing to the timer. After play
        // resumes it still needs its full second.
        game.World.RunSeconds(3f);
        Assert.True(obj.ActiveSelf);
        game.World.Time.TimeScale = 1;
        game.World.RunSeconds(1.1f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Removing_the_object_first_takes_its_timer_away()
    {
        var (game, obj, exist) = WithExistTime(e =>
        {
            e.IsDestroy = false;
            e.Time = 2f;
        });
        game.World.Step(Frame);
        game.World.Step(Frame);
        // The timer can be looked up with exist.OnHide because timers are matched by method and
        // target, so a newly made delegate finds it.
        Assert.True(Timers.Inst.Exists(exist.OnHide));
        obj.Remove();
        game.World.Step(Frame);
        Assert.False(Timers.Inst.Exists(exist.OnHide));
        game.World.RunSeconds(3f);
        // The 2 s limit has passed by now. ActiveSelf is still true, so OnHide did not run on the
        // removed object.
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void PlaySound_with_an_unknown_clip_logs_the_path_and_adds_no_source()
    {
        var game = new GameFixture();
        var obj = new SceneObject("Speaker");
        var sound = obj.AddComponent<PlaySound>();
        game.World.Add(obj);

        sound.Play("nothing");

        // The name given to Play is looked up under "Sounds/", and the log holds that full path
        // exactly once.
        Assert.Equal(["Sounds/nothing"], game.Log.Lines(LogLevel.Error));
        Assert.Null(obj.GetComponent<AudioSource>());
    }

    /// <summary>
    /// The second Play must reuse the source that the first one added. One source with a PlayCount
    /// of 2 proves it; a source per call would leave each with a count of 1.
    /// </summary>
    [Fact]
    public void PlaySound_adds_one_source_and_plays_through_it_again()
    {
        var game = new GameFixture();
        var bite = new AudioClip("bite", new float[100]);
        var growl = new AudioClip("growl", new float[100]);
        game.World.Resources.Register("Sounds/bite", bite);
        game.World.Resources.Register("Sounds/growl", growl);
        var obj = new SceneObject("Speaker");
        var sound = obj.AddComponent<PlaySound>();
        game.World.Add(obj);

        sound.Play("bite");
        var source = obj.GetComponent<AudioSource>();
        Assert.NotNull(source);
        Assert.Same(bite, source.LastPlayed);

        sound.Play("growl");
        var sources = new List<AudioSource>();
        obj.GetComponents(sources);
        Assert.Single(sources);
        Assert.Equal(2, source.PlayCount);
        Assert.Same(growl, source.LastPlayed);
        Assert.Same(growl, sound.Clip);
    }
}
