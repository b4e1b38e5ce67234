/*
 * Runs the movement tasks of LerpFunctions on a TweenRig and checks when they write, where they
 * end and what stops them. Move turns a member's name into its task, so that one theory can cover
 * several members on the same path from Start to To. Transform.Version serves as a write counter:
 * read before a step and compared after it, it tells whether the task touched the object, even if
 * the position came out the same. Frame counts assume the rig's 1/60 s unless a test passes
 * another step.
 */
using System.Collections;
using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Game.Tests.Tween;

public sealed class MovementTweenTests
{
    /// <summary>
    /// The two ends differ in all three coordinates, and y falls while x and z rise, so a skipped
    /// or swapped axis shows.
    /// </summary>
    private static readonly Vector3 Start = new(1f, 2f, 3f);
    private static readonly Vector3 To = new(4f, -2f, 9f);

    /// <summary>The movement members that run from the object's own position to <see cref="To"/> in a given time.</summary>
    private static IEnumerator Move(string member, Transform t, float time) => member switch
    {
        "LocalLinearMovement/3" => LerpFunctions.LocalLinearMovement(t, To, time),
        "LocalLinearMovement/4" => LerpFunctions.LocalLinearMovement(t, To, time, 0.01f),
        "LocalLinearMovementWithDelay" => LerpFunctions.LocalLinearMovementWithDelay(t, To, time, 0f),
        "LinearMovementWithDelay" => LerpFunctions.LinearMovementWithDelay(t, To, time, 0f),
        "HideDetailWithDelay" => LerpFunctions.HideDetailWithDelay(t.GameObject, To.Y - Start.Y, time, 0f),
        "Throw" => LerpFunctions.Throw(t, To, time),
        "lerpByTimeNotLocal" => LerpFunctions.lerpByTimeNotLocal(t, To, time, 0f),
        "SmoothMovement" => LerpFunctions.SmoothMovement(t, To, time),
        "LocalSmoothMovement" => LerpFunctions.LocalSmoothMovement(t, To, time),
        "LocalSmoothMovementWithDelay" => LerpFunctions.LocalSmoothMovementWithDelay(0f, t, To, time),
        _ => throw new ArgumentOutOfRangeException(nameof(member)),
    };

    /// <summary>
    /// HideDetailWithDelay takes an offset in y, not a place. Move passes it To.Y - Start.Y = -4,
    /// which brings y from 2 to -2 and leaves x and z alone.
    /// </summary>
    private static Vector3 EndOf(string member) => member == "HideDetailWithDelay" ? Start with { Y = To.Y } : To;

    /// <summary>
    /// Sets the start before any task is made, so this write never counts towards the versions read
    /// later.
    /// </summary>
    private static Transform Place(TweenRig rig)
    {
        var t = rig.Create().Transform;
        t.Position = Start;
        return t;
    }

    /// <summary>
    /// The first write comes on starting, the rest one per frame. Thirty additions of 1/30 reach 1,
    /// so 30 writes do; sixty of 1/60 fall just short in single precision, so a 61st is needed.
    /// </summary>
    [Theory]
    [InlineData("LocalLinearMovement/3", 30, 30)]
    [InlineData("LocalLinearMovement/3", 60, 61)]
    [InlineData("Throw", 60, 61)]
    [InlineData("lerpByTimeNotLocal", 60, 61)]
    [InlineData("SmoothMovement", 30, 30)]
    public void A_one_second_move_writes_once_per_frame_until_the_single_precision_sum_reaches_one(string member, int framesPerSecond, int expectedWrites)
    {
        var rig = new TweenRig(1f / framesPerSecond);
        var t = Place(rig);
        var written = new List<Vector3>();
        var version = t.Version;

        var handle = rig.Start(Move(member, t, 1f));
        // Exactly one write on starting, before any frame has passed.
        Assert.Equal(version + 1, t.Version);
        written.Add(t.Position);
        var frames = 0;
        while (handle.IsRunning)
        {
            // Read anew before each step, so that only steps that really wrote are collected.
            version = t.Version;
            rig.Step();
            frames++;
            if (t.Version != version)
            {
                written.Add(t.Position);
            }
        }

        Assert.Equal(expectedWrites, written.Count);
        Assert.Equal(To, written[^1]);
        // The write before the last must still be short of the end: the move may not arrive early
        // and repeat itself.
        Assert.NotEqual(To, written[^2]);

        // The last write lands on the end; the task notices one frame later.
        Assert.Equal(expectedWrites, frames);
    }

    [Theory]
    [InlineData("LocalLinearMovement/4", true)]
    [InlineData("LinearMovementWithDelay", true)]
    [InlineData("HideDetailWithDelay", true)]
    [InlineData("LocalLinearMovement/3", false)]
    [InlineData("Throw", false)]
    public void Members_with_an_end_snap_put_a_target_moved_after_the_last_step_back_on_the_end(string member, bool snaps)
    {
        var rig = new TweenRig();
        var t = Place(rig);
        var end = EndOf(member);
        var handle = rig.Start(Move(member, t, 0.5f));
        // Stops in the gap between the last motion step and the frame in which the task ends. It
        // needs the move to land exactly on the end.
        while (t.Position != end)
        {
            rig.Step();
        }

        var elsewhere = new Vector3(-7f, 7f, -7f);
        // Moved away in that gap, the object shows whether the task writes once more as it ends:
        // members with a snap pull it back, the others leave it there.
        t.Position = elsewhere;
        rig.Step();

        Assert.False(handle.IsRunning);
        Assert.Equal(snaps ? end : elsewhere, t.Position);
    }

    [Theory]
    [InlineData("LinearMovementWithDelay", 0f)]
    [InlineData("LocalLinearMovementWithDelay", 0f)]
    [InlineData("HideDetailWithDelay", 0f)]
    [InlineData("LinearMovementWithDelay", 0.25f)]
    [InlineData("LocalSmoothMovementWithDelay", 0.25f)]
    public void A_delay_defers_reading_the_start_and_the_first_motion_step_until_the_wait_ends(string member, float delay)
    {
        var rig = new TweenRig();
        var t = Place(rig);
        var time = 2f;
        IEnumerator task = member switch
        {
            "LinearMovementWithDelay" => LerpFunctions.LinearMovementWithDelay(t, To, time, delay),
            "LocalLinearMovementWithDelay" => LerpFunctions.LocalLinearMovementWithDelay(t, To, time, delay),
            "HideDetailWithDelay" => LerpFunctions.HideDetailWithDelay(t.GameObject, To.Y - Start.Y, time, delay),
            _ => LerpFunctions.LocalSmoothMovementWithDelay(delay, t, To, time),
        };

        // Starting a delayed member must not write anything, even with a delay of 0.
        var version = t.Version;
        rig.Start(task);
        Assert.Equal(version, t.Version);

        // Something else keeps moving the object while the task waits; the last place is the start.
        var frames = 0;
        Vector3 startedFrom;
        do
        {
            frames++;
            startedFrom = new Vector3(frames, 0f, 0f);
            t.Position = startedFrom;
            // Taken after the test's own move, so that only a write by the task ends the loop. The
            // limit of 100 frames keeps a task that never writes from hanging the test.
            version = t.Version;
            rig.Step();
        }
        while (t.Version == version && frames < 100);

        // The first write covers one frame of the 2 s move, 1/120 of the way, measured from the
        // place set just before that step.
        var share = rig.FrameTime / time;
        // For the hiding member y ends at the start's y plus the offset, and the start's y is 0
        // here, so the offset of -4 is itself the end.
        var end = member == "HideDetailWithDelay" ? startedFrom with { Y = To.Y - Start.Y } : To;
        var expected = Vector3.Lerp(startedFrom, end, member.Contains("Smooth") ? TweenMath.SmoothEase(share) : share);
        // A delay of 0.25 s is 15 frames at 1/60 s; a delay of 0 still costs one.
        Assert.Equal(delay <= 0f ? 1 : 15, frames);
        Assert.True(Vector3.Distance(expected, t.Position) < 1e-5f, $"first write {t.Position}, expected {expected}");
    }

    [Fact]
    public void Hiding_a_detail_takes_it_out_of_physics_only_when_the_wait_ends()
    {
        var rig = new TweenRig();
        var t = Place(rig);
        var collider = t.GameObject.AddComponent<BoxCollider>();
        var body = t.GameObject.AddComponent<Rigidbody>();
        rig.Start(LerpFunctions.HideDetailWithDelay(t.GameObject, -3f, 1f, 0.5f));
        // 10 frames lie well inside the half-second wait of 30, and 35 lie past it, by which time
        // the detail has begun to sink too.
        rig.Step(10);
        Assert.True(collider.Enabled);
        Assert.False(body.IsKinematic);

        rig.Step(25);
        Assert.False(collider.Enabled);
        Assert.True(body.IsKinematic);
        Assert.True(t.Position.Y < Start.Y);
    }

    [Theory]
    [InlineData("SmoothMovement", 15, 0.0656)]
    [InlineData("SmoothMovement", 30, 0.5)]
    [InlineData("SmoothMovement", 45, 0.9344)]
    [InlineData("LocalSmoothMovement", 15, 0.0656)]
    [InlineData("LocalSmoothMovement", 45, 0.9344)]
    [InlineData("LocalLinearMovement/3", 15, 0.25)]
    public void Smooth_members_ease_in_and_out_where_linear_ones_keep_a_constant_speed(string member, int frames, double expectedFraction)
    {
        var rig = new TweenRig();
        var t = Place(rig);
        rig.Start(Move(member, t, 1f));
        // One step fewer than the row says, since starting already made the first write: after 14
        // steps the move stands at 15/60, a quarter. Linear members are then at 0.25 and smooth
        // ones at 0.0656; at three quarters the smooth ones mirror that, 1 - 0.0656 = 0.9344.
        rig.Step(frames - 1);

        var fraction = Vector3.Distance(Start, t.Position) / Vector3.Distance(Start, To);
        Assert.Equal(expectedFraction, fraction, 3);
    }

    [Fact]
    public void Re_parenting_after_the_wait_starts_from_the_world_placement_of_that_moment_under_the_new_parent()
    {
        var rig = new TweenRig();
        var parent = rig.Create("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        // A turned parent makes world and local coordinates differ in direction as well as offset,
        // so mixing them up would show.
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var t = Place(rig);
        var to = new Vector3(0f, 1f, 0f);
        var time = 1f;
        rig.Start(LerpFunctions.LocalSmoothMovementWithDelayAndParent(0.5f, t, to, time, parent));

        // The parent moves during the wait; the object does not follow it yet.
        rig.Step(10);
        parent.Position = new Vector3(20f, 0f, 5f);
        while (t.Parent is null)
        {
            rig.Step();
        }

        // The object has stood at Start in world space all along, so its first local place is
        // Start as seen from where the parent is now, not from where it was when the task began.
        var startLocal = parent.InverseTransformPoint(Start);
        var expected = Vector3.Lerp(startLocal, to, TweenMath.SmoothEase(rig.FrameTime / time));
        Assert.True(Vector3.Distance(expected, t.LocalPosition) < 1e-4f);

        // 70 frames outlast the one-second move, and the end is a local place under the new
        // parent.
        rig.Step(70);
        Assert.Equal(to, t.LocalPosition);
    }

    [Fact]
    public void Following_a_moving_target_ends_on_its_position_of_the_last_motion_step_and_then_stops_following()
    {
        var rig = new TweenRig();
        var t = Place(rig);
        var target = rig.Create("goal").Transform;
        var handle = rig.Start(LerpFunctions.SmoothMovementUpdated(t, target, 0.5f));
        var targetAtLastWrite = target.Position;
        while (handle.IsRunning)
        {
            // The target moves before the step, so the task sees this frame's place when it
            // writes.
            target.Position += new Vector3(0.1f, 0f, 0.05f);
            var version = t.Version;
            rig.Step();
            if (t.Version != version)
            {
                // Kept only for steps that wrote: a frame in which the task merely ends does not
                // count, though the target has moved again by then.
                targetAtLastWrite = target.Position;
            }
        }

        Assert.Equal(targetAtLastWrite, t.Position);
        target.Position += Vector3.One;
        rig.Step();
        Assert.Equal(targetAtLastWrite, t.Position);
    }

    [Fact]
    public void Moving_by_the_clock_writes_the_start_first_and_stops_just_short_of_the_end()
    {
        var rig = new TweenRig();
        var t = Place(rig);
        var version = t.Version;
        var handle = rig.Start(LerpFunctions.smoothMoveByTime(t, To, 1f));
        // The version rises although the position is still Start, so the first write is the start
        // itself, unlike the members that begin with a frame's share.
        Assert.Equal(version + 1, t.Version);
        Assert.Equal(Start, t.LocalPosition);

        rig.RunToEnd(handle);
        var shortBy = Vector3.Distance(t.LocalPosition, To);
        // The path is about 7.81 long, so one frame covers about 0.13. The move must stop short by
        // no more than that, with 1% for rounding, and must not reach the end.
        Assert.InRange(shortBy, 1e-4f, Vector3.Distance(Start, To) * rig.FrameTime * 1.01f);

        // A zero time ends at once without moving.
        version = t.Version;
        handle = rig.Start(LerpFunctions.smoothMoveByTime(t, Start, 0f));
        Assert.False(handle.IsRunning);
        Assert.Equal(version, t.Version);
    }

    /// <summary>
    /// From x = 8 a speed of 0.5 halves the distance: 4, 2, 1, 0.5, and 0.5 is within the accuracy
    /// of 0.6, so it stays there without a snap. Speeds of 1 and 3 both land on the target in one
    /// go; 3 does not overshoot.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 4)]
    [InlineData(1f, 0f, 1)]
    [InlineData(3f, 0f, 1)]
    public void Closing_a_fraction_per_frame_ends_in_the_first_step_within_accuracy(float speed, float expectedX, int expectedFrames)
    {
        var rig = new TweenRig();
        var t = rig.Create().Transform;
        t.LocalPosition = new Vector3(8f, 0f, 0f);
        var handle = rig.Start(LerpFunctions.smoothMove(t, Vector3.Zero, speed, 0.6f));

        Assert.Equal(expectedFrames, rig.RunToEnd(handle));
        Assert.Equal(new Vector3(expectedX, 0f, 0f), t.LocalPosition);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("deactivate host")]
    [InlineData("destroy host")]
    public void A_stopped_move_keeps_its_last_value_and_makes_no_end_snap(string how)
    {
        var rig = new TweenRig();
        var t = Place(rig);
        // Uses the form with an end snap, since the point is that a stop from outside must not set
        // it off.
        var handle = rig.Start(LerpFunctions.LocalLinearMovement(t, To, 1f, 0f));
        rig.Step(20);
        var last = t.LocalPosition;

        switch (how)
        {
            case "handle":
                handle.Stop();
                break;
            case "deactivate host":
                rig.Host.GameObject.SetActive(false);
                break;
            default:
                rig.Host.GameObject.Destroy();
                break;
        }

        // 100 frames are more than the move had left, so a task that carried on or resumed would
        // have moved the object by now.
        rig.Step(100);
        Assert.False(handle.IsRunning);
        Assert.Equal(last, t.LocalPosition);
    }

    [Theory]
    [InlineData("LocalLinearMovement/3")]
    [InlineData("Throw")]
    [InlineData("SmoothMovement")]
    [InlineData("LocalSmoothMovement")]
    public void Members_that_test_their_target_end_quietly_at_the_next_step_once_it_is_destroyed(string member)
    {
        var rig = new TweenRig();
        var t = Place(rig);
        var handle = rig.Start(Move(member, t, 1f));
        rig.Step(10);
        t.GameObject.Destroy();
        // Read after the destruction, so that only a write by the task itself could change it.
        var version = t.Version;

        rig.Step();
        Assert.False(handle.IsRunning);
        Assert.Equal(version, t.Version);
    }

    [Fact]
    public void A_delayed_member_whose_target_went_during_the_wait_ends_at_its_first_step_without_writing()
    {
        var rig = new TweenRig();
        var t = Place(rig);
        var handle = rig.Start(LerpFunctions.LocalSmoothMovementWithDelay(0.1f, t, new Vector3(5f, 0f, 0f), 1f));
        // The wait of 0.1 s is about 6 frames, so the target goes while the task is still waiting.
        rig.Step(2);
        t.GameObject.Destroy();
        var version = t.Version;

        // The limit is far below the 60 frames the move would need, so the task must end on
        // finding its target gone, not by running its course.
        Assert.InRange(rig.RunToEnd(handle, maxFrames: 20), 1, 20);
        Assert.Equal(version, t.Version);
        // The ended task must also have left the scheduler.
        Assert.Equal(0, rig.Engine.Scheduler.Count);
    }
}
