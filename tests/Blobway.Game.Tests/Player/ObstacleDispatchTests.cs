/*
 * Drives the slime into obstacles on a straight level and checks what each contact does to the
 * carried crowd, the slime's state and the outcome of the run. A test builds a DispatchStage,
 * places its obstacle, has Carry load the crowd (which also steps a frame) and then calls Start.
 * Placement comes before Start because distances are measured from where the slime stands at that
 * moment. RunUntil then steps to the frame in which a condition first holds, and the assertions
 * read internal state in that same frame.
 */
using System.Numerics;
using Blobway.Game.Content;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Game.Tests;

/// <summary>The dispatch's obstacle rows: placement passes, enemies, the rolling barrier and the finish walls, met in play.</summary>
public sealed class ObstacleDispatchTests
{
    /// <summary>
    /// Stands the bridge four units beyond its trigger lead. The argument after health is kept at 1
    /// or more, so the health 0 case still passes a 1 there.
    /// </summary>
    private static BridgeObstacle Bridge(DispatchStage stage, int health) =>
        stage.Place(BridgePrefab.TriggerLead + 4f, e => BridgePrefab.Build(e, null, 10f, health, Math.Max(health, 1), 280f, 0f));

    [Fact]
    public void A_pass_throws_the_last_collected_first_with_markers_at_once_and_throw_effects_a_step_apart()
    {
        var stage = new DispatchStage();
        var bridge = Bridge(stage, 3);
        var crowd = stage.Carry(5);
        stage.Start();
        var throws = stage.Player._throwFx!;
        stage.RunUntil(() => stage.Player._stickmanList.Count < 5);

        // E, D and C go, with num 0, 1, 2: each to the bridge's point of that number; A and B stay.
        Assert.Equal(crowd.Take(2), stage.Player._stickmanList);
        // crowd is in pickup order, so 4 - num walks back from the last collected: num 0 is
        // crowd[4] and num 2 is crowd[2].
        for (var num = 0; num < 3; num++)
        {
            Assert.Same(bridge._stickmanPoints[num], crowd[4 - num].GetComponent<Stickman>()!._flyTarget);
        }

        Assert.False(bridge.GetComponent<BoxCollider>()!.Enabled);
        // Three minus markers at once, and the first throw's own (its delay is 0, so it runs in the same frame).
        Assert.Equal(4, stage.Shown("Minus Marker"));
        Assert.Equal(1, throws.PlayCount);
        // RunUntil counts from the frame where the previous wait ended, so second and third are
        // gaps between throws, not times since the contact.
        var second = stage.RunUntil(() => throws.PlayCount == 2, 30);
        var third = stage.RunUntil(() => throws.PlayCount == 3, 30);
        Assert.InRange(second, 8, 10);
        Assert.InRange(third, 8, 10);

        // The crowd of 2 sizes the model at 2/20 of the way to its maximum.
        stage.Game.Frames(30);
        // 1 + 2/20 gives the factor 1.1. The comparison is exact, so the resize must have finished
        // within the 30 frames.
        Assert.Equal(stage.Player._defaultScale * 1.1f, stage.Player._playerModel.LocalScale);
    }

    /// <summary>
    /// One carried stickman meets a bridge of health 3, so the crowd is empty while the bridge
    /// still wants two more.
    /// </summary>
    [Fact]
    public void A_pass_that_runs_the_crowd_out_leaves_the_slime_running_into_the_barrier_and_the_run_is_lost()
    {
        var stage = new DispatchStage();
        Bridge(stage, 3);
        stage.Carry(1);
        stage.Start();
        stage.RunUntil(() => stage.Player.State == SlimeState.Obstacle);
        Assert.Empty(stage.Player._stickmanList);

        // The loss is not immediate: the slime passes through Obstacle first and must reach Idle
        // within 120 frames, or RunUntil throws.
        stage.RunUntil(() => stage.Player.State == SlimeState.Idle, 120);
        Assert.Equal(CameraStates.GameOver, CameraControl.Instance!.CameraState);
        Assert.Equal(LevelOutcome.Lost, stage.Game.Controller.Outcome);
    }

    /// <summary>
    /// Nobody is thrown here, so the crowd count can't signal the contact; the change to Obstacle
    /// is what the test waits for.
    /// </summary>
    [Fact]
    public void An_obstacle_with_health_0_takes_nobody_and_still_marks_the_contact()
    {
        var stage = new DispatchStage();
        Bridge(stage, 0);
        var crowd = stage.Carry(3);
        stage.Start();
        stage.RunUntil(() => stage.Player.State == SlimeState.Obstacle);
        Assert.Equal(crowd, stage.Player._stickmanList);
        Assert.Equal(0, stage.Shown("Minus Marker"));
    }

    /// <summary>
    /// The crowd is a single stickman, so damage 2 still kills only one. The damage 0 row shows
    /// that slicing does not depend on a kill.
    /// </summary>
    [Theory]
    [InlineData(2, true, 1)]
    [InlineData(2, false, 1)]
    [InlineData(0, true, 0)]
    public void An_enemy_kills_up_to_its_damage_and_a_slicer_knocks_a_piece_of_slime_off(int damage, bool slicing, int killed)
    {
        var stage = new DispatchStage();
        stage.Place(6f, e => EnemyPrefab.Build(e, null, damage, slicing, isFx: false, healthbar: null));
        var crowd = stage.Carry(1);
        stage.Start();
        var volume = stage.Engine.Scenes.Active.GameObjects.Single(g => g.CompareTag(Tags.Enemy)).GetComponent<Collider>();
        // The damage effect marks the contact in every row, the one with damage 0 included;
        // without it this wait would run out and throw.
        stage.RunUntil(() => stage.Player._damageFx!.PlayCount > 0);

        Assert.False(volume!.Enabled);
        Assert.Equal(1, stage.Game.Session.Sounds.PlayCount(SoundCue.EnemyHit));
        Assert.Equal(1 - killed, stage.Player._stickmanList.Count);
        Assert.Equal(killed == 1, !crowd[0].GetComponent<Stickman>()!._bodyRb.IsKinematic);
        var pieces = stage.Engine.Scenes.Active.GameObjects.Where(g => g.Name == "Slime Part").ToList();
        Assert.Equal(slicing ? 1 : 0, pieces.Count);
        if (slicing)
        {
            var body = pieces[0].GetComponent<Rigidbody>()!;
            Assert.InRange(body.Velocity.Y, 7f, 8.5f);
            Assert.True(body.Velocity.Z < -1f, "The piece flies back, away from the blade ahead.");
            // The piece is not cleared away after its flight: it is still active 300 frames later.
            stage.Game.Frames(300);
            Assert.True(pieces[0].ActiveSelf);
        }

        stage.Game.Frames(40);
        // A survivor leaves the factor at 1 + 1/20 = 1.05; a kill brings it back to 1.
        Assert.Equal(stage.Player._defaultScale * (1f + ((1 - killed) / 20f)), stage.Player._playerModel.LocalScale);
    }

    /// <summary>
    /// The obstacle stands just past the rider, so the slime reaches it while the rider is still
    /// gliding to its point. The thrown row sends the rider to a bridge of health 1, the other has
    /// an enemy of damage 1 kill it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rider_that_leaves_its_point_within_its_glide_falls_or_flies_from_where_it_was(bool thrown)
    {
        // Far from the world's origin, where a glide still running off the slime would pull it.
        var stage = new DispatchStage();
        var rider = stage.Stickman(30f);
        if (thrown)
        {
            stage.Place(BridgePrefab.TriggerLead + 31f, e => BridgePrefab.Build(e, null, 10f, 1, 1, 280f, 0f));
        }
        else
        {
            stage.Place(31.5f, e => EnemyPrefab.Build(e, null, 1, false, isFx: false, healthbar: null));
        }

        stage.Start();
        // Gaining a parent marks the pickup and losing it marks the throw or death. The limit of
        // 30 frames on the second wait keeps the departure inside the glide.
        stage.RunUntil(() => rider.Transform.Parent is not null);
        stage.RunUntil(() => rider.Transform.Parent is null, 30);
        var left = rider.Transform.Position;
        Assert.True(left.Length() > 25f, $"It left its point at {left}, by the slime.");
        var figure = rider._skinMesh.Transform;
        for (var i = 0; i < 20; i++)
        {
            stage.Game.Frames(1);
            Assert.True(figure.Position.Length() > 25f, $"Frame {i}: at {figure.Position}, pulled to the origin.");
            // Only the killed rider has to stay within 4 units of where it left; a thrown one is
            // on its way to the bridge.
            if (!thrown)
            {
                Assert.InRange(Vector3.Distance(figure.Position, left), 0f, 4f);
            }
        }
    }

    /// <summary>
    /// Two separate stages: in the first the barrier stands right on an idle slime, in the second
    /// the slime runs into a barrier whose IsAlive is false.
    /// </summary>
    [Fact]
    public void A_rolling_barrier_met_while_idle_does_nothing_and_one_not_yet_awake_takes_nobody()
    {
        var stage = new DispatchStage();
        stage.Place(0f, e => RollingBarrierPrefab.Build(e, null, 10f, 2, 2, DirectionState.Forward, 0f, 4f));
        stage.Carry(2);
        stage.Game.Frames(2);
        Assert.Equal(SlimeState.Idle, stage.Player.State);
        Assert.Equal(2, stage.Player._stickmanList.Count);

        var stage2 = new DispatchStage();
        var sleeping = stage2.Place(2f, e => RollingBarrierPrefab.Build(e, null, 10f, 2, 2, DirectionState.Forward, 0f, 0.01f));
        stage2.Carry(2);
        sleeping.IsAlive = false;
        stage2.Start();
        stage2.RunUntil(() => stage2.Player.State == SlimeState.Obstacle);
        Assert.Equal(2, stage2.Player._stickmanList.Count);
        // The contact sets Obstacle yet leaves this collider on, unlike the bridge and enemy
        // contacts above, which switch theirs off.
        Assert.True(sleeping.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// Walls stand 8 units apart and are built with the numbers 2 to 6. Three stickmen break three
    /// walls, each raising the speed by a factor of 1.2, and 1.2 cubed is 1.728. The third wall's
    /// number is 4, which matches the x4 shown.
    /// </summary>
    [Fact]
    public void Five_walls_and_a_crowd_of_three_break_three_speed_up_by_1_728_and_finish_with_multiplier_4()
    {
        var stage = new DispatchStage();
        var walls = Enumerable.Range(0, 5).Select(i => stage.Place(6f + (i * 8f), e => FinishWallPrefab.Build(e, null, 10f, i + 2))).ToList();
        stage.Carry(3);
        stage.Start();
        stage.RunUntil(() => stage.Player.State == SlimeState.Idle, 600);

        Assert.Equal(3, stage.Player._breakedFinishWallCount);
        Assert.Equal(10f * 1.728f, stage.Game.Controller.PlayerSpeed, 0.001f);
        Assert.Equal(LevelOutcome.Won, stage.Game.Controller.Outcome);
        Assert.Equal("x4", stage.Game.Ui._multiplierMoneyText.Value);
        Assert.Equal(CameraStates.FinishCamera, CameraControl.Instance!.CameraState);

        // The stop came 0.3 s after the fourth wall: the slime stands past it, short of the fifth.
        var z = stage.Player.Transform.Position.Z;
        Assert.InRange(z, walls[3].Transform.Position.Z - 1.5f, walls[4].Transform.Position.Z);
    }
}
