/*
 * Checks when the engine resumes a routine, an iterator that yields Wait values and belongs to the
 * component that started it. The tests start a local iterator through StartRoutine, step the world
 * with Host, then read variables the iterator has captured, such as a counter or a log. The
 * expected numbers rest on frames of 1/30 s, so another frame length would shift them.
 */
namespace Koralix.Engine.Tests;

public sealed class RoutineTests : EngineTest
{
    [Theory]
    // at 30 frames per second, frame k runs at time k/30: a wait started in frame 1 ends in the
    // first frame whose time reaches its end, never in the frame it began
    [InlineData(0.0, 2)]
    [InlineData(0.01, 2)]
    [InlineData(1.0 / 30, 2)]
    [InlineData(0.05, 3)]
    [InlineData(0.5, 16)]
    [InlineData(1.0, 31)]
    public void A_timed_wait_ends_at_the_first_frame_whose_time_reaches_its_end(double seconds, long expectedFrame)
    {
        // -1 cannot be a frame count, so it marks a wait that has not ended and is what the
        // RunUntil condition watches.
        long endedAt = -1;
        var c = Make().AddComponent<Probe>();
        // One frame runs first, so the wait starts at time 1/30. A wait of 0.05 s then ends at
        // 0.0833: frame 2 at 0.0667 is too early, frame 3 at 0.1 is the first past it.
        Host.RunFrame();
        c.StartRoutine(Routine());
        Host.RunUntil(() => endedAt >= 0, 100);
        Assert.Equal(expectedFrame, endedAt);

        IEnumerator<Wait> Routine()
        {
            yield return Wait.Seconds(seconds);
            endedAt = World.Time.FrameCount;
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_inside_the_start_call()
    {
        var steps = new List<int>();
        var c = Make().AddComponent<Probe>();
        var h = c.StartRoutine(Routine());
        // Calling an iterator method runs none of its body, so the 1 can only come from
        // StartRoutine advancing it.
        Assert.Equal(new[] { 1 }, steps);
        Assert.True(h.IsRunning);
        Host.RunFrame();
        Assert.Equal(new[] { 1, 2 }, steps);
        Assert.False(h.IsRunning);

        IEnumerator<Wait> Routine()
        {
            steps.Add(1);
            yield return Wait.NextFrame;
            steps.Add(2);
        }
    }

    [Fact]
    public void Stopping_by_handle_stops_only_that_routine_and_a_restart_begins_afresh()
    {
        var ticks = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0 };
        var c = Make().AddComponent<Probe>();
        var a = c.StartRoutine(Counter("a"));
        var b = c.StartRoutine(Counter("b"));
        Host.RunFrames(3);
        c.StopRoutine(a);
        Host.RunFrames(3);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        Assert.Equal(3, ticks["a"]);
        Assert.Equal(6, ticks["b"]);

        // the usual restart: stop the kept handle, start again
        c.StopRoutine(b);
        ticks["b"] = 0;
        b = c.StartRoutine(Counter("b"));
        Host.RunFrames(2);
        // Had the stopped routine still been ticking beside the new one, two frames would have
        // added 4.
        Assert.Equal(2, ticks["b"]);

        c.StopAllRoutines();
        Host.RunFrames(2);
        Assert.Equal(2, ticks["b"]);
        Assert.False(b.IsRunning);

        IEnumerator<Wait> Counter(string name)
        {
            while (true)
            {
                yield return Wait.NextFrame;
                ticks[name]++;
            }
        }
    }

    [Fact]
    public void Waits_for_a_condition_a_routine_and_the_real_time_clock()
    {
        var flag = false;
        var log = new List<string>();
        var c = Make().AddComponent<Probe>();
        World.Time.TimeScale = 0.5f;
        // Inner has to start first, because Outer reads this handle while its own StartRoutine
        // call runs.
        var inner = c.StartRoutine(Inner());
        c.StartRoutine(Outer());
        Host.RunFrames(5);
        Assert.Empty(log);
        flag = true;
        Host.RunFrames(3);
        Assert.Equal(new[] { "condition", "inner done" }, log);
        // one real second is 30 frames whatever the time scale
        Host.RunFrames(30);
        // With the scale at 0.5, a one-second wait on scaled time would need 60 frames and could
        // not have logged yet.
        Assert.Equal("realtime", log[^1]);

        IEnumerator<Wait> Inner()
        {
            yield return Wait.Until(() => flag);
            log.Add("condition");
        }

        IEnumerator<Wait> Outer()
        {
            yield return Wait.ForRoutine(inner);
            log.Add("inner done");
            yield return Wait.SecondsRealtime(1);
            log.Add("realtime");
        }
    }

    [Fact]
    public void Physics_step_waits_resume_at_every_fixed_step()
    {
        var steps = 0;
        var c = Make().AddComponent<Probe>();
        c.StartRoutine(Routine());
        // one second of 1/30-s frames holds 50 physics steps
        Host.RunFrames(30);
        // A 1/30 s frame holds one or two steps of 1/50 s, so a wait resumed once per frame would
        // only reach 30. The lower bound of 49 leaves room for rounding in the accumulated time.
        Assert.InRange(steps, 49, 50);
        Assert.InRange(World.Time.FixedStepCount, 49, 50);

        IEnumerator<Wait> Routine()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                steps++;
            }
        }
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines()
    {
        var ran = 0;
        var go = Make();
        var c = go.AddComponent<Probe>();
        var h = c.StartRoutine(Routine());
        // By now the routine is parked at its first wait, so only the destruction can keep ran at
        // 0.
        World.Destroy(go);
        Host.RunFrames(3);
        Assert.False(h.IsRunning);
        Assert.Equal(0, ran);

        IEnumerator<Wait> Routine()
        {
            yield return Wait.NextFrame;
            ran++;
        }
    }
}
