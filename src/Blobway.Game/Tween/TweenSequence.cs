using System.Collections;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>Builds delayed tweens out of the plain ones, so each motion's rules live in one place.</summary>
internal static class TweenSequence
{
    /// <summary>
    /// Waits, then runs <paramref name="motion"/> step for step. The motion is an iterator that has not
    /// started, so it reads its start value only once the wait is over, and its first step runs in the
    /// frame the wait ends, as if it had been written after the wait.
    /// </summary>
    public static IEnumerator AfterWait(float delayTime, IEnumerator motion)
    {
        yield return new WaitForSeconds(delayTime);
        while (motion.MoveNext())
        {
            yield return motion.Current;
        }
    }
}
