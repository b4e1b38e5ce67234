/*
 * Checks the rotation and scale coroutines of LerpFunctions by running them frame by frame on a
 * TweenRig and comparing the transform with values worked out separately. A test builds its own
 * rig, hands an IEnumerator to Start, advances time with Step or RunToEnd, and reads the pose
 * back. Start already runs the task to its first wait, so expected progress begins at one frame,
 * not zero; the default rig makes 60 frames a second. Theories choose the coroutine by a member
 * name, and the last switch arm takes whatever name is left, so a new row needs its own arm.
 */
using System.Collections;
using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Mathematics;

namespace Blobway.Game.Tests.Tween;

public sealed class RotationScaleTweenTests
{
    /// <summary>
    /// A quaternion and its negative describe the same attitude, hence the absolute dot product.
    /// The limit of 0.99999 lets the two differ by about half a degree.
    /// </summary>
    private static bool SameAttitude(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    /// <summary>
    /// From 350 to 10 the shorter arc is +20 degrees, so a quarter of the way reads 350 + 5 = 355.
    /// Interpolating the plain numbers covers −340 degrees instead, and a quarter of that reads 350
    /// − 85 = 265.
    /// </summary>
    [Theory]
    [InlineData("RotateEuler", 355f)]
    [InlineData("RotateLocalEuler", 355f)]
    [InlineData("rotateByTime", 265f)]
    [InlineData("rotateLocalEulerByTime", 265f)]
    public void Euler_tweens_take_the_shorter_arc_and_the_by_time_ones_interpolate_plain_numbers(string member, float yAtQuarter)
    {
        var rig = new TweenRig();

        // Under a turned parent the local and the world angles differ, so each member must write its own.
        var parent = rig.Create("parent").Transform;
        parent.EulerAngles = new Vector3(0f, 30f, 0f);
        var t = rig.Create("turned", parent).Transform;
        var local = member.Contains("Local");
        var start = new Vector3(0f, 350f, 0f);
        var target = new Vector3(0f, 10f, 0f);
        if (local)
        {
            t.LocalEulerAngles = start;
        }
        else
        {
            t.EulerAngles = start;
        }

        IEnumerator task = member switch
        {
            "RotateEuler" => LerpFunctions.RotateEuler(t, target, 1f),
            "RotateLocalEuler" => LerpFunctions.RotateLocalEuler(t, target, 1f),
            "rotateByTime" => LerpFunctions.rotateByTime(t, target, 1f, 0.01f),
            _ => LerpFunctions.rotateLocalEulerByTime(t, target, 1f, 0.01f),
        };
        // Reads in the same space the start was written in; reading the other one would be off by
        // the parent's 30 degrees.
        Vector3 Angles() => local ? t.LocalEulerAngles : t.EulerAngles;

        var handle = rig.Start(task);
        // The start call has already covered one frame, so 14 more make 15 of 60, exactly a
        // quarter of the one-second tween.
        rig.Step(14);
        Assert.Equal(yAtQuarter, Angles().Y, 2);

        rig.RunToEnd(handle);
        // Zero decimals compares whole degrees, which leaves room for a by-time tween that stops
        // slightly short: 0.001 of its 340 degrees is 0.34.
        Assert.Equal(10f, Angles().Y, 0);
    }

    /// <summary>
    /// The rows cover what a plain quaternion blend would lose: 0 to 720 is two full turns between
    /// equal attitudes, and 30 to −330 is a full backward turn about x while z moves by 45.
    /// </summary>
    [Theory]
    [InlineData("RotateLocalEuler", 0f, 350f, 0f, 0f, 10f, 0f)]
    [InlineData("RotateEuler", 20f, 40f, 0f, 20f, 40f, 95f)]
    [InlineData("RotateLocalEuler", 10f, 30f, 40f, 80f, 200f, 300f)]
    [InlineData("rotateByTime", 0f, 0f, 0f, 0f, 720f, 0f)]
    [InlineData("rotateLocalEulerByTime", 30f, 0f, 0f, -330f, 0f, 45f)]
    public void Every_step_of_a_rotation_stands_where_its_interpolated_angles_put_it(
        string member, float sx, float sy, float sz, float ex, float ey, float ez)
    {
        const float time = 1f;
        var rig = new TweenRig();
        var t = rig.Create().Transform;
        var local = member.Contains("Local");
        var shortArc = !member.Contains("ByTime");
        var end = new Vector3(ex, ey, ez);
        t.LocalEulerAngles = new Vector3(sx, sy, sz);
        // Read back rather than reused, so the expected path starts from the angles the transform
        // reports, whatever form it gives them.
        var start = t.LocalEulerAngles;
        IEnumerator task = member switch
        {
            "RotateEuler" => LerpFunctions.RotateEuler(t, end, time),
            "RotateLocalEuler" => LerpFunctions.RotateLocalEuler(t, end, time),
            "rotateByTime" => LerpFunctions.rotateByTime(t, end, time, 0.01f),
            _ => LerpFunctions.rotateLocalEulerByTime(t, end, time, 0.01f),
        };

        // One turn or several, one axis or three: the attitude must follow the angles, multi-turn spins included.
        var handle = rig.Start(task);
        // Raised by one frame before the first comparison, because the pose seen there was written
        // inside the start call.
        var progress = 0f;
        var frames = 0;
        while (handle.IsRunning)
        {
            progress += rig.FrameTime * (1f / time);
            var angles = shortArc ? start + (TweenMath.ShortArc(start, end) * MathF.Min(progress, 1f)) : TweenMath.Lerp(start, end, progress);
            var expected = EulerAngles.ToQuaternion(angles);
            var actual = local ? t.LocalRotation : t.Rotation;
            // Takes the smaller distance of the two signs, since the tween may hold the negated
            // quaternion for the same attitude.
            var apart = MathF.Min((actual - expected).Length(), (actual + expected).Length());
            Assert.True(apart < 2e-5f, $"frame {frames}: {actual} where {angles} gives {expected}");
            rig.Step();
            frames++;
        }

        // Also guards the loop above: a task that ended at once would skip every comparison and be
        // caught here with 0 frames.
        Assert.InRange(frames, 59, 61);
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(30, 30)]
    public void A_by_time_rotation_toward_an_angle_that_never_reads_back_ends_by_the_progress_limit(int framesPerSecond, int expectedFrames)
    {
        var rig = new TweenRig(1f / framesPerSecond);
        var t = rig.Create().Transform;
        var handle = rig.Start(LerpFunctions.rotateByTime(t, new Vector3(0f, -90f, 0f), 1f, 0.5f));

        // The count matches the frame rate for a one-second turn, so the length follows elapsed
        // time and not a fixed number of steps.
        Assert.Equal(expectedFrames, rig.RunToEnd(handle));

        // −90 reads back as 270; the last step leaves the turn at 0.999 of the way or on the target.
        Assert.InRange(t.EulerAngles.Y, 269.999f, 270.09f);
    }

    /// <summary>
    /// The value is changed during the wait, so a tween that captured its start when it was called
    /// would give a different first step from one that reads it afterwards.
    /// </summary>
    [Theory]
    [InlineData("RotateEulerDelay")]
    [InlineData("RotateLocalEulerDelay")]
    [InlineData("RotateLocalEulerWithDelay")]
    [InlineData("LocalScaleWithDelay")]
    public void Delayed_rotations_and_scales_start_from_the_value_found_when_the_wait_ends(string member)
    {
        var rig = new TweenRig();
        var t = rig.Create().Transform;
        var target = new Vector3(0f, 180f, 0f);
        const float time = 1f;
        const float delay = 0.5f;
        IEnumerator task = member switch
        {
            "RotateEulerDelay" => LerpFunctions.RotateEulerDelay(t, target, time, delay),
            "RotateLocalEulerDelay" => LerpFunctions.RotateLocalEulerDelay(t, target, time, delay),
            "RotateLocalEulerWithDelay" => LerpFunctions.RotateLocalEulerWithDelay(t, target, time, delay),
            _ => LerpFunctions.LocalScaleWithDelay(delay, t, target, time),
        };
        var scale = member == "LocalScaleWithDelay";
        // The object has no parent, so world angles equal local ones and serve the local members
        // too.
        Vector3 Read() => scale ? t.LocalScale : t.EulerAngles;

        rig.Start(task);
        // Ten frames are about 0.17 s, well inside the 0.5 s wait.
        rig.Step(10);
        var meanwhile = new Vector3(0f, 90f, 0f);
        if (scale)
        {
            t.LocalScale = meanwhile;
        }
        else
        {
            t.EulerAngles = meanwhile;
        }

        // Taken after the test's own write, so the next change of version is the tween's first
        // write, whichever frame the wait ends in.
        var version = t.Version;
        while (t.Version == version)
        {
            rig.Step();
        }

        // One frame from 90 towards 180 gives 90 + 90/60 = 91.5. A rotation started from the old
        // angle of 0 would read 3 here.
        var expectedY = 90f + (90f * rig.FrameTime / time);
        Assert.Equal(expectedY, Read().Y, 3);
    }

    /// <summary>
    /// Attitudes are compared instead of angles, because once x passes 90 the same attitude can
    /// read back with different y and z.
    /// </summary>
    [Fact]
    public void A_spin_turns_once_about_x_keeping_y_and_z_even_past_the_vertical()
    {
        var rig = new TweenRig();
        var t = rig.Create().Transform;
        var start = new Vector3(10f, 30f, 40f);
        t.EulerAngles = start;
        var startAttitude = t.Rotation;
        var handle = rig.Start(LerpFunctions.Rotate(t, 1f));
        var elapsed = rig.FrameTime;
        while (handle.IsRunning)
        {
            // Wraps the angle into one turn: a quarter through, x is 100, and at the end 370
            // becomes 10, the starting angle.
            var x = (10f + (360f * MathF.Min(elapsed, 1f))) % 360f;
            var expected = EulerAngles.ToQuaternion(new Vector3(x, 30f, 40f));
            Assert.True(SameAttitude(expected, t.Rotation), $"at x {x} the object stands at {t.EulerAngles}");
            rig.Step();
            elapsed += rig.FrameTime;
        }

        Assert.True(SameAttitude(startAttitude, t.Rotation));
    }

    /// <summary>
    /// The orbit has a horizontal radius of 5 at height 1 above the centre, so half a turn carries
    /// z from −5 to 5 and leaves x and y as they were.
    /// </summary>
    [Fact]
    public void An_orbit_takes_the_object_half_way_round_the_centre_and_turns_it_to_face_back()
    {
        var rig = new TweenRig();
        var centre = rig.Create("centre").Transform;
        centre.Position = new Vector3(2f, 0f, 0f);
        var t = rig.Create("camera").Transform;
        t.Position = new Vector3(2f, 1f, -5f);
        var handle = rig.Start(LerpFunctions.RotateAroundObject(t, centre, 2f));

        var frames = rig.RunToEnd(handle);
        Assert.InRange(frames * rig.FrameTime, 1.99f, 2.05f);
        // Half a circle of radius 5 in 120 frames is about 0.13 per frame, so 0.2 allows an end
        // roughly one frame off.
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 5f), t.Position) < 0.2f);
        // The object must look level: aiming straight at the centre, 1 lower and 5 away, would
        // score only 0.981 and fail.
        Assert.True(Vector3.Dot(t.Forward, -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Looking_at_a_target_follows_it_every_frame_until_stopped()
    {
        var rig = new TweenRig();
        var t = rig.Create().Transform;
        var target = rig.Create("camera").Transform;
        target.Position = new Vector3(0f, 0f, 5f);
        var handle = rig.Start(LerpFunctions.LookAtCamera(t, target, 0.1f));
        // Half a second passes, well beyond the 0.1 handed to the task, and the handle must still
        // be running afterwards.
        rig.Step(30);
        target.Position = new Vector3(5f, 0f, 0f);
        rig.Step();
        Assert.True(handle.IsRunning);
        Assert.True(Vector3.Dot(t.Forward, Vector3.UnitX) > 0.9999f);

        handle.Stop();
        // Moved to the opposite side, so a task that still followed after Stop would flip the
        // forward direction.
        target.Position = new Vector3(-5f, 0f, 0f);
        rig.Step();
        Assert.True(Vector3.Dot(t.Forward, Vector3.UnitX) > 0.9999f);
    }

    /// <summary>
    /// NaN marks the rows where nothing may be written because the fraction done is already 1 or
    /// more. It has to be tested with IsNaN, since NaN does not equal itself.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f + (1f / 60f), 30)]
    [InlineData(1f, float.NaN, 0)]
    [InlineData(1.5f, float.NaN, 0)]
    public void Continuing_a_scale_resumes_at_the_fraction_done(float done, float firstFraction, int expectedFrames)
    {
        var rig = new TweenRig();
        var t = rig.Create().Transform;
        var from = new Vector3(0f, 0f, 0f);
        var to = new Vector3(2f, 4f, 6f);
        var version = t.Version;
        var handle = rig.Start(LerpFunctions.LocalScaleContinueFrom(t, from, to, 1f, done));
        if (float.IsNaN(firstFraction))
        {
            Assert.Equal(version, t.Version);
        }
        else
        {
            Assert.Equal(2f * firstFraction, t.LocalScale.X, 5);
        }

        Assert.InRange(rig.RunToEnd(handle), expectedFrames, expectedFrames + 1);
        // A finished tween does not snap to its end either: the scale keeps its initial one
        // instead of taking the target.
        Assert.Equal(float.IsNaN(firstFraction) ? Vector3.One : to, t.LocalScale);
    }

    [Fact]
    public void A_from_to_scale_does_not_write_its_from_value_first()
    {
        var rig = new TweenRig();
        var t = rig.Create().Transform;
        var handle = rig.Start(LerpFunctions.ScaleFromToByTime(t, Vector3.Zero, new Vector3(6f), 1f));
        // The first value is one frame in, 6/60 = 0.1, where a tween that wrote its from value
        // first would show 0.
        Assert.Equal(6f / 60f, t.LocalScale.X, 5);
        Assert.Equal(61, rig.RunToEnd(handle));
        Assert.Equal(new Vector3(6f), t.LocalScale);
    }

    [Theory]
    [InlineData("LocalScale")]
    [InlineData("scaleByTime")]
    [InlineData("RotateEuler")]
    [InlineData("rotateByTime")]
    public void Rotations_and_scales_that_test_their_target_end_quietly_once_it_is_destroyed(string member)
    {
        var rig = new TweenRig();
        var t = rig.Create().Transform;
        IEnumerator task = member switch
        {
            "LocalScale" => LerpFunctions.LocalScale(t, Vector3.Zero, 1f),
            "scaleByTime" => LerpFunctions.scaleByTime(t, Vector3.Zero, 1f, 0f),
            "RotateEuler" => LerpFunctions.RotateEuler(t, new Vector3(0f, 90f, 0f), 1f),
            _ => LerpFunctions.rotateByTime(t, new Vector3(0f, 90f, 0f), 1f, 0f),
        };
        var handle = rig.Start(task);
        rig.Step(30);
        t.GameObject.Destroy();
        // Taken after the destruction, so only a write by the tween in the following step could
        // change it.
        var version = t.Version;

        rig.Step();
        Assert.False(handle.IsRunning);
        Assert.Equal(version, t.Version);
    }
}
