/*
 * Checks when the scheduler steps iterator and class-based tasks, how waits and timed callbacks
 * fall due, and how tasks end by handle, host or exception. Make supplies a fresh engine with one
 * host, and a test starts tasks on it, drives frames with Step and reads the host's log, whose
 * entries name the step and the frame. The first step belongs to the start call at frame 0, so a
 * task's step 1 is expected in frame 1. Stopped tasks leave their places to others, which is why
 * several tests use handles after that.
 */
using System.Collections;
using Blobway.Platform.Core;
using Blobway.Platform.Scheduling;

namespace Blobway.Platform.Tests.Scheduling;

public sealed class FrameTaskSchedulerTests
{
    private const float Dt = Time.FixedStep;

    private static (Engine Engine, TestBehaviour Host) Make()
    {
        var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<TestBehaviour>();
        // Drops what creating the host logged, so a test starts from an empty log.
        host.Log.Clear();
        return (engine, host);
    }

    [Fact]
    public void First_step_runs_inside_start_and_later_steps_once_per_frame()
    {
        var (engine, host) = Make();
        host.StartTask(host.Steps("t", 3));
        Assert.Equal(["t0@0"], host.Log);
        engine.Step(Dt);
        engine.Step(Dt);
        engine.Step(Dt);
        // The third frame finds the iterator at its end and logs nothing more. The filter leaves
        // out entries that do not come from the task.
        Assert.Equal(["t0@0", "t1@1", "t2@2"], host.Log.Where(l => l.StartsWith('t')));
    }

    [Fact]
    public void A_task_started_in_a_per_frame_callback_takes_its_second_step_next_frame()
    {
        var (engine, host) = Make();
        var started = false;
        host.OnUpdate = () =>
        {
            // The callback runs again in frame 2, so without this flag a second task would be
            // started.
            if (!started)
            {
                started = true;
                host.StartTask(host.Steps("t", 2));
            }
        };
        engine.Step(Dt);
        engine.Step(Dt);
        // The start in frame 1 already counts as that frame's step, so the task must not be
        // stepped again before frame 2.
        Assert.Equal(["t0@1", "t1@2"], host.Log.Where(l => l.StartsWith('t')));
    }

    [Theory]
    [InlineData(0f, 1, false)]
    [InlineData(-1f, 1, false)]
    [InlineData(0.05f, 3, false)]
    [InlineData(1f, 60, false)]
    [InlineData(0f, 1, true)]
    [InlineData(-1f, 1, true)]
    [InlineData(0.05f, 3, true)]
    [InlineData(1f, 60, true)]
    public void Timed_wait_resumes_at_the_first_frame_with_enough_game_time(float seconds, int expectedFrame, bool classBased)
    {
        var (engine, host) = Make();
        // Stays -1 until the wait is over, which also ends the loop below; its limit of 100 frames
        // keeps a lost wait from hanging the test.
        long resumedAt = -1;
        void Resume() => resumedAt = engine.Clock.FrameCount;
        IEnumerator Wait()
        {
            // Zero and negative waits still give up the rest of the start call and resume in frame
            // 1. With 60 frames to the second, 0.05 s is 3 frames.
            yield return new WaitForSeconds(seconds);
            Resume();
        }

        host.StartTask(classBased ? new WaitThen(seconds, Resume) : Wait());
        for (var i = 0; i < 100 && resumedAt < 0; i++)
        {
            engine.Step(Dt);
        }

        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void A_class_based_task_inside_an_iterator_yields_its_wait()
    {
        var (engine, host) = Make();
        long resumedAt = -1;
        var inner = new WaitThen(0.05f, () => resumedAt = engine.Clock.FrameCount);
        IEnumerator Outer()
        {
            while (inner.MoveNext())
            {
                // The wait set by the inner routine has to be passed on as the yielded value,
                // since the scheduler sees the outer iterator alone.
                yield return inner.Current;
            }
        }

        host.StartTask(Outer());
        for (var i = 0; i < 10; i++)
        {
            engine.Step(Dt);
        }

        // The same frame as when the routine is started directly with this wait.
        Assert.Equal(3, resumedAt);
    }

    [Fact]
    public void Tasks_keep_their_start_order_and_handles_once_ended_ones_are_squeezed_out()
    {
        var (engine, host) = Make();
        var a = host.StartTask(host.Steps("a", 10));
        var b = host.StartTask(host.Steps("b", 10));
        var c = host.StartTask(host.Steps("c", 10));
        var d = host.StartTask(host.Steps("d", 10));
        a.Stop();
        c.Stop();
        // This pass steps b and d and closes the gaps left by a and c.
        engine.Step(Dt);

        // b and d have moved down; their handles still name them, and a new task runs after them.
        var e = host.StartTask(host.Steps("e", 10));
        // d is stopped after it moved: a handle tied to its old place would miss it or hit another
        // task.
        d.Stop();
        Assert.True(b.IsRunning);
        Assert.False(d.IsRunning);
        host.Log.Clear();
        engine.Step(Dt);
        // b has taken steps 0 and 1 and e its step 0, so frame 2 brings b2 and then e1, in start
        // order.
        Assert.Equal(["b2@2", "e1@2"], host.Log.Where(l => l.Contains('@')));
        Assert.True(e.IsRunning);
        Assert.Equal(2, engine.Scheduler.Count);
    }

    [Fact]
    public void A_step_that_throws_ends_its_task_and_the_others_run_on()
    {
        var (engine, host) = Make();
        IEnumerator Failing()
        {
            // Lets the start call succeed, so the exception comes out of the frame's pass instead.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var failing = host.StartTask(Failing());
        var steady = host.StartTask(host.Steps("s", 10));
        // The exception reaches the caller of Step, but by then the task has to be ended, or it
        // would be met again in the next frame.
        Assert.Throws<InvalidOperationException>(() => engine.Step(Dt));
        Assert.False(failing.IsRunning);
        Assert.True(steady.IsRunning);
        engine.Step(Dt);
        engine.Step(Dt);

        // The failing step cut the first pass short; the steady task runs every frame after it.
        Assert.Equal(["s0@0", "s1@2", "s2@3"], host.Log.Where(l => l.StartsWith('s')));
    }

    [Fact]
    public void Stop_through_handle_and_deactivation_end_the_task_and_stale_handles_are_harmless()
    {
        var (engine, host) = Make();
        var a = host.StartTask(host.Steps("a", 10));
        var b = host.StartTask(host.Steps("b", 10));
        a.Stop();
        Assert.False(a.IsRunning);
        engine.Step(Dt);

        // The slot of a is reused; stopping through the old handle must not touch the new task.
        var c = host.StartTask(host.Steps("c", 10));
        a.Stop();
        Assert.True(c.IsRunning);

        // Off and on again before the next frame: the tasks must end although the host is active
        // when the pass runs.
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        engine.Step(Dt);
        Assert.False(b.IsRunning);
        Assert.False(c.IsRunning);
        // a was stopped before frame 1, and b's host was switched off before frame 2, so neither
        // step may have run.
        Assert.DoesNotContain(host.Log, l => l.StartsWith("a1", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log, l => l.StartsWith("b2", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_task_whose_host_a_step_switches_off_ends_where_the_pass_meets_it(bool switchedBeforeIt)
    {
        // Frame 1 passes with no host ended; in frame 2 a task of one host switches the other's object off.
        // Met after the switch, the other's task ends in that pass without a step; met before it, in the next.
        var (engine, host) = Make();
        var other = engine.CreateObject("other").AddComponent<TestBehaviour>();
        IEnumerator SwitchOffAt(long frame)
        {
            // Yields at frames 0 and 1 when asked for frame 2, then switches the host off during
            // that frame's pass.
            while (engine.Clock.FrameCount < frame)
            {
                yield return null;
            }

            other.GameObject.SetActive(false);
        }

        if (switchedBeforeIt)
        {
            host.StartTask(SwitchOffAt(2));
        }

        var task = other.StartTask(other.Steps("o", 10));
        if (!switchedBeforeIt)
        {
            host.StartTask(SwitchOffAt(2));
        }

        for (var i = 0; i < 4; i++)
        {
            engine.Step(Dt);
        }

        // Started after the switching task, "o" gets no step in frame 2; started before it, it has
        // taken o2@2 by then and ends in frame 3.
        Assert.Equal(switchedBeforeIt ? ["o0@0", "o1@1"] : ["o0@0", "o1@1", "o2@2"], other.Log.Where(l => l.StartsWith('o')));
        Assert.False(task.IsRunning);
        Assert.Equal(0, engine.Scheduler.Count);
    }

    [Fact]
    public void A_task_on_a_host_of_another_engine_stops_once_that_host_is_switched_off()
    {
        var (engine, _) = Make();
        var (_, foreign) = Make();
        // Started on the scheduler directly, because the host's own StartTask is not tied to this
        // engine.
        var task = engine.Scheduler.Start(foreign, foreign.Steps("f", 10));
        engine.Step(Dt);
        foreign.GameObject.SetActive(false);
        engine.Step(Dt);
        engine.Step(Dt);
        Assert.False(task.IsRunning);
        // One step in the start call and one in the first frame; the two frames after the switch
        // add none.
        Assert.Equal(2, foreign.Log.Count(l => l.StartsWith('f')));
    }

    [Fact]
    public void Timed_callbacks_run_in_due_order_then_in_scheduling_order()
    {
        var (engine, host) = Make();
        host.Invoke(nameof(TestBehaviour.Pong), 0.05f);
        host.Invoke(nameof(TestBehaviour.Ping), 0.05f);
        host.Invoke(nameof(TestBehaviour.Pong), 0.02f);
        for (var i = 0; i < 5; i++)
        {
            engine.Step(Dt);
        }

        // The callback scheduled last is due first, as 0.02 s is reached in frame 2. The other two
        // share frame 3 and keep the order in which they were scheduled, Pong before Ping.
        Assert.Equal(["b.pong@2", "b.pong@3", "b.ping@3"], host.Log.Where(l => l.Contains('@')));
    }

    /// <summary>A class-based task: waits once, then calls back and finishes.</summary>
    private sealed class WaitThen(float seconds, Action then) : FrameRoutine
    {
        private bool _waited;

        protected override bool Step()
        {
            if (_waited)
            {
                then();
                // The callback runs in the same step that ends the task, so there is no extra
                // frame between them.
                return false;
            }

            _waited = true;
            // Sets how long to wait before the next step; returning true keeps the task alive
            // until then.
            WaitFor(seconds);
            return true;
        }
    }
}
