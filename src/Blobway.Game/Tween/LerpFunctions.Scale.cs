using System.Collections;
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

public static partial class LerpFunctions
{
    public static IEnumerator LocalScale(Transform transform, Vector3 to, float time)
    {
        var progress = 0f;
        var rate = 1f / time;
        var start = transform.LocalScale;
        while (progress < 1f && TweenMath.Exists(transform))
        {
            progress += Time.DeltaTime * rate;
            transform.LocalScale = TweenMath.Lerp(start, to, progress);
            yield return null;
        }
    }

    /// <summary>Scales from the size the object has when the wait ends.</summary>
    public static IEnumerator LocalScaleWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        TweenSequence.AfterWait(delayTime, LocalScale(transform, to, time));

    /// <summary>Resumes a <paramref name="from"/>-to-<paramref name="to"/> scale at the fraction <paramref name="done"/> already covered.</summary>
    public static IEnumerator LocalScaleContinueFrom(Transform transform, Vector3 from, Vector3 to, float time, float done)
    {
        var progress = done;
        var rate = 1f / time;
        while (progress < 1f && TweenMath.Exists(transform))
        {
            progress += Time.DeltaTime * rate;
            transform.LocalScale = TweenMath.Lerp(from, to, progress);
            yield return null;
        }
    }

    /// <summary>A timed scale that ends only once the scale is within <paramref name="accuracy"/> of the target.</summary>
    public static IEnumerator scaleByTime(Transform objectToScale, Vector3 targetScale, float time, float accuracy)
    {
        var progress = 0f;
        var rate = 1f / time;
        var start = objectToScale.LocalScale;
        while (TweenMath.Exists(objectToScale) && Vector3.Distance(objectToScale.LocalScale, targetScale) > accuracy)
        {
            progress += Time.DeltaTime * rate;
            objectToScale.LocalScale = TweenMath.Lerp(start, targetScale, progress);
            yield return null;
        }
    }

    /// <summary>Scales along the line from <paramref name="fromScale"/>; the first write is already one frame's share along it.</summary>
    public static IEnumerator ScaleFromToByTime(Transform objectToScale, Vector3 fromScale, Vector3 targetScale, float time)
    {
        var progress = 0f;
        var rate = 1f / time;
        while (progress <= 1f)
        {
            progress += Time.DeltaTime * rate;
            objectToScale.LocalScale = TweenMath.Lerp(fromScale, targetScale, progress);
            yield return null;
        }
    }
}
