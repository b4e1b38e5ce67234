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
/// Made through <see cref="Start"/>, which takes a tween whose task has ended from a free list (one per
/// motion type and thread), so a warm start allocates nothing either. The scheduler's handle generation
/// keeps an old task's handle from stopping the new run.
/// </remarks>
internal sealed class Tween<TMotion> : FrameRoutine
    where TMotion : struct, ITweenMotion
{
    // Enough for every burst a level makes; past it, ended tweens are left to the collector.
    private const int MaxFree = 1024;

    // Per thread: each engine runs on one, and a tween moves between lists only while nothing runs it.
    [ThreadStatic]
    private static Stack<Tween<TMotion>>? s_free;

    // Kept small: a frame of many tweens is mostly the memory it reads.
    private TweenEnd _end;
    private float _rate;
    private TMotion _motion;
    private float _progress;
    private Phase _phase;
    private bool _free;

    private Tween()
    {
    }

    private enum Phase : byte
    {
        Created = 0,
        Moving = 1,
        Finished = 2,
    }

    /// <summary>A tween that has not started yet, reused when one has ended.</summary>
    public static Tween<TMotion> Start(TMotion motion, float time, TweenEnd end, float startProgress = 0f)
    {
        var free = s_free;
        var tween = free is not null && free.Count > 0 ? free.Pop() : new Tween<TMotion>();
        tween.Rearm();
        tween._free = false;
        tween._end = end;
        tween._rate = 1f / time;
        tween._motion = motion;
        tween._progress = startProgress;
        tween._phase = Phase.Created;
        return tween;
    }

    protected override bool Step()
    {
        if (_phase != Phase.Moving)
        {
            if (_phase == Phase.Finished)
            {
                return false;
            }

            _phase = Phase.Finished;
            if (!_motion.Begin())
            {
                return false;
            }

            _phase = Phase.Moving;
        }

        if (!_end.Holds(ref _motion, _progress))
        {
            _phase = Phase.Finished;
            _motion.Finish();
            return false;
        }

        _progress += Time.DeltaTime * _rate;
        _motion.Write(_progress);
        return true;
    }

    protected override void OnEnded()
    {
        var free = s_free ??= new Stack<Tween<TMotion>>();
        if (_free || free.Count >= MaxFree)
        {
            return;
        }

        // Drop the targets, so a tween waiting on the list keeps no object alive.
        _motion = default;
        _phase = Phase.Finished;
        _free = true;
        free.Push(this);
    }
}
