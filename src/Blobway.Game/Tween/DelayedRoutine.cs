using System.Collections;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>Waits, then runs another task step for step: the body of <see cref="TweenSequence.AfterWait"/>.</summary>
internal sealed class DelayedRoutine(float delayTime, IEnumerator then) : FrameRoutine
{
    private readonly FrameRoutine? _direct = then as FrameRoutine;
    private bool _waited;

    protected override bool Step()
    {
        if (!_waited)
        {
            _waited = true;
            WaitFor(delayTime);
            return true;
        }

        if (_direct is not null)
        {
            var more = _direct.MoveNext();
            WaitFor(_direct.WaitSeconds);
            return more;
        }

        if (!then.MoveNext())
        {
            return false;
        }

        if (then.Current is WaitForSeconds wait)
        {
            WaitFor(wait.Seconds);
        }

        return true;
    }
}
