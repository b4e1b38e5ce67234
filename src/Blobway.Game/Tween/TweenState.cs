using System.Runtime.CompilerServices;

namespace Blobway.Game.Tween;

/// <summary>
/// Everything one timed tween steps on, held by value: kept inside its <see cref="Tween{TMotion}"/> until the
/// tween runs as a task, then side by side with the others of its motion in a <see cref="TweenBatch{TMotion}"/>.
/// </summary>
internal struct TweenState<TMotion>
    where TMotion : struct, ITweenMotion
{
    // Kept small: a frame of many tweens is mostly the memory it reads.
    public TweenEnd End;
    public float Rate;
    public float Progress;
    public TweenPhase Phase;
    public TMotion Motion;

    public TweenState(TMotion motion, float time, TweenEnd end, float startProgress)
    {
        End = end;
        Rate = 1f / time;
        Progress = startProgress;
        Phase = TweenPhase.Created;
        Motion = motion;
    }

    /// <summary>
    /// One step: the first begins the motion and goes straight on to a motion step; each motion step makes
    /// the continue test, then adds frame time × rate to the progress and writes. False once it has finished.
    /// </summary>
    public bool Step(float deltaTime) => (Phase == TweenPhase.Moving || Begin()) && Move(deltaTime);

    /// <summary>
    /// A motion step of a tween that is moving: the continue test, then the progress and the write; when the
    /// test fails, the end snap instead. False once it has finished.
    /// </summary>
    // Inlined into the batch loop, so the motion's code sits in the loop itself; the rare ends stay out of it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Move(float deltaTime)
    {
        if (!End.Holds(ref Motion, Progress))
        {
            Finish();
            return false;
        }

        Progress += deltaTime * Rate;
        Motion.Write(Progress);
        return true;
    }

    // Begins the motion of a tween that has not started; false when it has finished or has nothing to move.
    private bool Begin()
    {
        if (Phase == TweenPhase.Finished)
        {
            return false;
        }

        Phase = TweenPhase.Finished;
        if (!Motion.Begin())
        {
            return false;
        }

        Phase = TweenPhase.Moving;
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Finish()
    {
        Phase = TweenPhase.Finished;
        Motion.Finish();
    }
}
