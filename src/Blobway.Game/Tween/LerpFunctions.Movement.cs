using System.Collections;
using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Game.Tween;

/// <summary>
/// The game's tweens. Every member returns a frame task that has not started yet; the caller starts it on
/// itself with <see cref="Behaviour.StartTask"/>, which runs the first step at once. The timed members run
/// the one progress loop (<see cref="Tween{TMotion}"/>: progress += frame time ÷ duration) with their own
/// motion and end rule, the delayed ones wait through <see cref="TweenSequence.AfterWait"/>, and a motion
/// step allocates nothing.
/// </summary>
public static partial class LerpFunctions
{
    /// <summary>Local position to <paramref name="targetPos"/> in <paramref name="time"/> seconds, snapped onto it at the end.</summary>
    /// <remarks><paramref name="accuracy"/> is not read: the motion always runs its full time.</remarks>
    public static IEnumerator LocalLinearMovement(Transform objectToMove, Vector3 targetPos, float time, float accuracy) =>
        Tween<PositionMotion>.Start(PositionMotion.Local(objectToMove, targetPos, snaps: true), time, TweenEnd.BeforeOne);

    public static IEnumerator LocalLinearMovement(Transform transform, Vector3 to, float time) =>
        Tween<PositionMotion>.Start(PositionMotion.Local(transform, to), time, TweenEnd.BeforeOne.WhileTargetExists);

    public static IEnumerator LocalLinearMovementWithDelay(Transform transform, Vector3 to, float time, float delayTime) =>
        TweenSequence.AfterWait(delayTime, LocalLinearMovement(transform, to, time));

    /// <summary>World position to <paramref name="targetPos"/> after a wait, snapped onto it at the end.</summary>
    public static IEnumerator LinearMovementWithDelay(Transform objectToMove, Vector3 targetPos, float time, float delayTime) =>
        TweenSequence.AfterWait(
            delayTime,
            Tween<PositionMotion>.Start(PositionMotion.World(objectToMove, targetPos, snaps: true), time, TweenEnd.BeforeOne));

    /// <summary>
    /// After a wait, takes the object out of physics (collider off, body kinematic) and lifts or sinks it
    /// by <paramref name="deltaY"/> in world space.
    /// </summary>
    public static IEnumerator HideDetailWithDelay(GameObject objectToMove, float deltaY, float time, float delayTime) =>
        TweenSequence.AfterWait(delayTime, Tween<HideDetailMotion>.Start(new HideDetailMotion(objectToMove, deltaY), time, TweenEnd.BeforeOne));

    /// <summary>A straight flight in world space at constant speed.</summary>
    public static IEnumerator Throw(Transform objectToMove, Vector3 targetPos, float time) =>
        Tween<PositionMotion>.Start(PositionMotion.World(objectToMove, targetPos), time, TweenEnd.BeforeOne.WhileTargetExists);

    /// <summary>A timed world-space move that ends only once the object is within <paramref name="accuracy"/> of the target.</summary>
    public static IEnumerator lerpByTimeNotLocal(Transform objectToMove, Vector3 targetPos, float time, float accuracy) =>
        Tween<PositionMotion>.Start(PositionMotion.World(objectToMove, targetPos), time, TweenEnd.Apart(accuracy));

    /// <summary>
    /// Follows the clock rather than summed frame times: the first step writes the start position and the
    /// task stops one frame short of <paramref name="end_pos"/>, leaving the object where it last wrote it.
    /// </summary>
    public static IEnumerator smoothMoveByTime(Transform objectToMove, Vector3 end_pos, float time)
    {
        var startTime = Time.TimeSinceStart;
        var rate = 1f / time;
        var start = objectToMove.LocalPosition;
        var direction = end_pos - start;
        while (TweenMath.Differ(objectToMove.LocalPosition, end_pos))
        {
            var fraction = (Time.TimeSinceStart - startTime) * rate;

            // Written as "not below 1" so that a zero time (an undefined fraction) ends at once.
            if (!(fraction < 1f))
            {
                yield break;
            }

            objectToMove.LocalPosition = start + (direction * TweenMath.Lerp(0f, 1f, fraction));
            yield return null;
        }
    }

    public static IEnumerator SmoothMovement(Transform transform, Vector3 to, float time) =>
        Tween<PositionMotion>.Start(PositionMotion.World(transform, to, eased: true), time, TweenEnd.BeforeOne.WhileTargetExists);

    /// <summary>Eases toward a moving target, re-reading its world position every step; ends on it.</summary>
    public static IEnumerator SmoothMovementUpdated(Transform transform, Transform to, float time) =>
        Tween<PositionMotion>.Start(PositionMotion.Following(transform, to), time, TweenEnd.BeforeOne.WhileTargetExists);

    public static IEnumerator LocalSmoothMovement(Transform transform, Vector3 to, float time) =>
        Tween<PositionMotion>.Start(PositionMotion.Local(transform, to, eased: true), time, TweenEnd.BeforeOne.WhileTargetExists);

    public static IEnumerator LocalSmoothMovementWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        TweenSequence.AfterWait(delayTime, LocalSmoothMovement(transform, to, time));

    /// <summary>
    /// After the wait, moves the object under <paramref name="p"/> (keeping its world placement) and eases
    /// it to the local position <paramref name="to"/> there.
    /// </summary>
    public static IEnumerator LocalSmoothMovementWithDelayAndParent(float delayTime, Transform transform, Vector3 to, float time, Transform p) =>
        TweenSequence.AfterWait(
            delayTime,
            Tween<PositionMotion>.Start(PositionMotion.UnderNewParent(transform, to, p), time, TweenEnd.BeforeOne.WhileTargetExists));

    /// <summary>
    /// Closes the fraction <paramref name="speed"/> of the remaining local offset every frame (an exponential,
    /// frame-rate dependent approach) until within <paramref name="accuracy"/>.
    /// </summary>
    public static IEnumerator smoothMove(Transform objectToMove, Vector3 targetPos, float speed, float accuracy)
    {
        while (Vector3.Distance(objectToMove.LocalPosition, targetPos) > accuracy)
        {
            objectToMove.LocalPosition = TweenMath.Lerp(objectToMove.LocalPosition, targetPos, speed);
            yield return null;
        }
    }
}
