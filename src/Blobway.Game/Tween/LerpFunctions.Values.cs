using System.Collections;
using System.Numerics;
using Blobway.Platform.Audio;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Game.Tween;

public static partial class LerpFunctions
{
    /// <summary>How much of its velocity a damped body keeps per frame.</summary>
    private const float RigidbodyDamping = 0.95f;

    private const int RigidbodyDampingFrames = 100;

    /// <summary>How near its end number a value tween that closes on it stops.</summary>
    private const float NumberCloseEnough = 0.01f;

    private const float FillCloseEnough = 0.001f;

    public static IEnumerator SmoothAnimatorSpeed(GameObject t, float to, float time) =>
        Tween<NumberMotion<AnimatorSpeed>>.Start(new(new AnimatorSpeed(t), to), time, TweenEnd.ThroughOne.WhileTargetExists);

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
        Tween<NumberMotion<AudioVolume>>.Start(new(new AudioVolume(start), end), time, TweenEnd.Apart(NumberCloseEnough));

    /// <summary>
    /// Tweens a number that only this task holds; nothing outside changes, so it amounts to a wait that
    /// ends once the number is within 0.01 of <paramref name="end"/>.
    /// </summary>
    public static IEnumerator smoothFloat(float start, float end, float time) =>
        Tween<NumberMotion<HeldNumber>>.Start(new(new HeldNumber(start), end), time, TweenEnd.Apart(NumberCloseEnough));

    public static IEnumerator SmoothCameraFOWDelay(Camera camera, float targetFow, float time, float delayTime) =>
        TweenSequence.AfterWait(
            delayTime,
            Tween<NumberMotion<CameraFieldOfView>>.Start(new(new CameraFieldOfView(camera), targetFow), time, TweenEnd.Apart(NumberCloseEnough)));

    public static IEnumerator SmoothCameraOrthoSize(Camera camera, float to, float time) =>
        Tween<NumberMotion<CameraOrthographicSize>>.Start(new(new CameraOrthographicSize(camera), to), time, TweenEnd.Apart(NumberCloseEnough));

    /// <summary>Raises the rig's shake from 0 to <paramref name="intensity"/> over half of <paramref name="time"/> and lowers it back over the other half.</summary>
    public static IEnumerator SmoothCameraShake(CameraNoise camera, float intensity, float time)
    {
        // Both halves are made in the first step, so no later step allocates; the fall begins in the step that ends the rise.
        var rise = GainTween(camera, 0f, intensity, time * 0.5f);
        var fall = GainTween(camera, intensity, 0f, time * 0.5f);
        while (rise.MoveNext())
        {
            yield return null;
        }

        while (fall.MoveNext())
        {
            yield return null;
        }
    }

    public static IEnumerator SmoothFillAmount(Image img, float am, float time) =>
        Tween<NumberMotion<ImageFill>>.Start(new(new ImageFill(img), am), time, TweenEnd.Apart(FillCloseEnough));

    /// <summary>Sets the fill to <paramref name="from"/> and tweens it to <paramref name="to"/>; a missing image ends the task.</summary>
    public static IEnumerator SmoothFillerAmount(Image img, float from, float to, float time) =>
        Tween<NumberMotion<ImageFill>>.Start(new(new ImageFill(img), to, NumberStart.SetIfExists, from), time, TweenEnd.BeforeOne);

    public static IEnumerator SmoothFillerAmountWithDelay(Image img, float from, float to, float time, float delayTime) =>
        TweenSequence.AfterWait(
            delayTime,
            Tween<NumberMotion<ImageFill>>.Start(new(new ImageFill(img), to, NumberStart.Given, from), time, TweenEnd.BeforeOne));

    private static Tween<NumberMotion<NoiseGain>> GainTween(CameraNoise noise, float from, float to, float time) =>
        Tween<NumberMotion<NoiseGain>>.Start(new(new NoiseGain(noise), to, NumberStart.Given, from), time, TweenEnd.ThroughOne);
}
