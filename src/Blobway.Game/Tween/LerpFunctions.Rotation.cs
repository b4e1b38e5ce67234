using System.Collections;
using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Game.Tween;

public static partial class LerpFunctions
{
    /// <summary>World Euler angles to <paramref name="targetRotate"/>, each axis along its shorter arc.</summary>
    public static IEnumerator RotateEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        ShortArcRotation(objectToRotate, targetRotate, time, local: false);

    public static IEnumerator RotateEulerDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delay) =>
        TweenSequence.AfterWait(delay, RotateEuler(objectToRotate, targetRotate, time));

    /// <summary>Local Euler angles to <paramref name="targetRotate"/>, each axis along its shorter arc.</summary>
    public static IEnumerator RotateLocalEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        ShortArcRotation(objectToRotate, targetRotate, time, local: true);

    public static IEnumerator RotateLocalEulerDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delay) =>
        TweenSequence.AfterWait(delay, RotateLocalEuler(objectToRotate, targetRotate, time));

    public static IEnumerator RotateLocalEulerWithDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delayTime) =>
        TweenSequence.AfterWait(delayTime, RotateLocalEuler(objectToRotate, targetRotate, time));

    /// <summary>
    /// World Euler angles interpolated as plain numbers (350 to 10 turns back through 340). Ends within
    /// <paramref name="accuracy"/> of the target or once the progress has reached 0.999.
    /// </summary>
    public static IEnumerator rotateByTime(Transform objectToRotate, Vector3 targetRotate, float time, float accuracy) =>
        PlainRotation(objectToRotate, targetRotate, time, accuracy, local: false);

    public static IEnumerator rotateLocalEulerByTime(Transform objectToRotate, Vector3 targetRotate, float time, float accuracy) =>
        PlainRotation(objectToRotate, targetRotate, time, accuracy, local: true);

    /// <summary>One full turn about x in <paramref name="duration"/> seconds of summed frame time; y and z are kept.</summary>
    public static IEnumerator Rotate(Transform obj, float duration)
    {
        var start = obj.EulerAngles.X;
        var end = start + 360f;
        var elapsed = 0f;
        var written = default(Quaternion);
        var hasWritten = false;
        float y = 0f, z = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            var x = TweenMath.Lerp(start, end, elapsed / duration) % 360f;

            // Past 90 degrees of x the read-back gives the other Euler triple of the same attitude
            // (180 - x, y + 180, z + 180); while nobody else has turned the object, keep the y and z we wrote.
            if (!hasWritten || obj.Rotation != written)
            {
                var current = obj.EulerAngles;
                y = current.Y;
                z = current.Z;
            }

            obj.EulerAngles = new Vector3(x, y, z);
            written = obj.Rotation;
            hasWritten = true;
            yield return null;
        }
    }

    /// <summary>
    /// Orbits <paramref name="cameraTransform"/> half way round <paramref name="centerTransform"/> (about the
    /// world vertical through its current position) in <paramref name="time"/> seconds, turning it alike.
    /// </summary>
    public static IEnumerator RotateAroundObject(Transform cameraTransform, Transform centerTransform, float time) =>
        Tween<OrbitMotion>.Start(new OrbitMotion(cameraTransform, centerTransform, time), time, TweenEnd.ThroughOne);

    /// <summary>Keeps <paramref name="obj"/> facing <paramref name="target"/> every frame until stopped.</summary>
    /// <remarks><paramref name="time"/> is not read: the task runs until its handle stops it or its host goes away.</remarks>
    public static IEnumerator LookAtCamera(Transform obj, Transform target, float time)
    {
        while (true)
        {
            obj.LookAt(target.Position, Vector3.UnitY);
            yield return null;
        }
    }

    private static Tween<AngleMotion> ShortArcRotation(Transform target, Vector3 to, float time, bool local) =>
        Tween<AngleMotion>.Start(new AngleMotion(target, to, local, shortArc: true), time, TweenEnd.ThroughOne.WhileTargetExists);

    private static Tween<AngleMotion> PlainRotation(Transform target, Vector3 to, float time, float accuracy, bool local) =>
        Tween<AngleMotion>.Start(new AngleMotion(target, to, local, shortArc: false), time, TweenEnd.ApartAndEarly(accuracy).WhileTargetExists);
}
