namespace Blobway.Platform.Scheduling;

/// <summary>
/// Steps many running <see cref="FrameRoutine"/> tasks of one kind in one loop, from data the batch keeps
/// side by side, instead of one call per task. A routine joins a batch after its first step (see
/// <see cref="FrameRoutine.JoinBatch"/>); from then on its task keeps its handle, its host and its place in
/// <see cref="FrameTaskScheduler.Count"/>, but the batch takes its steps.
/// </summary>
/// <remarks>
/// <para>When it runs: once a frame, after the frame's other tasks, batches in the order they first took a
/// task. Tasks whose host was deactivated or destroyed have been stopped by then; a task that joined in this
/// frame takes its next step in the next frame.</para>
/// <para>What it may change: what its routines' steps change. A routine that finishes ends its task through
/// the task's handle; a stopped task leaves through its routine's <see cref="FrameRoutine.OnEnded"/>.</para>
/// <para>What it refuses: nothing is retried. A step that throws ends its own task (see <see cref="OnStepFaulted"/>)
/// and the exception reaches the caller of the frame.</para>
/// </remarks>
public abstract class FrameRoutineBatch
{
    /// <summary>The scheduler that runs this batch once a task of it has joined; null before.</summary>
    public FrameTaskScheduler? Scheduler { get; internal set; }

    /// <summary>Steps every task of the batch that did not join in frame <paramref name="frame"/>, each once.</summary>
    /// <param name="frame">The frame being run.</param>
    /// <param name="deltaTime">The frame's game time, in seconds.</param>
    protected internal abstract void RunFrame(long frame, float deltaTime);

    /// <summary>
    /// A step inside <see cref="RunFrame"/> threw: ends that step's task without handing its routine back.
    /// The exception then goes on to the caller of the frame.
    /// </summary>
    protected internal abstract void OnStepFaulted();
}
