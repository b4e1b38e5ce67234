using System.Collections;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>
/// Waits, then runs another task step for step: the body of <see cref="TweenSequence.AfterWait"/>. Made
/// through <see cref="Start"/>, which reuses one whose task has ended; the routine it ran is handed back
/// with it.
/// </summary>
internal sealed class DelayedRoutine : RecycledRoutine<DelayedRoutine>
{
    private float _delayTime;
    private IEnumerator? _then;
    private FrameRoutine? _direct;
    private bool _waited;

    private DelayedRoutine()
    {
    }

    public static DelayedRoutine Start(float delayTime, IEnumerator then)
    {
        var routine = Take(static () => new DelayedRoutine());
        routine._delayTime = delayTime;
        routine._then = then;
        routine._direct = then as FrameRoutine;
        routine._waited = false;
        return routine;
    }

    /// <summary>Adds <paramref name="count"/> routines to this thread's free list (as far as it holds), for a burst to come.</summary>
    public static void Prewarm(int count) => Prewarm(count, static () => new DelayedRoutine());

    protected override bool Step()
    {
        if (!_waited)
        {
            _waited = true;
            WaitFor(_delayTime);
            return true;
        }

        if (_direct is not null)
        {
            var more = _direct.MoveNext();
            WaitFor(_direct.WaitSeconds);
            if (more)
            {
                // The task goes on with the motion itself (a tween then joins its batch).
                ContinueAs(_direct);
            }

            return more;
        }

        if (!_then!.MoveNext())
        {
            return false;
        }

        if (_then.Current is WaitForSeconds wait)
        {
            WaitFor(wait.Seconds);
        }

        return true;
    }

    protected override void OnHandedOver()
    {
        _then = null;
        _direct = null;
    }

    protected override bool LetGo()
    {
        var direct = _direct;
        _then = null;
        _direct = null;
        _waited = true;
        if (direct is not null)
        {
            EndNested(direct);
        }

        return true;
    }
}
