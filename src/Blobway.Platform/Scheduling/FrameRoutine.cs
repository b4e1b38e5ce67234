using System.Collections;

namespace Blobway.Platform.Scheduling;

/// <summary>
/// A frame task written as a class rather than an iterator, for tasks that run by the thousand (tweens).
/// It starts like any other task (<see cref="Core.Behaviour.StartTask"/>) and keeps the same rules; the
/// scheduler calls <see cref="MoveNext"/> on the class itself and reads the wait from
/// <see cref="WaitSeconds"/>, so a step costs one virtual call: no interface dispatch and no wait object.
/// When the task ends or is stopped the scheduler tells the routine (<see cref="OnEnded"/>), so a routine
/// that is made by the thousand can go back to a free list and serve the next start. After its first
/// step a routine may hand its task to a <see cref="FrameRoutineBatch"/> that steps many alike in one loop
/// (<see cref="JoinBatch"/>), and a step may pass its task on to another routine (<see cref="ContinueAs"/>).
/// </summary>
public abstract class FrameRoutine : IEnumerator
{
    // Scheduler entries running this routine; it is handed back once the last of them ends.
    private int _runs;

    // An end that arrives while a step runs waits for the step to return. A step that throws never
    // returns here, so a routine left in an unknown state is never handed back.
    private bool _stepping;
    private bool _endPending;

    // What the last step asked its task to go on with (see ContinueAs); the scheduler takes it.
    private FrameRoutine? _continuation;

    /// <summary>Game time, in seconds, that the last step asked to sleep; 0 when it resumes at the next frame.</summary>
    public float WaitSeconds { get; private set; }

    /// <summary>
    /// What an iterator would have yielded for the last step: null, or a request for the wait it asked for
    /// (made anew on each read, for code that runs this routine inside another task).
    /// </summary>
    public object? Current => WaitSeconds == 0f ? null : new WaitForSeconds(WaitSeconds);

    /// <summary>Runs one step; false once the routine has finished.</summary>
    public bool MoveNext()
    {
        WaitSeconds = 0f;
        _continuation = null;
        _stepping = true;
        var more = Step();
        _stepping = false;
        if (_endPending)
        {
            _endPending = false;
            OnEnded();
        }

        return more;
    }

    /// <summary>Not supported: a frame task runs once, and running it again takes a new one.</summary>
    public void Reset() => throw new NotSupportedException("A frame task runs once.");

    /// <summary>
    /// One step. True suspends the task until the next frame, or for the wait asked with
    /// <see cref="WaitFor"/> during this step; false finishes it.
    /// </summary>
    protected abstract bool Step();

    /// <summary>
    /// Tells a routine this one ran inside itself (and that no scheduler runs) that it is done with, for
    /// routines that run another one step for step.
    /// </summary>
    protected static void EndNested(FrameRoutine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (routine._runs == 0)
        {
            routine.Ended();
        }
    }

    /// <summary>
    /// Called once, after the last task running this routine has ended or been stopped, and never during
    /// its own step. From here on nothing runs the routine, so it may be reused for a new start.
    /// </summary>
    protected virtual void OnEnded()
    {
    }

    /// <summary>Clears what the last run left (the wait it asked for), for a routine that serves a new start.</summary>
    protected void Rearm()
    {
        WaitSeconds = 0f;
        _runs = 0;
        _endPending = false;
        _continuation = null;
    }

    internal void Started() => _runs++;

    internal void Stopped()
    {
        if (--_runs == 0)
        {
            Ended();
        }
    }

    /// <summary>
    /// Called by a scheduler after this routine's first step, when it is the only task running it and it
    /// does not wait: a routine that a batch can step returns that batch (the one of
    /// <paramref name="scheduler"/>), having handed it what it needs to run the task from frame
    /// <paramref name="frame"/> on; null keeps it stepped on its own.
    /// </summary>
    /// <param name="scheduler">The scheduler running the task.</param>
    /// <param name="task">The task's handle, through which the batch ends the task once the routine finishes.</param>
    /// <param name="frame">The frame the task joins in; the batch takes its next step in a later frame.</param>
    /// <remarks>A batched routine does not wait: each of its steps resumes at the next frame.</remarks>
    protected internal virtual FrameRoutineBatch? JoinBatch(FrameTaskScheduler scheduler, TaskHandle task, long frame) => null;

    /// <summary>
    /// Asks the task running this routine to go on with <paramref name="next"/> from its next step on, as
    /// the same task (its handle and host stay). Taken only by a scheduler running this routine as its one
    /// task; a routine run inside another one keeps its own steps, so it must be able to go on by itself.
    /// When taken, <see cref="OnHandedOver"/> runs and this routine's run ends.
    /// </summary>
    protected void ContinueAs(FrameRoutine next)
    {
        ArgumentNullException.ThrowIfNull(next);
        _continuation = next;
    }

    /// <summary>The task took the routine given to <see cref="ContinueAs"/>; this one lets go of it before its run ends.</summary>
    protected virtual void OnHandedOver()
    {
    }

    internal int Runs => _runs;

    internal FrameRoutine? Continuation => _continuation;

    internal FrameRoutine TakeContinuation()
    {
        var next = _continuation!;
        _continuation = null;
        OnHandedOver();
        return next;
    }

    /// <summary>Makes the running step suspend for <paramref name="seconds"/> of game time; zero or less resumes at the next frame.</summary>
    protected void WaitFor(float seconds) => WaitSeconds = seconds;

    private void Ended()
    {
        if (_stepping)
        {
            _endPending = true;
            return;
        }

        OnEnded();
    }
}
