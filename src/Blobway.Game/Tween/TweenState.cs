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
    // Inlined into the batch loop, so the motion's code sits in the loop itself.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Step(float deltaTime)
    {
        if (Phase != TweenPhase.Moving)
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
        }

        if (!End.Holds(ref Motion, Progress))
        {
            Phase = TweenPhase.Finished;
            Motion.Finish();
            return false;
        }

        Progress += deltaTime * Rate;
        Motion.Write(Progress);
        return true;
    }
}
