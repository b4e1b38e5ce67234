using System.Collections;

namespace Blobway.Game.Tween;

/// <summary>The one way to wait before a motion, so each motion's rules live in one place.</summary>
internal static class TweenSequence
{
    /// <summary>
    /// Waits <paramref name="delayTime"/> seconds of game time, then runs <paramref name="motion"/> step for
    /// step. The motion has not started, so it reads its start value only once the wait is over, and its
    /// first step runs in the frame the wait ends, as if it had been written after the wait.
    /// </summary>
    public static IEnumerator AfterWait(float delayTime, IEnumerator motion) => DelayedRoutine.Start(delayTime, motion);
}
