/*
 * Pins down the timing and bookkeeping of the Timers scheduler, one sweep per frame. Add puts a
 * timer in a pending set; the sweep first advances the active timers and fires those that are due,
 * then merges the pending ones, so a new timer gains no time in the sweep that merges it. A timer
 * is identified by its method and target, so adding it again replaces or restarts it. Expected
 * frames follow from these rules, and most deltas are quarters of a second, which floats add up
 * without rounding.
 */
using Outbreak.Engine.Logging;
using Outbreak.Game.Core;
using TimerCallback = Outbreak.Game.Core.TimerCallback;

namespace Outbreak.Game.Tests.Core;

public class TimersTests
{
    /// <summary>
    /// A static method has no target object, so this covers timers identified by the method alone.
    /// </summary>
    private static void StaticTick(object? param) => StaticFirings++;

    /// <summary>
    /// Held per thread, so tests on other threads cannot disturb the count. The test that uses it
    /// sets it back to 0, since a thread may be used again.
    /// </summary>
    [ThreadStatic]
    private static int StaticFirings;

    // A timer armed before frame 1 is merged by that frame's sweep and accumulates from frame 2 on.
    [Theory]
    [InlineData(1f, 1, 0.25f, 20, new[] { 5 })]
    [InlineData(1f, 3, 0.25f, 20, new[] { 5, 9, 13 })]
    [InlineData(0.5f, 0, 0.25f, 10, new[] { 3, 5, 7, 9 })]
    [InlineData(0.1f, 0, 0.25f, 4, new[] { 2, 3, 4 })]       // at most one firing per sweep
    [InlineData(0f, 0, 0.25f, 3, new[] { 2, 3 })]
    [InlineData(-1f, 2, 0.25f, 5, new[] { 2, 3 })]
    [InlineData(0.001f, 1, 1f / 60, 5, new[] { 2 })]          // what CallLater arms
    public void A_timer_fires_when_its_real_time_reaches_the_interval(float interval, int repeat, float delta, int frames, int[] firedAt)
    {
        var rig = new TimersRig();
        var t = rig.NewTarget("t");
        rig.Timers.Add(interval, repeat, t.Tick);
        rig.Step(delta, frames);
        Assert.Equal(firedAt.Select(f => $"t@{f}"), rig.Fired);
    }

    // Timers count real seconds: game time divided by the time scale, so they stand still at 0.
    [Theory]
    [InlineData(1f, 1f, new[] { 5 })]
    [InlineData(0.5f, 1f, new[] { 5 })]
    [InlineData(2f, 1f, new[] { 5 })]
    [InlineData(0f, 1f, new int[0])]
    [InlineData(0f, 0f, new[] { 2, 3, 4, 5, 6, 7, 8 })]   // an interval of 0 still fires at every sweep
    public void Timers_count_real_seconds_at_any_time_scale(float timeScale, float interval, int[] firedAt)
    {
        var rig = new TimersRig(timeScale);
        var t = rig.NewTarget("t");
        rig.Timers.Add(interval, 0, t.Tick);
        rig.Step(0.25f, 8);
        Assert.Equal(firedAt.Select(f => $"t@{f}"), rig.Fired);
    }

    [Fact]
    public void Freezing_and_resuming_play_pauses_a_timer_without_losing_its_progress()
    {
        var rig = new TimersRig();
        var t = rig.NewTarget("t");
        rig.Timers.Add(1f, 1, t.Tick);
        rig.Step(0.25f, 3);               // merged at 1, 0.5 s accumulated by frame 3
        rig.World.Time.TimeScale = 0;     // a panel freezes play
        rig.Step(0.25f, 40);
        Assert.Empty(rig.Fired);
        rig.World.Time.TimeScale = 0.5f;  // half speed: still real seconds
        rig.Step(0.25f, 2);
        // Frames 4 to 43 are the frozen ones. Frames 44 and 45 add 0.25 s each to the 0.5 s kept
        // from before, which completes the second.
        Assert.Equal(new[] { "t@45" }, rig.Fired);
    }

    /// <summary>
    /// The deltas are whole 64ths of a second, so the sums are exact. In the first part the
    /// lateness is above 30 ms and counts as 0; even 30 ms carried over would make 0.139 s at frame
    /// 3 and fire a frame early. In the second part 1/64 s, about 16 ms, is below the limit and is
    /// kept: 1/64 + 7/64 makes the 8/64 needed.
    /// </summary>
    [Fact]
    public void A_late_firing_carries_at_most_30_ms_into_the_next_interval()
    {
        var rig = new TimersRig();
        var t = rig.NewTarget("t");
        rig.Timers.Add(0.125f, 0, t.Tick);
        rig.Step(0.25f, 2);               // fires at 2, 0.125 s late: the lateness is dropped
        rig.Step(0.109375f, 1);           // not yet
        rig.Step(0.015625f, 1);           // 0.125 s since the firing: fires
        Assert.Equal(new[] { "t@2", "t@4" }, rig.Fired);

        var rig2 = new TimersRig();
        var u = rig2.NewTarget("u");
        rig2.Timers.Add(0.125f, 0, u.Tick);
        rig2.Step(0.140625f, 2);          // fires at 2, 1/64 s late: that is kept
        rig2.Step(0.109375f, 1);          // with the kept 1/64 s this makes the interval
        Assert.Equal(new[] { "u@2", "u@3" }, rig2.Fired);
    }

    /// <summary>
    /// The situations in which a timer is added or removed before a sweep, between sweeps or during
    /// one. The outcome depends on whether the timer is pending or active at that moment.
    /// </summary>
    public enum Rearm
    {
        TwoAddsBeforeASweep,
        AddOnAnActiveTimerRestartsIt,
        RemoveThenAddOnAnActiveTimer,
        RemovePending,
        RemoveActive,
        ReArmInsideLastFiring,
        RemoveALaterTimerInsideACallback,
        ReArmALaterTimerInsideACallback,
        RemoveThenAddAnExistingPendingTimer,
    }

    /// <summary>
    /// The expected text joins the firings with spaces, so an empty string means that nothing
    /// fired.
    /// </summary>
    [Theory]
    [InlineData(Rearm.TwoAddsBeforeASweep, "t@3(second)")]
    [InlineData(Rearm.AddOnAnActiveTimerRestartsIt, "")]
    [InlineData(Rearm.RemoveThenAddOnAnActiveTimer, "t@7")]
    [InlineData(Rearm.RemovePending, "")]
    [InlineData(Rearm.RemoveActive, "")]
    [InlineData(Rearm.ReArmInsideLastFiring, "t@3 t@5 t@7 t@9 t@11")]
    [InlineData(Rearm.RemoveALaterTimerInsideACallback, "a@3")]
    [InlineData(Rearm.ReArmALaterTimerInsideACallback, "a@3 b@4")]
    [InlineData(Rearm.RemoveThenAddAnExistingPendingTimer, "t@3")]
    public void Timers_are_re_armed_tested_and_cancelled_by_their_callback(Rearm scenario, string expected)
    {
        var rig = new TimersRig();
        var t = rig.NewTarget("t");
        var a = rig.NewTarget("a");
        var b = rig.NewTarget("b");
        var timers = rig.Timers;
        switch (scenario)
        {
            case Rearm.TwoAddsBeforeASweep:
                // The second Add overwrites the waiting record, including interval and parameter,
                // so the timer fires after 0.5 s with "second", and the 2 s request is gone.
                timers.Add(2f, 1, t.Tick, "first");
                timers.Add(0.5f, 1, t.Tick, "second");
                Assert.Equal(1, timers.PendingCount);
                rig.Step(0.25f, 10);
                break;
            case Rearm.AddOnAnActiveTimerRestartsIt:
                timers.Add(1f, 1, t.Tick);
                for (int i = 0; i < 10; i++)
                {
                    rig.Step(0.25f, 2);
                    timers.Add(1f, 1, t.Tick); // every 0.5 s: a 1 s timer never gets there
                }
                break;
            case Rearm.RemoveThenAddOnAnActiveTimer:
                timers.Add(1f, 1, t.Tick);
                rig.Step(0.25f, 3);
                // The removed timer keeps its record until the next sweep, so the Add revives it
                // in place and it gains time from frame 4. A newly entered timer would spend frame
                // 4 being merged and fire at 8 instead of 7.
                timers.Remove(t.Tick);
                Assert.False(timers.Exists(t.Tick));
                timers.Add(1f, 1, t.Tick);
                Assert.True(timers.Exists(t.Tick));
                rig.Step(0.25f, 6);       // restarted from 0 at frame 3: four more frames
                break;
            case Rearm.RemovePending:
                timers.Add(0.25f, 0, t.Tick);
                // A pending timer is in no running sweep, so it can be dropped at once and
                // PendingCount falls to 0 without a frame.
                timers.Remove(t.Tick);
                Assert.False(timers.Exists(t.Tick));
                Assert.Equal(0, timers.PendingCount);
                rig.Step(0.25f, 6);
                break;
            case Rearm.RemoveActive:
                timers.Add(0.25f, 0, t.Tick);
                rig.Step(0.25f, 1);
                timers.Remove(t.Tick);
                // Exists already says no although the record is still counted as active: removal
                // only marks it, and the next sweep takes it out.
                Assert.False(timers.Exists(t.Tick));
                Assert.Equal(1, timers.ActiveCount); // taken out by the next sweep
                rig.Step(0.25f, 1);
                Assert.Equal(0, timers.ActiveCount);
                rig.Step(0.25f, 4);
                break;
            case Rearm.ReArmInsideLastFiring:
                t.Also = _ =>
                {
                    Assert.False(timers.Exists(t.Tick)); // its last firing: already gone
                    // The current firing is already in Fired, so the fifth one does not re-arm and
                    // the chain ends. A timer added during the sweep at frame 3 is merged at the
                    // end of that same sweep, gains time at 4 and 5, and so fires every second
                    // frame.
                    if (rig.Fired.Count < 5)
                    {
                        timers.Add(0.5f, 1, t.Tick);
                        Assert.True(timers.Exists(t.Tick));
                    }
                };
                timers.Add(0.5f, 1, t.Tick);
                rig.Step(0.25f, 20);
                Assert.Equal(0, timers.ActiveCount);
                break;
            case Rearm.RemoveALaterTimerInsideACallback:
                // Both timers are due at frame 3, but a entered first and fires first. The sweep
                // must respect the removal when it reaches b, so b does not fire even though its
                // time was up.
                a.Also = _ => timers.Remove(b.Tick);
                timers.Add(0.5f, 1, a.Tick);
                timers.Add(0.5f, 1, b.Tick);
                rig.Step(0.25f, 10);
                break;
            case Rearm.ReArmALaterTimerInsideACallback:
                // b is re-armed at 3, before its own turn in that sweep: it keeps that sweep's 0.25 s only.
                a.Also = _ => timers.Add(0.5f, 1, b.Tick);
                timers.Add(0.5f, 1, a.Tick);
                timers.Add(0.5f, 1, b.Tick);
                rig.Step(0.25f, 10);
                break;
            case Rearm.RemoveThenAddAnExistingPendingTimer:
                timers.Add(0.5f, 1, t.Tick);
                // Removing a pending timer must leave nothing behind that blocks the next Add; it
                // fires at 3 like a timer added once.
                timers.Remove(t.Tick);
                timers.Add(0.5f, 1, t.Tick);
                rig.Step(0.25f, 10);
                break;
        }
        Assert.Equal(expected, string.Join(' ', rig.Fired));
    }

    [Fact]
    public void A_timer_is_known_by_method_and_target_alone()
    {
        var rig = new TimersRig();
        var one = rig.NewTarget("one");
        var two = rig.NewTarget("two");
        var timers = rig.Timers;

        timers.Add(0.5f, 1, new TimerCallback(one.Tick));
        Assert.True(timers.Exists(one.Tick));            // a fresh value for the same method on the same object
        Assert.False(timers.Exists(two.Tick));           // same method, another object
        Assert.False(timers.Exists(one.Other));          // same object, another method
        timers.Add(0.5f, 1, two.Tick);
        timers.Add(0.5f, 1, one.Other);
        timers.Add(0.5f, 1, StaticTick);
        Assert.True(timers.Exists(StaticTick));
        // Four separate timers are pending: two targets with the same method, a second method on
        // one of them, and the static one. None has replaced another.
        Assert.Equal(4, timers.PendingCount);
        rig.Step(0.25f, 4);
        Assert.Equal(new[] { "one@3", "two@3", "one.Other@3" }, rig.Fired);
        Assert.Equal(1, StaticFirings);
        StaticFirings = 0;
    }

    /// <summary>
    /// Firing order follows the place a timer holds, not the time it was added. Freed places are
    /// reused last one first, so here e gets the fourth place and b gets its second place back.
    /// </summary>
    [Fact]
    public void Timers_due_in_one_sweep_fire_in_entry_order_and_a_new_timer_takes_the_last_freed_place()
    {
        var rig = new TimersRig();
        var timers = rig.Timers;
        var a = rig.NewTarget("a");
        var b = rig.NewTarget("b");
        var c = rig.NewTarget("c");
        var d = rig.NewTarget("d");
        var e = rig.NewTarget("e");
        foreach (var x in new[] { a, b, c, d })
        {
            timers.Add(1f, 0, x.Tick);
        }
        rig.Step(0.25f, 1);
        timers.Remove(b.Tick);
        timers.Remove(d.Tick);
        rig.Step(0.25f, 1);       // the sweep frees b's place, then d's
        timers.Add(1f, 0, e.Tick); // takes d's place, the last freed
        timers.Add(1f, 0, b.Tick); // and b's
        rig.Step(0.25f, 3);        // a and c fire at 5
        rig.Step(0.25f, 2);        // b and e, merged at 3, fire at 7 in place order: b took the 2nd place, e the 4th
        Assert.Equal(new[] { "a@5", "c@5", "b@7", "e@7" }, rig.Fired);

        // At frame 7 the four timers are still active, so adding them in the order e, a, b, c
        // changes their settings but not their places. An interval of 0 makes them all due in the
        // next sweep, which shows the place order.
        rig.Fired.Clear();
        timers.Add(0f, 1, e.Tick);  // re-arms in place
        timers.Add(0f, 1, a.Tick);
        timers.Add(0f, 1, b.Tick);
        timers.Add(0f, 1, c.Tick);
        rig.Step(0.25f, 1);
        Assert.Equal(new[] { "a@8", "b@8", "c@8", "e@8" }, rig.Fired);
    }

    /// <summary>
    /// Shows the same place rule on the map itself, starting with room for two entries so that the
    /// adds also make it grow. After a and c are removed, e takes the third place and f the first;
    /// with none left free, g goes to the end. After Clear, h starts at the first place and End is
    /// 1.
    /// </summary>
    [Fact]
    public void The_entry_order_map_reuses_the_most_recently_freed_position_and_clearing_forgets_them()
    {
        var map = new EntryOrderMap<string, int>(capacity: 2);
        foreach (var (k, v) in new[] { ("a", 1), ("b", 2), ("c", 3), ("d", 4) })
        {
            map.Add(k, v);
        }
        map.Remove("a");
        map.Remove("c");
        map.Add("e", 5); // c's place
        map.Add("f", 6); // a's place
        map.Add("g", 7); // the end
        Assert.Equal(new[] { 6, 2, 5, 4, 7 }, map.ValuesInOrder());
        map.Clear();
        map.Add("h", 8);
        Assert.Equal(new[] { 8 }, map.ValuesInOrder());
        Assert.Equal(1, map.End);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_sweep_goes_on()
    {
        var rig = new TimersRig();
        var bad = rig.NewTarget("bad");
        var good = rig.NewTarget("good");
        // Tick notes the firing before it calls this, so "bad@2" appears in the list although the
        // callback throws.
        bad.Also = _ => throw new InvalidOperationException("shooter lost its target");
        rig.Timers.Add(0.25f, 0, bad.Tick);
        rig.Timers.Add(0.25f, 0, good.Tick);
        rig.Step(0.25f, 5);

        // The bad timer was set to repeat without end but is dropped after its first failure,
        // while good still fires in that same sweep and in each one after it.
        Assert.Equal(new[] { "bad@2", "good@2", "good@3", "good@4", "good@5" }, rig.Fired);
        Assert.True(rig.Log.Contains("timer callback failed, 0.25, 0", LogLevel.Info));
        Assert.Contains(rig.Log.Entries, e => e.Text.Contains("shooter lost its target", StringComparison.Ordinal));
        Assert.False(rig.Timers.Exists(bad.Tick));
        Assert.Equal(1, rig.Timers.ActiveCount);
    }

    [Fact]
    public void A_null_callback_is_refused_with_a_warning()
    {
        var rig = new TimersRig();
        // The warning carries the interval and repeat, and nothing is entered. A null callback has
        // no method or target by which the timer could later be found or removed.
        rig.Timers.Add(0.1f, 1, null);
        Assert.True(rig.Log.Contains("timer callback is null, 0.1, 1", LogLevel.Warning));
        Assert.Equal(0, rig.Timers.PendingCount);
        rig.Timers.Remove(rig.NewTarget("never").Tick); // never armed: no effect
        Assert.False(rig.Timers.Exists(rig.NewTarget("never").Tick));
    }

    /// <summary>
    /// The count is lowered before the callback runs: a timer with repeat 3 sees 2, 1 and 0, so 0
    /// marks its last firing. For an endless timer the repeat is 0 from the start.
    /// </summary>
    [Fact]
    public void The_repeat_count_left_is_visible_to_the_running_callback()
    {
        var rig = new TimersRig();
        var t = rig.NewTarget("t");
        var seen = new List<int>();
        t.Also = _ => seen.Add(Timers.Repeat);
        rig.Timers.Add(0.25f, 3, t.Tick);
        rig.Step(0.25f, 6);
        Assert.Equal(new[] { 2, 1, 0 }, seen);
        Assert.Equal(rig.World.Time.Now, Timers.Time);
    }

    /// <summary>
    /// PoolCount follows the three records: all are back after the one-shot timers fire at frame 2,
    /// and one is taken out by the next Add.
    /// </summary>
    [Fact]
    public void Finished_records_go_back_to_the_pool_and_are_handed_out_again()
    {
        var rig = new TimersRig();
        var timers = rig.Timers;
        var targets = Enumerable.Range(0, 3).Select(i => rig.NewTarget("p" + i)).ToList();
        foreach (var x in targets)
        {
            timers.Add(0.25f, 1, x.Tick);
        }
        rig.Step(0.25f, 2);
        Assert.Equal(3, timers.PoolCount);
        Assert.Equal(0, timers.ActiveCount);

        var fresh = rig.NewTarget("fresh");
        timers.Add(0.5f, 1, fresh.Tick, "again");
        Assert.Equal(2, timers.PoolCount);
        // Added after frame 2, merged at 3, it reaches 0.5 s at frame 5. Had the 0.25 s of its
        // former use stayed in the record, it would have fired at 4.
        rig.Step(0.25f, 3); // a recycled record starts from nothing
        Assert.Equal("fresh@5(again)", rig.Fired[^1]);

        timers.Add(0.5f, 1, targets[0].Tick);
        timers.Remove(targets[0].Tick); // a pending timer goes straight back
        // The last Add had taken the count down to 2. It is 3 again with no sweep in between,
        // unlike the removal of an active timer, which waits for one.
        Assert.Equal(3, timers.PoolCount);
    }

    /// <summary>
    /// Both are due in the first sweep after the one that merges them, frame 2. From then on the
    /// update timer fires at each sweep, while the later one has used up its single firing.
    /// </summary>
    [Fact]
    public void CallLater_fires_once_and_AddUpdate_every_sweep()
    {
        var rig = new TimersRig();
        var later = rig.NewTarget("later");
        var every = rig.NewTarget("every");
        rig.Timers.CallLater(later.Tick, 7);
        rig.Timers.AddUpdate(every.Tick);
        rig.Step(1f / 60, 4);
        Assert.Equal(new[] { "later@2(7)", "every@2", "every@3", "every@4" }, rig.Fired);
    }

    [Fact]
    public void The_scheduler_and_its_hidden_holder_outlive_scene_loads()
    {
        var rig = new TimersRig();
        var t = rig.NewTarget("t");
        var holder = rig.Timers.Holder;
        Assert.Equal("[Timers]", holder.Name);
        Assert.True(holder.HiddenInHierarchy);
        Assert.True(holder.KeepAcrossLoads);
        Assert.True(holder.ActiveSelf);
        Assert.NotNull(holder.GetComponent<TimersEngine>());

        var steps = new List<long>();
        // Runs on the scheduler's own holder, so it must live on when the scene it was started in
        // is replaced.
        IEnumerator<Outbreak.Engine.Routines.Wait> Survivor()
        {
            while (true)
            {
                steps.Add(rig.Frame);
                yield return Outbreak.Engine.Routines.Wait.For(0.5f);
            }
        }
        rig.Timers.StartRoutine(Survivor());
        rig.Timers.Add(0.5f, 0, t.Tick);
        rig.Step(0.25f, 2);
        // Only a request; the change comes with the frames stepped below, in the middle of both
        // the timer's and the routine's interval.
        rig.World.LoadScene("Two");
        rig.Step(0.25f, 4);

        Assert.Equal("Two", rig.World.ActiveSceneName);
        Assert.Same(rig.Timers, Timers.Inst);
        Assert.True(holder.Exists);
        Assert.Single(rig.World.Roots, r => r.Name == "[Timers]");
        Assert.Equal(new[] { "t@3", "t@5" }, rig.Fired);
        // The routine runs up to its first wait as soon as it is started, at frame 0, and then
        // every two frames. The timer spends frame 1 being merged, so it fires on the odd frames
        // instead. Neither rhythm shifts at the scene change.
        Assert.Equal(new long[] { 0, 2, 4, 6 }, steps);
    }

    [Fact]
    public void Each_world_has_its_own_scheduler()
    {
        var first = new TimersRig();
        var second = new TimersRig();
        Assert.NotSame(first.Timers, second.Timers);
        // The second world became current when it was built. Switching back must find the first
        // world's existing scheduler, not create a new one or keep the second's.
        first.World.MakeCurrent();
        Assert.Same(first.Timers, Timers.Inst);
    }
}
