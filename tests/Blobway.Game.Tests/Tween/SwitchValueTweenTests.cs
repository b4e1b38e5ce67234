/*
 * Checks the LerpFunctions coroutines that flip a switch after a delay or move a single value,
 * along with the countdown, counting and number-shortening text helpers. Tests attach the needed
 * component to an object from a TweenRig, start the task, step frames and read the component back;
 * NumberToExponent alone is called directly. Start runs the task to its first wait, so a tween's
 * first write is visible before any Step, while a switch must still be unchanged then. RunToEnd
 * returns the steps taken after the start call. Several tests collect a value per frame to check
 * the whole course and not just its end.
 */
using System.Collections;
using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Animation;
using Blobway.Platform.Audio;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Particles;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Game.Tests.Tween;

public sealed class SwitchValueTweenTests
{
    /// <summary>A one-shot switch with a delay of 0, and the check that tells whether it has acted.</summary>
    private static (IEnumerator Task, Func<bool> Done) MakeSwitch(TweenRig rig, string member)
    {
        // Each case first puts the object in the state opposite to the one the switch sets, or
        // relies on that being the initial state. Otherwise Done would be true before the task
        // acted, and the caller's first check would fail.
        var go = rig.Create(member);
        switch (member)
        {
            case "Deactivate":
                return (LerpFunctions.Deactivate(go, 0f), () => !go.ActiveSelf);
            case "Activate":
                go.SetActive(false);
                return (LerpFunctions.Activate(go, 0f), () => go.ActiveSelf);
            case "ActivateBuildingButton":
                var trigger = go.AddComponent<EventTrigger>();
                // The trigger, the fill and the colour all start away from their final values, so
                // the check passes only when all three have been set.
                trigger.Enabled = false;
                var button = go.AddComponent<Image>();
                button.FillAmount = 0.3f;
                button.Color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
                return (LerpFunctions.ActivateBuildingButton(go, 0f), () => trigger.Enabled && button.FillAmount == 1f && button.Color == Color.White);
            case "ChangeRaycastImage":
                var image = go.AddComponent<Image>();
                return (LerpFunctions.ChangeRaycastImage(image, false, 0f), () => !image.RaycastTarget);
            case "PlayParticleDelay":
                var effect = go.AddComponent<ParticleEffect>();
                return (LerpFunctions.PlayParticleDelay(go, 0f), () => effect.PlayCount == 1);
            case "ActivateCollider":
                var collider = go.AddComponent<SphereCollider>();
                return (LerpFunctions.ActivateCollider(collider, 0f, false), () => !collider.Enabled);
            case "WorkingAnimator":
                var still = go.AddComponent<Animator>();
                return (LerpFunctions.WorkingAnimator(go, 0f, false), () => !still.Enabled);
            // Takes the remaining name, PlayAnimatorWithDelay. The state is added first so that
            // there is a Dance for the animator to enter.
            default:
                var animator = go.AddComponent<Animator>();
                animator.AddState("Dance", new BobClip(Vector3.UnitY, 0.1f));
                return (LerpFunctions.PlayAnimatorWithDelay(animator, 0f, "Dance"), () => animator.CurrentState == "Dance");
        }
    }

    [Theory]
    [InlineData("Deactivate")]
    [InlineData("Activate")]
    [InlineData("ActivateBuildingButton")]
    [InlineData("ChangeRaycastImage")]
    [InlineData("PlayParticleDelay")]
    [InlineData("ActivateCollider")]
    [InlineData("WorkingAnimator")]
    [InlineData("PlayAnimatorWithDelay")]
    public void A_switch_with_no_delay_acts_in_the_next_frame_not_within_the_call(string member)
    {
        var rig = new TweenRig();
        var (task, done) = MakeSwitch(rig, member);
        var handle = rig.Start(task);
        // Even a delay of 0 must give up one frame, so a caller can rely on the object being
        // unchanged when Start returns.
        Assert.False(done());

        rig.Step();
        Assert.True(done());
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Deactivating_an_object_destroyed_during_the_wait_does_nothing()
    {
        var rig = new TweenRig();
        var go = rig.Create();
        var handle = rig.Start(LerpFunctions.Deactivate(go, 0.2f));
        go.Destroy();
        // The wait of 0.2 s is 12 frames, so 20 steps carry the task past the moment it would have
        // touched the destroyed object.
        rig.Step(20);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_camera_shake_rises_to_its_intensity_over_half_the_time_and_falls_back_to_zero()
    {
        var rig = new TweenRig();
        var noise = rig.Create().AddComponent<CameraNoise>();
        var gains = new List<float>();
        var handle = rig.Start(LerpFunctions.SmoothCameraShake(noise, 2f, 1f));
        gains.Add(noise.AmplitudeGain);
        while (handle.IsRunning)
        {
            rig.Step();
            gains.Add(noise.AmplitudeGain);
        }

        // The first write, inside the start call, already covers one frame.
        var peak = gains.IndexOf(2f);
        Assert.InRange((peak + 1) * rig.FrameTime, 0.49f, 0.52f);
        // Pairs each gain up to the peak with its successor, and the rise has to be strict.
        Assert.True(gains.Take(peak + 1).Zip(gains.Skip(1).Take(peak)).All(p => p.First < p.Second), "rises steadily");
        // Equal neighbours are allowed on the way down, as the last step may end the task while
        // the gain already stands at 0.
        Assert.True(gains.Skip(peak + 1).Zip(gains.Skip(peak + 2)).All(p => p.First >= p.Second), "falls steadily");
        // Between 60 and 64 samples pass, one of them taken right after the start call.
        Assert.InRange(gains.Count * rig.FrameTime, 1f, 1.07f);
        Assert.Equal(0f, gains[^1]);
    }

    [Fact]
    public void Damping_a_body_multiplies_its_velocities_by_0_95_for_100_frames()
    {
        var rig = new TweenRig();
        var body = rig.Create().AddComponent<Rigidbody>();
        body.Velocity = new Vector3(0f, 0f, 10f);
        body.AngularVelocity = new Vector3(-4f, 0f, 2f);
        var handle = rig.Start(LerpFunctions.SmoothDisableRigidbody(body));
        // With the multiplication done in the start call, 99 steps make 100 in all: 10 × 0.95^100
        // is about 0.0592.
        rig.Step(99);
        Assert.True(handle.IsRunning);
        Assert.Equal(0.0592f, body.Velocity.Z, 3);
        Assert.Equal(-4f * MathF.Pow(0.95f, 100), body.AngularVelocity.X, 4);

        // The hundred-and-first resume only ends the task; one more multiplication would bring the
        // velocity down to about 0.0563.
        rig.Step();
        Assert.False(handle.IsRunning);
        Assert.Equal(0.0592f, body.Velocity.Z, 3);
    }

    /// <summary>
    /// In the rows marked true the gap is already tiny, 0.005 for volume and orthographic size and
    /// 0.0005 for fill. Such a task must end inside the start call.
    /// </summary>
    [Theory]
    [InlineData("smoothAudioFloat", 0.005f, 0f, true)]
    [InlineData("smoothAudioFloat", 1f, 0.2f, false)]
    [InlineData("SmoothCameraOrthoSize", 5f, 8f, false)]
    [InlineData("SmoothCameraOrthoSize", 5f, 5.005f, true)]
    [InlineData("SmoothCameraFOWDelay", 60f, 40f, false)]
    [InlineData("SmoothFillAmount", 1f, 0.25f, false)]
    [InlineData("SmoothFillAmount", 1f, 0.9995f, true)]
    [InlineData("SmoothAnimatorSpeed", 1f, 0f, false)]
    public void Value_tweens_reach_their_end_in_about_their_time_and_leave_a_value_already_close_alone(
        string member, float start, float end, bool alreadyThere)
    {
        var rig = new TweenRig();
        var go = rig.Create();
        IEnumerator task;
        // Each case supplies its own reader, so the checks after the switch work for any
        // component.
        Func<float> read;
        switch (member)
        {
            case "smoothAudioFloat":
                var audio = go.AddComponent<AudioSource>();
                audio.Volume = start;
                (task, read) = (LerpFunctions.smoothAudioFloat(audio, end, 1f), () => audio.Volume);
                break;
            case "SmoothCameraOrthoSize" or "SmoothCameraFOWDelay":
                var camera = go.AddComponent<Camera>();
                // Both camera properties get the start value, because this case serves the two
                // camera members and each reads a different one.
                camera.OrthographicSize = start;
                camera.FieldOfView = start;
                if (member == "SmoothCameraOrthoSize")
                {
                    (task, read) = (LerpFunctions.SmoothCameraOrthoSize(camera, end, 1f), () => camera.OrthographicSize);
                }
                else
                {
                    (task, read) = (LerpFunctions.SmoothCameraFOWDelay(camera, end, 1f, 0f), () => camera.FieldOfView);
                }

                break;
            case "SmoothFillAmount":
                var image = go.AddComponent<Image>();
                image.FillAmount = start;
                (task, read) = (LerpFunctions.SmoothFillAmount(image, end, 1f), () => image.FillAmount);
                break;
            default:
                var animator = go.AddComponent<Animator>();
                animator.Speed = start;
                (task, read) = (LerpFunctions.SmoothAnimatorSpeed(go, end, 1f), () => animator.Speed);
                break;
        }

        var handle = rig.Start(task);
        if (alreadyThere)
        {
            Assert.False(handle.IsRunning);
            // Compares with start and not with end: a value close enough is left as it is, not
            // snapped.
            Assert.Equal(start, read());
            return;
        }

        // The end test stops as soon as the value is within its threshold of the end.
        var frames = rig.RunToEnd(handle);
        Assert.Equal(end, read(), 0.01f);
        // At 60 frames a second this accepts 59 to 62 steps for the one-second tween.
        Assert.InRange(frames * rig.FrameTime, 0.98f, 1.04f);
    }

    /// <summary>
    /// The task has no component to write to, so only its length can be observed: half a second is
    /// 30 frames, with one more allowed.
    /// </summary>
    [Fact]
    public void A_float_held_by_the_task_is_a_wait_that_ends_near_its_end_value()
    {
        var rig = new TweenRig();
        var handle = rig.Start(LerpFunctions.smoothFloat(0f, 1f, 0.5f));
        Assert.InRange(rig.RunToEnd(handle), 30, 31);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.3f)]
    public void Filler_tweens_run_from_their_from_argument(bool withDelay, float delay)
    {
        var rig = new TweenRig();
        var image = rig.Create().AddComponent<Image>();
        // Set well away from the from argument of 0.2, so a tween that began at the current fill
        // would show up in the first value.
        image.FillAmount = 1f;
        var handle = rig.Start(withDelay
            ? LerpFunctions.SmoothFillerAmountWithDelay(image, 0.2f, 0.6f, 0.5f, delay)
            : LerpFunctions.SmoothFillerAmount(image, 0.2f, 0.6f, 0.5f));
        if (!withDelay)
        {
            // One frame of 1/60 s in a tween of 0.5 s covers 1/30 of the 0.4 gap, giving about
            // 0.2133. Starting from the current fill of 1 would give about 0.987.
            Assert.Equal(0.2f + (0.4f * (1f / 60f) / 0.5f), image.FillAmount, 5);
        }

        rig.RunToEnd(handle);
        Assert.Equal(0.6f, image.FillAmount);
    }

    [Fact]
    public void A_filler_tween_on_a_destroyed_image_writes_nothing()
    {
        var rig = new TweenRig();
        var image = rig.Create().AddComponent<Image>();
        image.FillAmount = 0.9f;
        image.GameObject.Destroy();
        var handle = rig.Start(LerpFunctions.SmoothFillerAmount(image, 0.1f, 0.5f, 1f));
        // The destruction comes before the start, so the task must notice it at once and finish
        // within the start call.
        Assert.False(handle.IsRunning);
        Assert.Equal(0.9f, image.FillAmount);
    }

    [Fact]
    public void Resizing_moves_the_width_a_fraction_per_frame_and_keeps_the_height()
    {
        var rig = new TweenRig();
        var rect = rig.Create().AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100f, 40f);
        var handle = rig.Start(LerpFunctions.smoothChangeSizeDelta(rect, 20f, 0.5f, 1f));
        // Half of the gap of 80 is closed in the start call, taking the width from 100 to 60.
        Assert.Equal(new Vector2(60f, 40f), rect.SizeDelta);

        // 60, 40, 30, 25, 22.5, 21.25, 20.625, and the step after that finds it within 1 of 20.
        Assert.Equal(7, rig.RunToEnd(handle));
        // The width stays at the last value written and is not set to 20, so callers get a result
        // within the threshold, not the exact target.
        Assert.Equal(new Vector2(20.625f, 40f), rect.SizeDelta);
    }

    /// <summary>
    /// Seconds are cut, not rounded, once the time has been rounded to milliseconds: 75.3 shows 15,
    /// but 59.9996 first becomes 60.000 and so a full minute. 3725 s is 1 h 2 min 5 s, and the hour
    /// is left out.
    /// </summary>
    [Theory]
    [InlineData(75.3f, "01:15")]
    [InlineData(3725f, "02:05")]
    [InlineData(59.9996f, "01:00")]
    [InlineData(0.4f, "00:00")]
    public void A_countdown_shows_minutes_and_seconds_rounded_to_the_millisecond_and_drops_hours(float time, string first)
    {
        var rig = new TweenRig();
        var label = rig.Create().AddComponent<Text>();
        rig.Start(LerpFunctions.TimeToText(label, time));
        Assert.Equal(first, label.Value);
    }

    [Fact]
    public void A_countdown_ends_on_the_text_of_its_last_positive_time_and_leaves_a_spent_label_alone()
    {
        var rig = new TweenRig(0.25f);
        var label = rig.Create().AddComponent<Text>();
        var handle = rig.Start(LerpFunctions.TimeToText(label, 2.1f));
        var texts = new List<string> { label.Value };
        while (handle.IsRunning)
        {
            rig.Step();
            texts.Add(label.Value);
        }

        // The times are 2.1, then 1.85 to 1.1 in four steps, then 0.85 to 0.1 in four more. The
        // tenth text is a repeat: the next time would be −0.15, so the task ends without writing.
        Assert.Equal(["00:02", "00:01", "00:01", "00:01", "00:01", "00:00", "00:00", "00:00", "00:00", "00:00"], texts);

        // A marker text shows whether a countdown started at zero or below writes anything before
        // it ends.
        label.Value = "keep";
        Assert.False(rig.Start(LerpFunctions.TimeToText(label, 0f)).IsRunning);
        Assert.False(rig.Start(LerpFunctions.ReloadingTimer(label, -1f)).IsRunning);
        Assert.Equal("keep", label.Value);
    }

    [Fact]
    public void A_reloading_timer_counts_down_with_one_decimal()
    {
        var rig = new TweenRig(0.25f);
        var label = rig.Create().AddComponent<Text>();
        var handle = rig.Start(LerpFunctions.ReloadingTimer(label, 1.05f));
        var texts = new List<string> { label.Value };
        while (handle.IsRunning)
        {
            rig.Step();
            texts.Add(label.Value);
        }

        // The times run 1.05, 0.8, 0.55, 0.3 and 0.05. As a float the last lies just under 0.05
        // and so shows 0.0, and the final entry repeats it because the ending step writes nothing.
        Assert.Equal(["1.1", "0.8", "0.6", "0.3", "0.0", "0.0"], texts);
    }

    /// <summary>
    /// A frame adds gap / del + 1. From 0 to 100 with 10 that gives 11, then 20.9 shown as 20, then
    /// 29.81 shown as 29: the display drops the fraction but the count carries it on. Once within 1
    /// of the target the number lands on it, hence the jump from 97 to 100. With del 1 the first
    /// step would reach 101 and is held at 100; equal ends show nothing.
    /// </summary>
    public static TheoryData<float, float, int, int[]> Counts => new()
    {
        { 0f, 100f, 10, [11, 20, 29, 37, 45, 51, 57, 62, 67, 71, 75, 78, 82, 84, 87, 89, 91, 93, 95, 96, 97, 100] },
        { 100f, 0f, 10, [89, 79, 70, 62, 54, 48, 42, 37, 32, 28, 24, 21, 17, 15, 12, 10, 8, 6, 4, 3, 2, 0] },
        { 0f, 100f, 1, [100] },
        { 5f, 5f, 10, [] },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Counting_a_number_covers_a_share_of_the_gap_plus_one_each_frame_and_lands_on_the_target(float from, float to, int del, int[] shown)
    {
        var rig = new TweenRig();
        var go = rig.Create();
        var label = go.AddComponent<Text>();
        label.Value = "start";
        var handle = rig.Start(LerpFunctions.ChangeNumberSmooth(go, from, to, del));
        var texts = new List<string>();
        // Starts at 1 because the start call is itself a frame that may write a number.
        var steps = 1;
        while (handle.IsRunning)
        {
            // Read before stepping, so the first entry is the text from the start call and the
            // step that ends the task adds none.
            texts.Add(label.Value);
            rig.Step();
            steps++;
        }

        Assert.Equal(shown.Select(n => n.ToString()), texts);
        // One frame per number shown plus a last one that only finishes; with equal ends, just the
        // start call remains.
        Assert.Equal(shown.Length + 1, steps);
        Assert.Equal(shown.Length == 0 ? "start" : shown[^1].ToString(), label.Value);
    }

    /// <summary>
    /// The suffix is chosen before rounding, so 999999 becomes 1000.0K and not 1.0M. Exactly 1000
    /// is still written in full, 3e18 is scaled but has no suffix left, and −0.25 rounds to 0
    /// without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(1000f, "1000")]
    [InlineData(1500f, "1.5K")]
    [InlineData(45678f, "45.7K")]
    [InlineData(999999f, "1000.0K")]
    [InlineData(1234567f, "1.2M")]
    [InlineData(2.5e9f, "2.5B")]
    [InlineData(7.2e12f, "7.2T")]
    [InlineData(2.5e15f, "2.5Q")]
    [InlineData(3e18f, "3.0")]
    [InlineData(-50f, "-50")]
    [InlineData(1250f, "1.3K")]
    [InlineData(1350f, "1.4K")]
    [InlineData(2.5f, "3")]
    [InlineData(-2.5f, "-3")]
    [InlineData(-0.25f, "0")]
    public void Large_numbers_are_shortened_with_a_suffix_and_ties_round_away_from_zero(float value, string expected)
    {
        Assert.Equal(expected, LerpFunctions.NumberToExponent(value));
    }
}
