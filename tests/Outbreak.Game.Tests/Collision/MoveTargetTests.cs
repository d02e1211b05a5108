/*
 * Checks MoveTarget and GameCamera by running them in a real World, frame by frame, with no mocks.
 * The constructor sends the world's log to a memory sink, so tests can tell an arrival from a
 * timeout by the logged text. Make builds a mover and its goal and lets the callback count
 * finished moves in _ends. A test then calls SetTarget, steps the world and reads position,
 * destination, log and count. xUnit creates a new instance per test case, so the shared fields
 * start fresh.
 */
using System.Numerics;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Collision;

namespace Outbreak.Game.Tests.Collision;

public sealed class MoveTargetTests
{
    private readonly MemoryLogSink _logs = new();
    private readonly World _world;
    private int _ends;

    public MoveTargetTests()
    {
        var log = new Log();
        log.AddSink(_logs);
        _world = new World(new WorldOptions { Log = log });
    }

    /// <summary>
    /// Init runs as part of adding the component, and the callback is set before the object joins
    /// the world. One frame is stepped before returning, so the clock already reads about 1/60 s
    /// when a test begins, and the mover has lived through a frame with no target.
    /// </summary>
    private (MoveTarget Mover, Transform Goal) Make(Vector3 goal, Action<MoveTarget>? init = null, bool callback = true, bool body = false)
    {
        var obj = new SceneObject("Mover");
        if (body)
        {
            obj.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        }
        var mover = obj.AddComponent<MoveTarget>(init);
        if (callback)
        {
            mover.Callback = () => _ends++;
        }
        _world.Add(obj);
        var target = _world.Add(new SceneObject("Goal"));
        target.Transform.Position = goal;
        _world.Step(1f / 60);
        return (mover, target.Transform);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.0f, false)]
    public void A_destination_within_the_arrival_distance_ends_at_the_first_frame(float distance, bool arrives)
    {
        // Zero speed keeps the distance constant, so the outcome rests on the arrival check alone:
        // 0.5 counts as arrived, 1.0 does not.
        var (mover, goal) = Make(new Vector3(0, 0, distance), m => m.Speed = 0);
        mover.SetTarget(goal);
        _world.Step(1f / 60);
        Assert.Equal(arrives, _logs.Contains("Mover移动结束回调"));
        Assert.Equal(arrives ? 1 : 0, _ends);
    }

    [Fact]
    public void A_move_that_never_arrives_ends_when_it_has_lasted_longer_than_its_move_time()
    {
        // At speed 1 a goal 30 away is out of reach, so the end has to come from the default move
        // time. The two runs place it between 0.49 and 0.59 s.
        var (mover, goal) = Make(new Vector3(0, 0, 30), m => m.Speed = 1);
        mover.SetTarget(goal);
        _world.RunSeconds(0.49f);
        Assert.Equal(0, _ends);
        _world.RunSeconds(0.1f);
        Assert.Equal(1, _ends);
        Assert.Equal(1, _logs.Count("Mover时间到结束"));
        Assert.Null(mover.Destination);
    }

    [Fact]
    public void Smoothing_eases_onto_the_goal_without_passing_it_and_lifts_the_goal_onto_the_ground()
    {
        var (mover, goal) = Make(new Vector3(0, 2, 4), m =>
        {
            m.MoveType = MoveType.SmoothDamp;
            m.SmoothTime = 0.2f;
            m.MinDist = 0.01f;
            m.MoveTime = 5;
        });
        mover.SetTarget(goal);
        // SetTarget itself drops the goal's height from 2 to 0, since no step has run since the
        // call.
        Assert.Equal(0, goal.Position.Y);
        float last = 0;
        // The cap is 120 frames, two seconds, so a mover that never arrives fails on the count
        // below instead of hanging the test.
        for (int i = 0; i < 120 && _ends == 0; i++)
        {
            _world.Step(1f / 60);
            float z = mover.Transform.Position.Z;
            Assert.True(z >= last - 1e-5f && z <= 4.0001f, $"z went from {last} to {z}");
            last = z;
        }
        Assert.Equal(1, _ends);
        Assert.True(_world.Time.Now < 1f, "a 0.2 s smoothing should arrive well within a second");
    }

    [Fact]
    public void A_frozen_game_neither_moves_nor_times_out()
    {
        var (mover, goal) = Make(new Vector3(0, 0, 30), m => m.Speed = 2);
        mover.SetTarget(goal);
        // One live frame starts the move before the freeze. The two frozen seconds must not count
        // toward the move time. After the thaw, 0.6 s at speed 2 covers about 1.2 of the 30 units,
        // so the end that follows is a timeout and not an arrival.
        _world.Step(1f / 60);
        var at = mover.Transform.Position;
        _world.Time.TimeScale = 0;
        _world.RunSeconds(2);
        Assert.Equal(at, mover.Transform.Position);
        Assert.Equal(0, _ends);
        _world.Time.TimeScale = 1;
        _world.RunSeconds(0.6f);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void Without_a_callback_an_arrived_mover_keeps_its_destination_and_says_so_every_frame()
    {
        var (mover, goal) = Make(new Vector3(0, 0, 0.2f), callback: false);
        mover.SetTarget(goal);
        _world.Run(3);
        Assert.NotNull(mover.Destination);
        // Three frames give exactly three messages, because nothing clears the destination and the
        // arrival check succeeds again in each of them.
        Assert.Equal(3, _logs.Count("Mover移动结束回调"));
    }

    [Fact]
    public void Ending_a_move_runs_the_callback_only_when_asked_inside_the_call()
    {
        var (mover, goal) = Make(new Vector3(0, 0, 30));
        mover.SetTarget(goal);
        mover.EndMove(false);
        Assert.Equal(0, _ends);
        Assert.Null(mover.Destination);
        // EndMove(false) has cleared the destination, so a target is set again before the second
        // call. No frame is stepped, which ties the count to EndMove itself.
        mover.SetTarget(goal);
        mover.EndMove(true);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void A_rigid_body_mode_without_a_body_reports_it_and_the_translate_mode_moves_the_body_toward_the_goal()
    {
        var (bare, goal) = Make(new Vector3(0, 0, 30), m => m.UseRigidbody = true);
        bare.SetTarget(goal);
        // The error must already be in the log when SetTarget returns, without another frame.
        Assert.True(_logs.Contains("找不到Rigidbody", LogLevel.Error));

        var (mover, far) = Make(new Vector3(10, 0, 0), m =>
        {
            m.UseRigidbody = true;
            m.Speed = 6;
            m.MoveTime = 5;
        }, body: true);
        mover.SetTarget(far);
        _world.RunSeconds(0.5f);
        var p = mover.Transform.Position;
        // Speed 6 for 0.5 s would ideally cover 3 units; the range leaves room for the frames at
        // which motion starts and stops.
        Assert.InRange(p.X, 2f, 3.5f);
        Assert.Equal(0, p.Z, 3);
    }

    [Fact]
    public void The_camera_keeps_the_offset_it_had_to_its_target_when_it_was_made()
    {
        var target = _world.Add(new SceneObject("Leader"));
        target.Transform.Position = new Vector3(1, 0, 1);
        var cam = new SceneObject("Cam");
        cam.Transform.Position = new Vector3(1, 10, -5);
        var follow = cam.AddComponent<GameCamera>(c => c.Target = target.Transform);
        _world.Add(cam);
        // The offset is camera minus target: (1, 10, -5) - (1, 0, 1) = (0, 10, -6). Once the
        // target has moved to (4, 0, 5), the same offset puts the camera's resting place at (4,
        // 10, -1), the point both distance checks use.
        Assert.Equal(new Vector3(0, 10, -6), follow.Offset);
        target.Transform.Position += new Vector3(3, 0, 4);
        // Each frame eases from rest, so the camera trails well behind and settles over some seconds.
        _world.RunSeconds(1);
        Assert.True(Vector3.Distance(new Vector3(4, 10, -1), cam.Transform.Position) > 1f);
        _world.RunSeconds(20);
        Assert.True(Vector3.Distance(new Vector3(4, 10, -1), cam.Transform.Position) < 0.05f);
    }
}
