/*
 * Follows a stickman through its life: dancing while it waits, gliding onto the slime, flying to a
 * target, and tumbling after a blow. StickmanRig supplies a slime that stands still, and stickmen
 * that are either waiting or already settled on a collection point. Much of the timing is counted
 * in frames of GameHarness.Dt, and a freshly built stickman needs one frame for its start callback
 * before its skin and dance can be read. The last tests leave movement aside and sample the
 * animation clips directly.
 */
using System.Numerics;
using Blobway.Game.Content;
using Blobway.Platform.Physics;

namespace Blobway.Game.Tests;

public sealed class StickmanTests
{
    /// <summary>
    /// Normalized clip times. The first sample is the reference the other two are compared with.
    /// </summary>
    private static readonly float[] CycleSamples = [0.2f, 0.45f, 0.7f];

    /// <summary>
    /// The line runs from the origin to (4, 2) with an arc of height 2. At t = 0.5 it is at 1 and
    /// the arc adds 2, giving 3. At t = 1.2 the line stops at its end while the arc goes on to 8 *
    /// (1.2 - 1.44) = -1.92, leaving 0.08; at -0.5 the arc alone gives -6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 2f, 3f)]
    [InlineData(1f, 4f, 2f)]
    [InlineData(1.2f, 4f, 0.08f)]
    [InlineData(-0.5f, 0f, -6f)]
    public void The_parabola_lifts_the_clamped_line_by_an_unclamped_arc(float t, float x, float y)
    {
        var p = MathParabola.Parabola(Vector3.Zero, new Vector3(4f, 2f, 0f), 2f, t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(0f, p.Z);

        // The two-dimensional overload has to agree exactly, without the tolerance used above.
        var flat = MathParabola.Parabola(Vector2.Zero, new Vector2(4f, 2f), 2f, t);
        Assert.Equal(new Vector2(p.X, p.Y), flat);
    }

    /// <summary>
    /// Skins and dance phases are random, so the test asks for more than one distinct value among
    /// twelve stickmen, not for particular ones.
    /// </summary>
    [Fact]
    public void A_waiting_stickman_dances_from_a_random_point_in_a_random_skin_and_re_aims_every_three_seconds()
    {
        var rig = new StickmanRig();
        var men = Enumerable.Range(0, 12).Select(i => rig.Waiting(new Vector3(-3f + (i * 0.5f), 0f, 40f))).ToList();
        rig.Game.Frames(1);

        var skins = men.Select(m => m._skinMesh.SharedMaterial).Distinct().ToList();
        Assert.True(skins.Count > 1, "every stickman wore the same skin");
        Assert.All(skins, s => Assert.Contains(s, men[0]._skinMaterials));
        Assert.All(men, m => Assert.Equal(Stickman.DanceState, m._animator.CurrentState));
        Assert.True(men.Select(m => m._animator.NormalizedTime).Distinct().Count() > 1, "all started the dance at the same point");

        // The seventh stickman stands at X = -3 + 6 * 0.5 = 0, straight down the track from the
        // slime.
        var man = men[6];
        AssertFaces(man, rig.Player.Transform.Position);

        // The slime moves off to the side; the stickman turns after the 3 s tick, not before.
        rig.Player.Transform.Position = new Vector3(4f, 0f, 0f);
        // One frame has already run, so the checks below fall at ticks - 2 and ticks + 2 frames
        // after the stickmen were built.
        var ticks = (int)MathF.Round(Stickman.LookInterval / GameHarness.Dt);
        rig.Game.Frames(ticks - 3);
        Assert.True(Vector3.Dot(man.Transform.Forward, Vector3.UnitX) < 0.1f, "turned before its tick");
        rig.Game.Frames(4);
        // The slime's move shifts the direction by only 4 units across over 40 along. The old
        // heading would score about 0.995 here, below the 0.999 that AssertFaces demands, so
        // passing means the stickman has turned.
        AssertFaces(man, rig.Player.Transform.Position);
    }

    /// <summary>
    /// Pickup does not cancel the waiting timer. It fires once, finds _needToLookAt cleared, turns
    /// nothing and schedules no successor, so one callback fewer remains.
    /// </summary>
    [Fact]
    public void After_pickup_the_pending_re_aim_runs_once_more_and_ends_the_chain()
    {
        var rig = new StickmanRig();
        var man = rig.Waiting(new Vector3(0f, 0f, 10f));
        rig.Game.Frames(1);
        var before = rig.Engine.TimedCallbacks.Count;
        man.FloatingToPlayer();
        Assert.False(man._needToLookAt);
        Assert.Equal(Stickman.FloatingState, man._animator.CurrentState);

        var facing = man.Transform.Rotation;
        // The slime steps aside so that a late re-aim would show as a changed rotation.
        rig.Player.Transform.Position = new Vector3(5f, 0f, 0f);
        rig.Game.Frames((int)(Stickman.LookInterval / GameHarness.Dt) + 2);
        Assert.Equal(before - 1, rig.Engine.TimedCallbacks.Count);
        Assert.Equal(facing, man.Transform.Rotation);
    }

    [Fact]
    public void A_pickup_glides_onto_the_next_point_and_one_beyond_the_last_point_leaves_the_stickman_standing()
    {
        var rig = new StickmanRig();
        var player = rig.Player;
        var first = rig.Carried();
        Assert.Same(player._collectionPoints[0], first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        Assert.Equal(Tags.Untagged, first.GameObject.Tag);
        Assert.False(first.GameObject.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(Stickman.FloatingState, first._animator.CurrentState);
        // One carried stickman makes the model 1 + 1/20 = 1.05 times its default size.
        Assert.Equal(player._defaultScale * 1.05f, player._playerModel.LocalScale);

        // Sets the next point to one past the last index, as if every point were taken. The pickup
        // then still clears the tag, but the stickman gets no parent, keeps its collider and its
        // dance, and is not listed.
        player._currentPointNum = player._collectionPoints.Count;
        var extra = rig.Waiting(new Vector3(1f, 0f, 25f));
        rig.Game.Frames(1);
        player.PickUpStickman(extra.GameObject);
        Assert.Equal(Tags.Untagged, extra.GameObject.Tag);
        Assert.Null(extra.Transform.Parent);
        Assert.True(extra.GameObject.GetComponent<SphereCollider>()!.Enabled);
        Assert.Single(player._stickmanList);
        Assert.Equal(Stickman.DanceState, extra._animator.CurrentState);
    }

    /// <summary>
    /// Counts the same Dt steps as the flight's own timer, to predict both the frame at the top of
    /// the arc and the one of the landing.
    /// </summary>
    [Fact]
    public void A_flight_of_0_7_s_tops_its_arc_at_0_35_s_and_lands_on_the_frame_it_runs_out()
    {
        var rig = new StickmanRig();
        var man = rig.Carried();
        var target = rig.Target(new Vector3(1.5f, 1f, 8f));
        target.EulerAngles = new Vector3(0f, 90f, 0f);
        var speed = man._animator.Speed;

        man.SetFlyingTargetWithDelay(target, 0f, 0.7f);
        Assert.False(man._isFlying);

        // Delay 0: the flight starts with the frame's timed callbacks, after the per-frame step.
        rig.Game.Frames(1);
        Assert.True(man._isFlying);
        Assert.Null(man.Transform.Parent);
        Assert.Same(man._usingMaterial, man._skinMesh.SharedMaterial);
        // The animation plays at twice its speed during the flight.
        Assert.Equal(2f * speed, man._animator.Speed);
        var start = man._startPoint;

        var timer = 0f;
        var frames = 0;
        // Counts the frames that fit into half the flight; the small margin keeps a rounding error
        // in the running sum from losing the last one.
        while (timer + GameHarness.Dt <= 0.35f + 1e-6f)
        {
            timer += GameHarness.Dt;
            frames++;
        }

        rig.Game.Frames(frames);
        // The straight line is taken at the flight's own timer, so what remains in Y is the arc
        // alone: its full height of 2 at half time.
        var straight = Vector3.Lerp(start, target.Position, man._flyingTimer / 0.7f);
        Assert.Equal(0.35f, man._flyingTimer, 4);
        Assert.Equal(straight.Y + 2f, man.Transform.Position.Y, 3);
        Assert.Equal(straight.X, man.Transform.Position.X, 4);

        // Carries on with the same sum, so the loop ends just before the step that would pass 0.7
        // s, and the next frame has to land.
        while (timer + GameHarness.Dt <= 0.7f)
        {
            timer += GameHarness.Dt;
            rig.Game.Frames(1);
            Assert.True(man._isFlying, $"landed at {man._flyingTimer} s");
        }

        rig.Game.Frames(1);
        Assert.False(man._isFlying);
        Assert.Same(target, man.Transform.Parent);
        Assert.Equal(Stickman.LandingOffset, man.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, man.Transform.LocalEulerAngles);
        Assert.False(man._animator.Enabled);

        // The pose holds once the animator is off.
        var bones = man._skinMesh.JointRotations.ToArray();
        rig.Game.Frames(20);
        Assert.Equal(bones, man._skinMesh.JointRotations.ToArray());
    }

    [Fact]
    public void A_moving_target_is_followed_and_the_stickman_lands_where_it_is_by_then()
    {
        var rig = new StickmanRig();
        var man = rig.Carried();
        var target = rig.Target(new Vector3(0f, 1f, 6f));
        man.SetFlyingTargetWithDelay(target, 0f, 0.5f);
        rig.Game.Frames(1);
        // The target moves before each frame, so the expected Z is worked out from where the
        // target is now, not from where it was at the throw.
        while (man._isFlying)
        {
            target.Position += new Vector3(0.1f, 0f, 0.2f);
            rig.Game.Frames(1);
            if (man._isFlying)
            {
                var along = Math.Clamp(man._flyingTimer / 0.5f, 0f, 1f);
                Assert.Equal(man._startPoint.Z + ((target.Position.Z - man._startPoint.Z) * along), man.Transform.Position.Z, 3);
            }
        }

        // The target is not rotated, so the landing offset can simply be added in world space. The
        // second move is checked without stepping a frame: being a child of the target is enough
        // to follow it.
        Assert.Equal(target.Position + Stickman.LandingOffset, man.Transform.Position);
        target.Position += new Vector3(0f, 0f, 3f);
        Assert.Equal(target.Position + Stickman.LandingOffset, man.Transform.Position);
    }

    [Fact]
    public void Until_its_delay_ends_a_thrown_stickman_rides_its_point_while_turning_toward_the_target()
    {
        var rig = new StickmanRig();
        var man = rig.Carried();
        var point = man.Transform.Parent;
        var target = rig.Target(new Vector3(0f, 1f, 9f));
        target.EulerAngles = new Vector3(0f, 120f, 0f);
        man.SetFlyingTargetWithDelay(target, 0.4f, 0.7f);
        // Move makes the slime run, so the collection point travels while the stickman waits out
        // its delay and riding it can be told from standing still.
        rig.Player.State = SlimeState.Move;

        // The delay of 0.4 s ends between frame 23 and frame 25.
        rig.Game.Frames(23);
        Assert.False(man._isFlying);
        Assert.Same(point, man.Transform.Parent);
        Assert.Equal(point!.Position, man.Transform.Position);

        rig.Game.Frames(2);
        Assert.True(man._isFlying);
        rig.Game.Frames(40);
        Assert.Equal(120f, man.Transform.EulerAngles.Y, 0);
        // 65 frames have run and the timer shows 41 steps, so the flight's first step was in frame
        // 25.
        Assert.Equal(0f, man._flyingTimer - (41 * GameHarness.Dt), 3);
    }

    /// <summary>
    /// The blow comes from 2 units ahead on Z, so the stickman is thrown back at 3 along -Z, with a
    /// random lift between 1 and 3 and a random spin.
    /// </summary>
    [Fact]
    public void A_stickman_killed_on_its_slot_tumbles_onto_the_track_and_comes_to_rest_in_its_last_pose()
    {
        var rig = new StickmanRig();
        var man = rig.Carried();
        rig.Game.Frames(30);
        var slot = man.Transform.Position;
        var pose = man._skinMesh.JointRotations.ToArray();
        // A living stickman has no body of its own; EnableDeath gives it one.
        Assert.Null(man._bodyRb);

        man.EnableDeath(slot + new Vector3(0f, 0f, 2f));
        Assert.Null(man.Transform.Parent);
        Assert.Same(man._bodyRb!.Transform, man._skinMesh.Transform.Parent);
        Assert.Equal(slot, man.Transform.Position);
        Assert.Same(man._deathMaterial, man._skinMesh.SharedMaterial);
        Assert.False(man._animator.Enabled);
        Assert.False(man._bodyRb.IsKinematic);
        Assert.True(man._bodyRb.UseGravity);
        Assert.True(man._bodyCol!.Enabled);
        var v = man._bodyRb.Velocity;
        Assert.Equal(-3f, v.Z, 4);
        Assert.InRange(v.Y, 1f, 3f);
        var spin = man._bodyRb.AngularVelocity;
        Assert.All(new[] { spin.X, spin.Y, spin.Z }, w => Assert.InRange(w, -10f, 10f));
        Assert.True(spin.LengthSquared() > 0f);

        var figure = man._bodyRb.Transform;
        var turned = figure.Rotation;
        // Follows the collider's centre, not the figure's origin, because the spin swings the
        // origin around and would blur the path of the throw.
        var centre = figure.TransformPoint(man._bodyCol.Center);
        rig.Game.Frames(3);
        var moved = figure.TransformPoint(man._bodyCol.Center);
        Assert.True(moved.Y > centre.Y, "thrown up first");
        // Three frames at 3 units a second move the centre back by 3 * 3 * Dt.
        Assert.Equal(centre.Z - (3f * 3f * GameHarness.Dt), moved.Z, 2);
        Assert.NotEqual(turned, figure.Rotation);

        rig.Game.Frames(300);

        // The figure may lie any way up, so its origin can end a little above or below the road,
        // while the collider's centre must stay above it.
        Assert.InRange(figure.Position.Y, -0.5f, 0.5f);
        Assert.InRange(figure.TransformPoint(man._bodyCol.Center).Y, 0.05f, 0.5f);
        Assert.True(man._bodyRb.Velocity.Length() < 0.2f, $"still moving at {man._bodyRb.Velocity}");
        Assert.Equal(pose, man._skinMesh.JointRotations.ToArray());
    }

    /// <summary>
    /// With no horizontal direction to push along, normalizing a zero vector would give NaN, which
    /// these comparisons would catch.
    /// </summary>
    [Fact]
    public void A_blow_from_exactly_where_the_stickman_stands_only_throws_it_up()
    {
        var rig = new StickmanRig();
        var man = rig.Carried();
        man.EnableDeath(man.Transform.Position);
        var v = man._bodyRb!.Velocity;
        Assert.Equal(0f, v.X);
        Assert.Equal(0f, v.Z);
        Assert.InRange(v.Y, 1f, 3f);
    }

    [Fact]
    public void The_clips_move_arms_and_legs_but_never_the_figure_root()
    {
        var rig = new StickmanRig();
        var man = rig.Waiting(new Vector3(0f, 0f, 10f));
        rig.Game.Frames(1);
        var figure = man._animator.Transform;
        var root = (figure.LocalPosition, figure.LocalRotation);
        foreach (var state in new[] { Stickman.DanceState, Stickman.FloatingState })
        {
            // Over a cycle every limb swings.
            var poses = CycleSamples.Select(time =>
            {
                // Play poses the joints at once: they are read back without a frame in between.
                man._animator.Play(state, -1, time);
                return man._skinMesh.JointRotations.ToArray();
            }).ToArray();
            foreach (var limb in new[] { StickmanFigure.UpperArmLeft, StickmanFigure.ForearmRight, StickmanFigure.ThighLeft, StickmanFigure.ShinRight })
            {
                // A dot of 0.9999 stands for a turn of about 1.6 degrees, so at least one later
                // sample has to differ from the first by more than that.
                Assert.True(poses.Any(p => Quaternion.Dot(p[limb], poses[0][limb]) < 0.9999f), $"{state} left joint {limb} still");
            }

            Assert.Equal(root, (figure.LocalPosition, figure.LocalRotation));
        }
    }

    [Fact]
    public void A_sampled_pose_is_the_worked_out_pose_of_its_phase_to_within_half_a_key()
    {
        var rig = new StickmanRig();
        var man = rig.Waiting(new Vector3(0f, 0f, 10f));
        rig.Game.Frames(1);
        var exact = new Quaternion[StickmanFigure.BoneCount];
        foreach (var (state, clip) in new (string, StickmanClip)[] { (Stickman.DanceState, new StickmanDanceClip()), (Stickman.FloatingState, new StickmanFloatingClip()) })
        {
            // The start, between keys, just short of the end (which is the start again) and a whole cycle on.
            foreach (var time in new[] { 0f, 0.13f, 0.37f, 0.5f, 0.8123f, 0.9995f, 1.25f })
            {
                man._animator.Play(state, -1, time);
                // PoseAt fills exact and returns the lift of the hips. Only the fraction of the
                // time is passed, so 1.25 is compared with the pose at 0.25.
                var lift = clip.PoseAt(exact, time - MathF.Floor(time));
                var joints = man._skinMesh.JointRotations;
                // The absolute value is needed because a quaternion and its negative are the same
                // rotation. The dot gives the cosine of half the angle, so half a degree here
                // allows a whole degree of turn.
                for (var i = 0; i < joints.Length; i++)
                {
                    // Within a degree: a half-key step of the fastest joint turns it by about half that.
                    Assert.True(MathF.Abs(Quaternion.Dot(exact[i], joints[i])) > MathF.Cos(0.5f * MathF.PI / 180f), $"{state} at {time}: joint {i}");
                }

                Assert.Equal(StickmanFigure.HipHeight + lift, man._skinMesh.JointPositions[StickmanFigure.Hips].Y, 0.001f);
            }
        }
    }

    /// <summary>
    /// Compares directions on the ground only, to within about 2.6 degrees. The point must not be
    /// straight above or below the stickman, since no direction would be left to normalize.
    /// </summary>
    private static void AssertFaces(Stickman man, Vector3 point)
    {
        var to = point - man.Transform.Position;
        to.Y = 0f;
        Assert.True(Vector3.Dot(man.Transform.Forward, Vector3.Normalize(to)) > 0.999f, $"forward {man.Transform.Forward}, slime at {point}");
    }
}
