using System.Collections;
using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Game.Tween;

public static partial class LerpFunctions
{
    public static IEnumerator LocalScale(Transform transform, Vector3 to, float time) =>
        Tween<ScaleMotion>.Start(ScaleMotion.To(transform, to), time, TweenEnd.BeforeOne.WhileTargetExists);

    /// <summary>Scales from the size the object has when the wait ends.</summary>
    public static IEnumerator LocalScaleWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        TweenSequence.AfterWait(delayTime, LocalScale(transform, to, time));

    /// <summary>Resumes a <paramref name="from"/>-to-<paramref name="to"/> scale at the fraction <paramref name="done"/> already covered.</summary>
    public static IEnumerator LocalScaleContinueFrom(Transform transform, Vector3 from, Vector3 to, float time, float done) =>
        Tween<ScaleMotion>.Start(ScaleMotion.FromTo(transform, from, to), time, TweenEnd.BeforeOne.WhileTargetExists, startProgress: done);

    /// <summary>A timed scale that ends only once the scale is within <paramref name="accuracy"/> of the target.</summary>
    public static IEnumerator scaleByTime(Transform objectToScale, Vector3 targetScale, float time, float accuracy) =>
        Tween<ScaleMotion>.Start(ScaleMotion.To(objectToScale, targetScale), time, TweenEnd.Apart(accuracy).WhileTargetExists);

    /// <summary>Scales along the line from <paramref name="fromScale"/>; the first write is already one frame's share along it.</summary>
    public static IEnumerator ScaleFromToByTime(Transform objectToScale, Vector3 fromScale, Vector3 targetScale, float time) =>
        Tween<ScaleMotion>.Start(ScaleMotion.FromTo(objectToScale, fromScale, targetScale), time, TweenEnd.ThroughOne);
}
