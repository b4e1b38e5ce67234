using Blobway.Platform.Core;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>
/// The timed tween every member shares. Progress starts at the given start progress and the rate is
/// 1 ÷ time, computed once; the first step begins the motion (the start value) and goes straight on to a
/// motion step; each motion step makes the continue test, then adds frame time × rate to the progress and
/// writes. When the test fails the motion makes its end snap, if any, and the task finishes. A class-based
/// frame task with its motion held by value: a step allocates nothing and makes no interface call.
/// </summary>
/// <remarks>
/// <para>Run as a task, it hands its state to the batch of its motion type after the first step
/// (<see cref="TweenBatch{TMotion}"/>), which steps all of them in one loop over contiguous memory; run
/// inside another routine, it steps itself.</para>
/// <para>Made through <see cref="Start"/>, which takes a tween whose task has ended from the free list of its
/// motion type (<see cref="RecycledRoutine{TSelf}"/>), so a warm start allocates nothing either. The scheduler's handle generation
/// keeps an old task's handle from stopping the new run.</para>
/// </remarks>
internal sealed class Tween<TMotion> : RecycledRoutine<Tween<TMotion>>
    where TMotion : struct, ITweenMotion
{
    // The state while the tween steps itself; once a batch runs it, the state lives in the batch at _slot.
    private TweenState<TMotion> _own;
    private TweenBatch<TMotion>? _batch;
    private int _slot = -1;
    private bool _faulted;

    private Tween()
    {
    }

    /// <summary>A tween that has not started yet, reused when one has ended.</summary>
    public static Tween<TMotion> Start(TMotion motion, float time, TweenEnd end, float startProgress = 0f)
    {
        var tween = Take(static () => new Tween<TMotion>());
        tween._faulted = false;
        tween._own = new TweenState<TMotion>(motion, time, end, startProgress);
        return tween;
    }

    /// <summary>Adds <paramref name="count"/> tweens to this thread's free list (as far as it holds), for a burst to come.</summary>
    public static void Prewarm(int count) => Prewarm(count, static () => new Tween<TMotion>());

    /// <summary>A step of the batch that runs this tween threw: the tween is left in an unknown state and is never reused.</summary>
    public void Fault() => _faulted = true;

    /// <summary>Where the batch moved this tween's state when it closed gaps.</summary>
    public void MovedTo(int slot) => _slot = slot;

    protected override bool Step()
    {
        if (_batch is null)
        {
            return _own.Step(Time.DeltaTime);
        }

        return _batch.State(_slot).Step(Time.DeltaTime);
    }

    protected override FrameRoutineBatch? JoinBatch(FrameTaskScheduler scheduler, TaskHandle task, long frame)
    {
        var batch = TweenBatch<TMotion>.Of(scheduler);
        _slot = batch.Add(this, _own, task, frame);
        _batch = batch;
        _own = default;
        return batch.Sweep;
    }

    // Leaves the batch, drops the targets and stays finished; a tween whose step threw is never reused.
    protected override bool LetGo()
    {
        if (_batch is not null)
        {
            _batch.Remove(_slot);
            _batch = null;
            _slot = -1;
        }

        _own = default;
        _own.Phase = TweenPhase.Finished;
        return !_faulted;
    }
}
