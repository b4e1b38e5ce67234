/*
 * Follows a rolling barrier through its life: lying in wait, woken by the slime, pushed back by
 * stickmen that land on it, and finally flung away and switched off. A test calls LieInWait, then
 * Wake, then waits 0.25 s so the barrier is alive, and then Pay throws the crowd. Each pass
 * restarts stage.Now, so times after Pay count from the throw and not from the waking. Velocity
 * changes are caught by comparing the body's velocity with the exact values the barrier sets.
 */
using System.Numerics;
using Blobway.Game.Content;
using Blobway.Platform.Core;

namespace Blobway.Game.Tests.Obstacles;

public sealed class RoundableObstacleTests
{
    private const float Frame = GameHarness.Dt;

    // Beside the track 30 units ahead, so its wake-up volume starts 12 units before the slime at rest.
    private static (ObstacleStage Stage, RoundableObstacle Barrier) LieInWait(int health, DirectionState direction, int points = 4)
    {
        var stage = new ObstacleStage();
        // A barrier that rolls right, towards +x, starts on the left of the track; any other
        // direction, an undefined one included, starts on the right.
        var offset = direction == DirectionState.Right ? -3.5f : 3.5f;
        var barrier = stage.Build(e => RollingBarrierPrefab.Build(e, null, 10f, health, points, direction, offset, wakeReach: 16f));
        // The position is given to the parent, which carries the barrier along.
        barrier.Transform.Parent!.Position = new Vector3(offset, 0f, 30f);
        stage.Game.Frames(1);
        return (stage, barrier);
    }

    /// <summary>Lets the slime run into the wake-up volume and stops it there; returns the frames it took.</summary>
    private static int Wake(ObstacleStage stage, RoundableObstacle barrier)
    {
        stage.Player.StartGame();
        var frames = 0;
        // The wake-up collider switching off is the sign that the barrier has woken. The frame
        // limit turns a missed wake-up into a failure instead of an endless loop.
        while (barrier._aliveCollider.Enabled)
        {
            Assert.True(frames++ < 300, "The slime never woke the barrier.");
            stage.Game.Frames(1);
        }

        // Halts the slime, so that it does not run on into the barrier while the test watches it.
        stage.Player.State = SlimeState.Obstacle;
        return frames;
    }

    /// <summary>
    /// Health is read again before every throw, and num restarts at 0 with each pass.
    /// </summary>
    private static List<GameObject> Pay(ObstacleStage stage, RoundableObstacle barrier) =>
        stage.Pass(() => barrier.Health, (s, n) => barrier.PlaceSticmanOnRoundable(s, n));

    [Theory]
    [InlineData(DirectionState.Forward, 0f, 0f, -4f)]
    [InlineData(DirectionState.Left, -4f, 0f, 0f)]
    [InlineData(DirectionState.Right, 4f, 0f, 0f)]
    public void The_slimes_collider_entering_the_wake_up_volume_sets_it_rolling_and_alive_0_2_s_later(DirectionState direction, float x, float y, float z)
    {
        var (stage, barrier) = LieInWait(3, direction);
        Assert.False(barrier._placeCollider.Enabled);
        Assert.True(barrier._rb.IsKinematic);

        Wake(stage, barrier);

        Assert.True(barrier._placeCollider.Enabled);
        Assert.False(barrier._rb.IsKinematic);
        // Exact equality works because Wake stops in the very frame that set the velocity, before
        // the solver alters it.
        Assert.Equal(new Vector3(x, y, z), barrier._rb.Velocity);
        Assert.False(barrier.IsAlive);
        stage.Pass(() => 0, (_, _) => { });
        Assert.Null(stage.FirstTime(0.2f - Frame, () => barrier.IsAlive));
        Assert.NotNull(stage.FirstTime(0.2f + (1.5f * Frame), () => barrier.IsAlive));

        // Released, it rolls under physics in its direction.
        var from = barrier.Transform.Position;
        stage.RunUntil(0.6f);
        var moved = barrier.Transform.Position - from;
        // The velocity has length 4, so a dot product above 0.5 means more than an eighth of a
        // unit in the rolling direction.
        Assert.True(Vector3.Dot(moved, new Vector3(x, y, z)) > 0.5f, $"The barrier should roll its way: moved {moved}.");
    }

    [Fact]
    public void Only_a_collider_tagged_Player_wakes_it()
    {
        var (stage, barrier) = LieInWait(3, DirectionState.Left);
        var model = stage.Player._playerModel.GameObject;
        // The tag is changed before the run starts, so the slime meets the volume with everything
        // but its tag as usual.
        model.Tag = Tags.Untagged;
        stage.Player.StartGame();
        stage.Pass(() => 0, (_, _) => { });
        stage.RunUntil(2.5f);

        Assert.True(stage.Player.Transform.Position.Z > 20f, "The slime ran through the wake-up volume.");
        Assert.True(barrier._aliveCollider.Enabled);
        Assert.True(barrier._rb.IsKinematic);
    }

    [Fact]
    public void Each_landing_pushes_it_back_and_the_last_one_flings_it_after_which_it_shrinks_and_switches_off()
    {
        var (stage, barrier) = LieInWait(3, DirectionState.Left);
        stage.Carry(5);
        Wake(stage, barrier);
        stage.Pass(() => 0, (_, _) => { });
        // The barrier comes alive 0.2 s after waking, so payment waits until just after that.
        stage.RunUntil(0.25f);
        Assert.True(barrier.IsAlive);

        Assert.Equal(3, Pay(stage, barrier).Count);
        Assert.Equal(2, stage.Crowd.Count);
        // Both volumes go off and the slime is released during the pass itself, before the first
        // stickman has landed.
        Assert.False(barrier._placeCollider.Enabled);
        Assert.False(barrier._killCollider.Enabled);
        Assert.Equal(SlimeState.Move, stage.Player.State);

        // Velocities are read in the frame their callback set them, before the solver steps them on.
        var changes = new List<(float At, Vector3 Velocity)>();
        float? shrinkStart = null;
        float? off = null;
        var lastSet = barrier._rb.Velocity;
        while (stage.Now < 4.2f)
        {
            stage.Game.Frames(1);
            // IsPending stores the velocity it read in lastSet, so the next line records that same
            // reading. The active check comes first, so a switched-off barrier is not read.
            if (barrier.GameObject.ActiveSelf && IsPending(barrier, ref lastSet))
            {
                changes.Add((stage.Now, lastSet));
            }

            shrinkStart ??= barrier.Transform.LocalScale.X < 0.999f ? stage.Now : null;
            off ??= barrier.GameObject.ActiveSelf ? null : stage.Now;
        }

        Assert.True(changes.Count == 3, string.Join("; ", changes));
        // Landings come at 0.5, 0.8 and 1.1 s, 0.3 s apart. Each pushes at 3 against the leftward
        // roll, hence +x.
        Assert.InRange(changes[0].At, 0.5f, 0.5f + (1.5f * Frame));
        Assert.Equal(new Vector3(3f, 0f, 0f), changes[0].Velocity);
        Assert.InRange(changes[1].At, 0.8f, 0.8f + (1.5f * Frame));
        Assert.Equal(new Vector3(3f, 0f, 0f), changes[1].Velocity);

        // The push-back and the fling of the last landing fall due together; the fling, scheduled second, stands.
        Assert.InRange(changes[2].At, 1.1f, 1.1f + (1.5f * Frame));
        Assert.Equal(new Vector3(15f, 2f, 0f), changes[2].Velocity);
        // Counted from the last landing at 1.1 s, shrinking starts 2.5 s later and the switch-off
        // comes 2.9 s later.
        Assert.InRange(shrinkStart!.Value, 3.6f, 3.6f + (1.5f * Frame));
        Assert.InRange(off!.Value, 4f, 4f + (1.5f * Frame));
    }

    [Fact]
    public void Too_few_stickmen_push_it_back_once_and_leave_the_kill_volume_on()
    {
        var (stage, barrier) = LieInWait(3, DirectionState.Right);
        stage.Carry(1);
        Wake(stage, barrier);
        stage.Pass(() => 0, (_, _) => { });
        stage.RunUntil(0.25f);

        Assert.Single(Pay(stage, barrier));
        stage.RunUntil(0.5f + (1.5f * Frame));

        // The solver may already have stepped the velocity since the landing at 0.5 s, so it is
        // compared within a tolerance.
        Assert.Equal(new Vector3(-3f, 0f, 0f), barrier._rb.Velocity, new VectorNear(0.6f));
        Assert.True(barrier._killCollider.Enabled);
        Assert.True(barrier._placeCollider.Enabled);
        Assert.Equal(SlimeState.Obstacle, stage.Player.State);
        // Had this single landing ended the barrier, it would have been off by about 3.4 s (0.5 +
        // 2.9).
        stage.RunUntil(4f);
        Assert.True(barrier.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_direction_outside_the_three_changes_no_velocity_yet_the_last_landing_still_ends_it()
    {
        // A C# enum accepts a cast from any number, so the barrier can be built with a direction
        // that matches none of its cases.
        var (stage, barrier) = LieInWait(2, (DirectionState)7);
        stage.Carry(2);
        Wake(stage, barrier);
        Assert.Equal(Vector3.Zero, barrier._rb.Velocity, new VectorNear(0.05f));
        stage.Pass(() => 0, (_, _) => { });
        stage.RunUntil(0.25f);

        Assert.Equal(2, Pay(stage, barrier).Count);
        var set = 0;
        var lastSet = barrier._rb.Velocity;
        float? off = null;
        while (stage.Now < 3.8f)
        {
            stage.Game.Frames(1);
            set += barrier.GameObject.ActiveSelf && IsPending(barrier, ref lastSet) ? 1 : 0;
            off ??= barrier.GameObject.ActiveSelf ? null : stage.Now;
        }

        Assert.Equal(0, set);
        // With health 2 the last landing falls at 0.8 s, and the same 2.9 s follow it.
        Assert.InRange(off!.Value, 0.8f + 2.9f, 0.8f + 2.9f + (1.5f * Frame));
    }

    [Fact]
    public void A_second_pass_fills_the_remaining_points_and_sends_the_extra_stickman_to_the_last_point()
    {
        var (stage, barrier) = LieInWait(4, DirectionState.Left, points: 4);
        stage.Carry(7);
        Wake(stage, barrier);
        stage.Pass(() => 0, (_, _) => { });
        stage.RunUntil(0.25f);

        stage.Pass(() => 1, (s, n) => barrier.PlaceSticmanOnRoundable(s, n));
        stage.RunUntil(0.3f);
        // Health is still 4 after the first landing and num starts again at 0, so four more are
        // thrown: five stickmen for four points.
        var second = Pay(stage, barrier);

        Assert.Equal(4, second.Count);
        Assert.Equal(2, stage.Crowd.Count);
        Assert.Equal(4, barrier._currentStickmanPoint);
        Assert.False(barrier._killCollider.Enabled);
        // The fourth throw of this pass lands at 0.5 + 3 × 0.3 = 1.4 s, so by now all of them have
        // their parent.
        stage.RunUntil(1.6f);
        Assert.Same(barrier._stickmanPoints[1], second[0].Transform.Parent);
        Assert.Same(barrier._stickmanPoints[2], second[1].Transform.Parent);
        Assert.Same(barrier._stickmanPoints[3], second[2].Transform.Parent);
        Assert.Same(barrier._stickmanPoints[3], second[3].Transform.Parent);
    }

    // A velocity the obstacle sets reads back exactly as set until the next physics step; one the solver
    // has stepped (gravity, friction, contacts) is never exactly a value of the table.
    private static readonly Vector3[] TableVelocities =
    [
        new(0f, 0f, -4f), new(-4f, 0f, 0f), new(4f, 0f, 0f),
        new(0f, 0f, 3f), new(3f, 0f, 0f), new(-3f, 0f, 0f),
        new(0f, 2f, 15f), new(15f, 2f, 0f), new(-15f, 2f, 0f),
    ];

    /// <summary>
    /// Writes the current velocity to last whether or not it matches. The table's rows are roll,
    /// push-back and fling, each for Forward, Left and Right; zero is not among them, so a barrier
    /// at rest does not count.
    /// </summary>
    private static bool IsPending(RoundableObstacle barrier, ref Vector3 last)
    {
        last = barrier._rb.Velocity;
        return Array.IndexOf(TableVelocities, last) >= 0;
    }

    /// <summary>
    /// Treats vectors as equal when their distance is within the tolerance. The constant hash keeps
    /// any two such vectors from getting different hash codes.
    /// </summary>
    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
