using Blobway.Platform.Core;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>
/// The timed tween every member shares. Progress starts at <paramref name="startProgress"/> and the rate
/// is 1 ÷ <paramref name="time"/>, computed once; the first step begins the motion (the start value) and
/// goes straight on to a motion step; each motion step makes the continue test <paramref name="end"/>, then adds frame time ×
/// rate to the progress and writes. When the test fails the motion makes its end snap, if any, and the
/// task finishes. A class-based frame task with its motion held by value: a step allocates nothing and
/// makes no interface call.
/// </summary>
internal sealed class Tween<TMotion>(TMotion motion, float time, TweenEnd end, float startProgress = 0f) : FrameRoutine
    where TMotion : struct, ITweenMotion
{
    // Kept small: a frame of many tweens is mostly the memory it reads.
    private readonly TweenEnd _end = end;
    private readonly float _rate = 1f / time;
    private TMotion _motion = motion;
    private float _progress = startProgress;
    private Phase _phase;

    private enum Phase : byte
    {
        Created = 0,
        Moving = 1,
        Finished = 2,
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
}
