using System.Collections;
using System.Numerics;
using Blobway.Platform.Animation;
using Blobway.Platform.Audio;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scheduling;
using Blobway.Platform.UI;

namespace Blobway.Game.Tween;

public static partial class LerpFunctions
{
    /// <summary>How much of its velocity a damped body keeps per frame.</summary>
    private const float RigidbodyDamping = 0.95f;

    private const int RigidbodyDampingFrames = 100;

    public static IEnumerator SmoothAnimatorSpeed(GameObject t, float to, float time)
    {
        var animator = t.GetComponent<Animator>();
        if (animator is null)
        {
            yield break;
        }

        var progress = 0f;
        var rate = 1f / time;
        var start = animator.Speed;
        while (TweenMath.Exists(t) && progress <= 1f)
        {
            progress += Time.DeltaTime * rate;
            animator.Speed = TweenMath.Lerp(start, to, progress);
            yield return null;
        }
    }

    /// <summary>Bleeds off a body's motion over 100 frames (to about 0.6 % of it) while physics keeps running.</summary>
    public static IEnumerator SmoothDisableRigidbody(Rigidbody t)
    {
        for (var frame = 0; frame < RigidbodyDampingFrames; frame++)
        {
            t.Velocity *= RigidbodyDamping;
            t.AngularVelocity *= RigidbodyDamping;
            yield return null;
        }
    }

    /// <summary>
    /// Moves the rectangle's width the fraction <paramref name="speed"/> of the way to <paramref name="to"/>
    /// every frame, height untouched, until within <paramref name="accuracy"/>.
    /// </summary>
    public static IEnumerator smoothChangeSizeDelta(RectTransform obj, float to, float speed, float accuracy)
    {
        while (true)
        {
            var size = obj.SizeDelta;
            var goal = new Vector2(to, size.Y);
            if (!(Vector2.Distance(size, goal) > accuracy))
            {
                yield break;
            }

            obj.SizeDelta = TweenMath.Lerp(size, goal, speed);
            yield return null;
        }
    }

    public static IEnumerator smoothAudioFloat(AudioSource start, float end, float time) =>
        ApproachWithin(start, static a => a.Volume, static (a, v) => a.Volume = v, end, time);

    /// <summary>
    /// Tweens a number that only this task holds; nothing outside changes, so it amounts to a wait that
    /// ends once the number is within 0.01 of <paramref name="end"/>.
    /// </summary>
    public static IEnumerator smoothFloat(float start, float end, float time)
    {
        var progress = 0f;
        var rate = 1f / time;
        var value = start;
        while (MathF.Abs(end - value) > 0.01f)
        {
            progress += Time.DeltaTime * rate;
            value = TweenMath.Lerp(start, end, progress);
            yield return null;
        }
    }

    public static IEnumerator SmoothCameraFOWDelay(Camera camera, float targetFow, float time, float delayTime) =>
        TweenSequence.AfterWait(delayTime, ApproachWithin(camera, static c => c.FieldOfView, static (c, v) => c.FieldOfView = v, targetFow, time));

    public static IEnumerator SmoothCameraOrthoSize(Camera camera, float to, float time) =>
        ApproachWithin(camera, static c => c.OrthographicSize, static (c, v) => c.OrthographicSize = v, to, time);

    /// <summary>Raises the rig's shake from 0 to <paramref name="intensity"/> over half of <paramref name="time"/> and lowers it back over the other half.</summary>
    public static IEnumerator SmoothCameraShake(CameraNoise camera, float intensity, float time)
    {
        var rate = 1f / (time * 0.5f);
        var progress = 0f;
        while (progress <= 1f)
        {
            progress += Time.DeltaTime * rate;
            camera.AmplitudeGain = TweenMath.Lerp(0f, intensity, progress);
            yield return null;
        }

        progress = 0f;
        while (progress <= 1f)
        {
            progress += Time.DeltaTime * rate;
            camera.AmplitudeGain = TweenMath.Lerp(intensity, 0f, progress);
            yield return null;
        }
    }

    public static IEnumerator SmoothFillAmount(Image img, float am, float time)
    {
        var progress = 0f;
        var rate = 1f / time;
        var start = img.FillAmount;
        while (MathF.Abs(am - img.FillAmount) > 0.001f)
        {
            progress += Time.DeltaTime * rate;
            img.FillAmount = TweenMath.Lerp(start, am, progress);
            yield return null;
        }
    }

    /// <summary>Sets the fill to <paramref name="from"/> and tweens it to <paramref name="to"/>; a missing image ends the task.</summary>
    public static IEnumerator SmoothFillerAmount(Image img, float from, float to, float time)
    {
        if (!TweenMath.Exists(img))
        {
            yield break;
        }

        img.FillAmount = from;
        var progress = 0f;
        var rate = 1f / time;
        while (progress < 1f)
        {
            progress += Time.DeltaTime * rate;
            img.FillAmount = TweenMath.Lerp(from, to, progress);
            yield return null;
        }
    }

    public static IEnumerator SmoothFillerAmountWithDelay(Image img, float from, float to, float time, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        var progress = 0f;
        var rate = 1f / time;
        while (progress < 1f)
        {
            progress += Time.DeltaTime * rate;
            img.FillAmount = TweenMath.Lerp(from, to, progress);
            yield return null;
        }
    }

    /// <summary>
    /// A timed move of one number on <paramref name="target"/> from its current value toward
    /// <paramref name="end"/>, running until the value is within 0.01 of it. The accessors are static
    /// lambdas, so starting one allocates no closure.
    /// </summary>
    private static IEnumerator ApproachWithin<T>(T target, Func<T, float> get, Action<T, float> set, float end, float time)
    {
        var progress = 0f;
        var rate = 1f / time;
        var start = get(target);
        while (MathF.Abs(end - get(target)) > 0.01f)
        {
            progress += Time.DeltaTime * rate;
            set(target, TweenMath.Lerp(start, end, progress));
            yield return null;
        }
    }
}
