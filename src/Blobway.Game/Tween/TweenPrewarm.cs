using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>
/// Makes ready, while a level is built, what a burst of tasks will take when it comes in play (the frame
/// in which a row of walls bursts starts two tasks per cell), so that frame allocates nothing.
/// </summary>
internal static class TweenPrewarm
{
    /// <summary>Room for <paramref name="count"/> starts each of <see cref="LerpFunctions.LocalScaleWithDelay"/> and <see cref="LerpFunctions.Deactivate"/>.</summary>
    public static void DelayedScalesAndSwitchOffs(FrameTaskScheduler scheduler, int count)
    {
        scheduler.Reserve(2 * count);
        DelayedRoutine.Prewarm(count);
        Tween<ScaleMotion>.Prewarm(count);
        TweenBatch<ScaleMotion>.Of(scheduler).Reserve(count);
        SwitchOffRoutine.Prewarm(count);
    }
}
