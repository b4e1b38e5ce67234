/*
 * Checks how the task scheduler treats routines that hand their stepping to a shared batch. A
 * routine takes its first step inside StartTask, then JoinBatch puts it on the batch's list, and
 * from the next frame the batch's RunFrame steps it after the tasks that step on their own.
 * Counted, HandsOver and Logged write their steps as name, step and frame into one log, so the
 * expected lists state both the order and the frame. Ending goes through the task handle,
 * whichever side starts it, and reaches the routine as OnEnded.
 */
using System.Collections;
using Blobway.Platform.Core;
using Blobway.Platform.Scheduling;

namespace Blobway.Platform.Tests.Scheduling;

public sealed class FrameRoutineBatchTests
{
    private const float Dt = Time.FixedStep;

    private readonly Engine _engine = new();
    /// <summary>
    /// Shared by the routines of a test, so entries from batched and unbatched tasks are in the
    /// order they ran.
    /// </summary>
    private readonly List<string> _log = [];
    private readonly TestBehaviour _host;
    private readonly LogBatch _batch = new();

    public FrameRoutineBatchTests() => _host = _engine.CreateObject("host").AddComponent<TestBehaviour>();

    [Fact]
    public void A_batched_task_steps_in_the_start_call_then_after_the_other_tasks_from_the_next_frame()
    {
        _host.StartTask(Logged("i", 3));
        var batched = new Counted("b", 3, _batch, _log);
        var handle = _host.StartTask(batched);
        _host.StartTask(Logged("j", 3));
        Assert.Equal(["i0@0", "b0@0", "j0@0"], _log);
        Assert.Single(_batch.Members);

        _engine.Step(Dt);
        _engine.Step(Dt);
        // "j" was started after "b" yet steps before it from frame 1 on, because the batch runs
        // once the other tasks are done.
        Assert.Equal(["i0@0", "b0@0", "j0@0", "i1@1", "j1@1", "b1@1", "i2@2", "j2@2", "b2@2"], _log);

        // The batch ended the task through its handle when the routine finished.
        Assert.False(handle.IsRunning);
        Assert.Equal(1, batched.Ended);
        Assert.Empty(_batch.Members);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("host")]
    public void A_batched_task_stops_for_good_through_its_handle_or_its_host(string how)
    {
        var batched = new Counted("b", 10, _batch, _log);
        var handle = _host.StartTask(batched);
        _engine.Step(Dt);
        if (how == "handle")
        {
            handle.Stop();
        }
        else
        {
            // Switching the host back on at once must not revive the task: being off for a moment
            // is enough to end it.
            _host.GameObject.SetActive(false);
            _host.GameObject.SetActive(true);
        }

        _engine.Step(Dt);
        _engine.Step(Dt);
        Assert.Equal(["b0@0", "b1@1"], _log);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, _engine.Scheduler.Count);
        // OnEnded has to come exactly once, whichever way the task was stopped.
        Assert.Equal(1, batched.Ended);
        Assert.Empty(_batch.Members);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_batched_task_whose_host_a_step_switches_off_ends_where_the_pass_meets_it(bool switchedBeforeIt)
    {
        // Frame 1 is quiet; in frame 2 a task of another host switches the batched task's host off. Met
        // after the switch, the task ends in that pass; met before it, it ends in the next one.
        var other = _engine.CreateObject("other").AddComponent<TestBehaviour>();
        var batched = new Counted("b", 10, _batch, _log);
        if (switchedBeforeIt)
        {
            // The order of the two StartTask calls decides which task the pass meets first, so the
            // same switch is started either before or after the batched task.
            _host.StartTask(SwitchOffAt(2, other.GameObject));
        }

        var handle = other.StartTask(batched);
        if (!switchedBeforeIt)
        {
            _host.StartTask(SwitchOffAt(2, other.GameObject));
        }

        _engine.Step(Dt);
        _engine.Step(Dt);
        _engine.Step(Dt);
        _engine.Step(Dt);
        // When the batched task is met first, it still logs b2@2 although the batch runs after the
        // switch: what counts is the host's state where the pass met the task.
        Assert.Equal(switchedBeforeIt ? ["b0@0", "b1@1"] : ["b0@0", "b1@1", "b2@2"], _log);
        Assert.False(handle.IsRunning);
        Assert.Equal(1, batched.Ended);
        Assert.Equal(0, _engine.Scheduler.Count);
    }

    [Fact]
    public void Tasks_around_batched_ones_step_in_start_order_as_these_join_end_and_are_squeezed_out()
    {
        // Batched tasks the most, so the pass goes over a list of the others.
        StartQuietBatched(6);
        _host.StartTask(Logged("i", 6));
        _host.StartTask(new Counted("b", 3, _batch, _log));
        var handedOn = _host.StartTask(new HandsOver(new Counted("n", 10, _batch, _log), _log));
        _host.StartTask(Logged("j", 6));
        var waiting = _host.StartTask(WaitThenLog("w", 2 * Dt));
        _host.StartTask(Logged("k", 2));

        // Frame 1: the hand-over joins the batch from the middle; frame 2: "b", "w" and "k" end and are squeezed out.
        for (var f = 0; f < 4; f++)
        {
            _engine.Step(Dt);
        }

        // "b" ends within its third step, b2@2, while "k" has logged both its steps by frame 1 and
        // needs the pass of frame 2 to run off its end. "n" takes its first step inside "h", so it
        // is skipped by the batch in frame 1 and logs n1 in frame 2.
        Assert.Equal(
        [
            "i0@0", "b0@0", "h0@0", "j0@0", "k0@0",
            "i1@1", "h1@1", "n0@1", "j1@1", "k1@1", "b1@1",
            "i2@2", "j2@2", "w@2", "b2@2", "n1@2",
            "i3@3", "j3@3", "n2@3",
            "i4@4", "j4@4", "n3@4",
        ],
            _log);
        Assert.True(handedOn.IsRunning);
        Assert.False(waiting.IsRunning);
        // The six quiet tasks are left, and "i", "j" and the handed-over "n".
        Assert.Equal(3 + 6, _engine.Scheduler.Count);
    }

    [Fact]
    public void A_pass_whose_last_task_joins_a_batch_steps_every_other_task_once()
    {
        StartQuietBatched(2);
        _host.StartTask(Logged("i", 3));
        // This one is last in the pass, so its move to the batch in frame 1 shortens the list of
        // other tasks at its very end; "i" must be neither skipped nor stepped twice.
        _host.StartTask(new HandsOver(new Counted("n", 10, _batch, _log), _log));
        _engine.Step(Dt);
        _engine.Step(Dt);
        Assert.Equal(["i0@0", "h0@0", "i1@1", "h1@1", "n0@1", "i2@2", "n1@2"], _log);
    }

    [Fact]
    public void A_task_handed_to_another_routine_keeps_its_handle_and_lets_the_first_one_go()
    {
        var next = new Counted("n", 10, _batch, _log);
        var first = new HandsOver(next, _log);
        var handle = _host.StartTask(first);
        _engine.Step(Dt);
        Assert.Equal(["h0@0", "h1@1", "n0@1"], _log);
        // The first routine is told it has ended at the hand-over, not when the task ends, though
        // the handle stays the same and goes on running.
        Assert.Equal(1, first.Ended);
        Assert.Single(_batch.Members);

        _engine.Step(Dt);
        Assert.Equal("n1@2", _log[^1]);
        Assert.True(handle.IsRunning);

        // The handle given out for the first routine now stops the second. The first must not hear
        // of an end again.
        handle.Stop();
        _engine.Step(Dt);
        Assert.Equal("n1@2", _log[^1]);
        Assert.Equal(1, next.Ended);
        Assert.Equal(1, first.Ended);
        Assert.Equal(0, _engine.Scheduler.Count);
    }

    [Fact]
    public void A_batched_step_that_throws_ends_only_its_task_and_reaches_the_caller()
    {
        // Step 0 runs in the start call and succeeds; step 1 fails inside the batch in frame 1.
        var failing = new Counted("f", 10, _batch, _log) { ThrowAt = 1 };
        var failingHandle = _host.StartTask(failing);
        var other = _host.StartTask(new Counted("o", 10, _batch, _log));

        Assert.Throws<InvalidOperationException>(() => _engine.Step(Dt));
        Assert.False(failingHandle.IsRunning);
        Assert.True(other.IsRunning);

        _engine.Step(Dt);
        // "o" comes after the failing member, so the exception cost it frame 1 and its step 1
        // falls in frame 2.
        Assert.Equal("o1@2", _log[^1]);
        Assert.Single(_batch.Members);
    }

    [Fact]
    public void After_a_reserve_a_burst_of_class_based_tasks_starts_and_ends_without_allocating()
    {
        const int Burst = 600;
        var routines = new WaitOnce[Burst];
        for (var i = 0; i < Burst; i++)
        {
            routines[i] = new WaitOnce();
        }

        // A host that does nothing per frame, and a small round first, so what the first frames make once is made.
        var host = _engine.CreateObject("bare").AddComponent<Bare>();
        for (var i = 0; i < 10; i++)
        {
            host.StartTask(new WaitOnce());
        }

        // Switches off the host whose per-frame work could allocate, and the frames after it let
        // the small round run out before measuring.
        _host.GameObject.SetActive(false);
        _engine.Step(Dt);
        _engine.Step(Dt);

        _engine.Scheduler.Reserve(Burst);
        // The count is kept per thread, so tests running on other threads do not disturb it. The
        // routines were built above and so are not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var routine in routines)
        {
            host.StartTask(routine);
        }

        // The first step was taken in StartTask, so the second one, in this frame, ends the
        // routines.
        _engine.Step(Dt);
        _engine.Step(Dt);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, _engine.Scheduler.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.Scheduler.Reserve(-1));
    }

    private IEnumerator Logged(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The frame is read when the step runs, so "i1@1" says that step 1 ran in frame 1.
            _log.Add($"{name}{i}@{_engine.Clock.FrameCount}");
            yield return null;
        }
    }

    // Batched tasks that run on through the test and log elsewhere.
    private void StartQuietBatched(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _host.StartTask(new Counted("q", 100, _batch, []));
        }
    }

    private static IEnumerator SwitchOffAt(long frame, GameObject target)
    {
        // The first check happens in the start call, at frame 0, so with frame 2 it yields twice
        // and switches the target off in the third step.
        while (Engine.Current!.Clock.FrameCount < frame)
        {
            yield return null;
        }

        target.SetActive(false);
    }

    private IEnumerator WaitThenLog(string name, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _log.Add($"{name}@{_engine.Clock.FrameCount}");
    }

    /// <summary>Steps its members in the order they joined, as a batch of tweens does.</summary>
    private sealed class LogBatch : FrameRoutineBatch
    {
        /// <summary>
        /// The member being stepped, kept so that OnStepFaulted knows whose task to stop after an
        /// exception.
        /// </summary>
        private (Counted Routine, TaskHandle Task, long Frame) _current;

        public List<(Counted Routine, TaskHandle Task, long Frame)> Members { get; } = [];

        protected override void RunFrame(long frame, float deltaTime)
        {
            // Stopping a task leads to OnEnded, which removes the member from the list, so the
            // loop goes over a snapshot; changing the list under a foreach would throw.
            foreach (var member in Members.ToArray())
            {
                // A member that joined in this frame has already taken its step for it, and one
                // that ended is still in the snapshot; stepping either would log a step too many.
                if (member.Frame == frame || member.Routine.Ended > 0)
                {
                    continue;
                }

                // Has to be set before the step, which may throw.
                _current = member;
                if (!member.Routine.Advance())
                {
                    // The batch, not the scheduler, sees the step's result, so it has to end the
                    // task itself.
                    member.Task.Stop();
                }
            }
        }

        protected override void OnStepFaulted() => _current.Task.Stop();
    }

    /// <summary>Logs <c>name step@frame</c> for a number of steps; joins the batch after its first.</summary>
    private sealed class Counted(string name, int steps, LogBatch batch, List<string> log) : FrameRoutine
    {
        private int _step;

        /// <summary>
        /// The step number at which to throw; steps count from 0, so -1 is not reached.
        /// </summary>
        public int ThrowAt { get; init; } = -1;

        public int Ended { get; private set; }

        public bool Advance()
        {
            if (_step == ThrowAt)
            {
                throw new InvalidOperationException("step failed");
            }

            log.Add($"{name}{_step}@{Engine.Current!.Clock.FrameCount}");
            // Returns false together with the last step: with 3 steps, the call that logs step 2
            // ends the routine.
            return ++_step < steps;
        }

        /// <summary>
        /// Serves the steps taken outside the batch, such as the first; the batch calls Advance
        /// directly, and both move the same counter.
        /// </summary>
        protected override bool Step() => Advance();

        protected override FrameRoutineBatch? JoinBatch(FrameTaskScheduler scheduler, TaskHandle task, long frame)
        {
            // The frame is kept so that RunFrame can tell who has already stepped in it.
            batch.Members.Add((this, task, frame));
            return batch;
        }

        protected override void OnEnded()
        {
            Ended++;
            batch.Members.RemoveAll(m => m.Routine == this);
        }
    }

    private sealed class Bare : Behaviour
    {
    }

    /// <summary>Waits a frame, then ends.</summary>
    private sealed class WaitOnce : FrameRoutine
    {
        private bool _waited;

        protected override bool Step()
        {
            var first = !_waited;
            _waited = true;
            return first;
        }
    }

    /// <summary>Steps once on its own, then runs the first step of another routine and hands its task to it.</summary>
    private sealed class HandsOver(FrameRoutine next, List<string> log) : FrameRoutine
    {
        private int _step;

        public int Ended { get; private set; }

        protected override bool Step()
        {
            log.Add($"h{_step}@{Engine.Current!.Clock.FrameCount}");
            if (_step++ == 0)
            {
                return true;
            }

            // The next routine's first step runs here, in the same frame, before the task is
            // handed over; its result decides whether the task goes on.
            var more = next.MoveNext();
            ContinueAs(next);
            return more;
        }

        protected override void OnEnded() => Ended++;
    }
}
