/*
 * Puts tagged trigger volumes in the path of a slime on a DispatchStage, runs frames until the
 * slime's collider meets them, and checks what changes in the slime, the level, the HUD and the
 * camera. A test builds its own stage, places its volumes, starts the run with Start or a press,
 * and waits with RunUntil or RunPast for the moment of contact. From there it counts frames at 60
 * per second to check delays. The camera is read through the static CameraControl.Instance, not
 * through the stage.
 */
using System.Numerics;
using Blobway.Game.Content;
using Blobway.Platform.Analytics;
using Blobway.Platform.Core;
using Blobway.Platform.Particles;
using Blobway.Platform.Physics;

namespace Blobway.Game.Tests;

/// <summary>The slime's trigger dispatch, met through the slime's own collider as in play.</summary>
public sealed class TriggerDispatchTests
{
    /// <summary>
    /// Must agree with the frame length the stage runs at, or the frame counts below no longer mean
    /// seconds.
    /// </summary>
    private const int FramesPerSecond = 60;

    /// <summary>
    /// The finish point is the zone's first child, which the turn test relies on when it reads
    /// child 0 for the target. Its position is local to the zone, so it shifts along with the
    /// distance ahead.
    /// </summary>
    private static GameObject Zone(DispatchStage stage, float ahead, float angle, Vector3 finishLocal) =>
        stage.Volume(Tags.RotateZone, ahead, go =>
        {
            var finish = stage.Engine.CreateObject("Finish Point", go.Transform);
            finish.Transform.LocalPosition = finishLocal;
            var point = go.AddComponent<RotationPoint>();
            point.FinishPoint = finish.Transform;
            point.Angle = angle;
        });

    /// <summary>
    /// The end yaw is start plus angle, wrapped to 0..360, and the halfway yaw lies on the shorter
    /// arc. From 350, a turn of 90 ends at 440 - 360 = 80 by way of 35. A turn of 270 from 350 is
    /// taken as -90, so it ends at 260 by way of 305.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 45f, 90f)]
    [InlineData(350f, 90f, 35f, 80f)]
    [InlineData(350f, 270f, 305f, 260f)]
    [InlineData(0f, -45f, 337.5f, 315f)]
    public void A_turn_glides_onto_the_finish_point_and_swings_the_yaw_the_short_way(float startYaw, float angle, float halfwayYaw, float endYaw)
    {
        var stage = new DispatchStage();
        var slime = stage.Player.Transform;
        slime.EulerAngles = new Vector3(0f, startYaw, 0f);
        var zone = Zone(stage, 3f, angle, new Vector3(2f, 5f, 4f));
        var target = zone.Transform.GetChild(0).Position;
        stage.Start();
        // Steering before the turn gives the later checks something to show: the coordinates read
        // zero on entry and the model ends centred.
        stage.Player.ControlPlayer(2f);
        stage.RunUntil(() => stage.Player.State == SlimeState.Rotate);

        Assert.False(zone.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal((0f, 0f), (stage.Player._targetCoord, stage.Player._startCoord));
        var y = slime.Position.Y;
        // Splits the turn into two halves of frames. With a rotation time of 0.5 s, half is 15:
        // after 15 + 13 = 28 frames the slime must still be turning, and after 31 it must be
        // running again.
        var half = stage.Player._rotationTime * FramesPerSecond / 2;
        stage.Game.Frames((int)half);
        Assert.Equal(halfwayYaw, slime.EulerAngles.Y, 4f);
        stage.Game.Frames((int)half - 2);
        Assert.Equal(SlimeState.Rotate, stage.Player.State);
        stage.Game.Frames(3);

        Assert.Equal(SlimeState.Move, stage.Player.State);
        Assert.Equal(endYaw, slime.EulerAngles.Y, 0.01f);
        Assert.Equal(target.X, slime.Position.X, 0.2f);
        Assert.Equal(target.Z, slime.Position.Z, 0.2f);
        // The finish point sits 5 above the zone's origin, yet the height stays exactly as it was:
        // only X and Z follow the point.
        Assert.Equal(y, slime.Position.Y);
        Assert.Equal(Vector3.Zero, stage.Player._playerModel.LocalPosition);
    }

    [Fact]
    public void A_zone_met_while_idle_does_nothing_and_stays_armed_for_a_later_entry()
    {
        var stage = new DispatchStage();
        // At distance 0 the slime stands in the zone from the first frame, so the contact happens
        // while it is idle.
        var zone = Zone(stage, 0f, 90f, new Vector3(0f, 0f, 4f));
        stage.Game.Frames(3);
        Assert.Equal(SlimeState.Idle, stage.Player.State);
        Assert.True(zone.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0f, stage.Player.Transform.EulerAngles.Y);

        // Out of the zone, then in again while running: now it turns.
        stage.Player.Transform.Position -= new Vector3(0f, 0f, 3f);
        // One frame with the slime outside lets the contact end, so that running back in counts as
        // a new entry.
        stage.Game.Frames(1);
        stage.Start();
        stage.RunUntil(() => stage.Player.State == SlimeState.Rotate);
    }

    [Fact]
    public void Pickups_fill_the_points_in_order_even_while_idle_and_one_past_the_last_point_is_left_standing_untagged()
    {
        var stage = new DispatchStage(points: 3);
        var first = stage.Stickman(0f);
        stage.Game.Frames(2);
        Assert.Equal(SlimeState.Idle, stage.Player.State);
        Assert.Equal([first.GameObject], stage.Player._stickmanList);

        // Three more stickmen for the two points still free: the last one finds no place.
        var rest = new[] { stage.Stickman(4f), stage.Stickman(7f), stage.Stickman(10f) };
        stage.Start();
        // Runs 2 units beyond the last stickman, so that it has surely been met before the lists
        // are read.
        stage.RunUntil(() => stage.Player.Transform.Position.Z > rest[2].Transform.Position.Z + 2f);

        Assert.Equal([first.GameObject, rest[0].GameObject, rest[1].GameObject], stage.Player._stickmanList);
        for (var k = 0; k < 3; k++)
        {
            // The list and the points share one order: stickman k hangs under point k and has lost
            // its tag.
            Assert.Same(stage.Player._collectionPoints[k], stage.Player._stickmanList[k].Transform.Parent);
            Assert.Equal(Tags.Untagged, stage.Player._stickmanList[k].Tag);
        }

        var left = rest[2];
        // The counter has moved one past the last index, 2, and stays there. The surplus stickman
        // loses its tag like the others but gets no parent, no list entry and keeps its collider.
        Assert.Equal(3, stage.Player._currentPointNum);
        Assert.Equal(Tags.Untagged, left.GameObject.Tag);
        Assert.Null(left.Transform.Parent);
        Assert.True(left.GetComponent<SphereCollider>()!.Enabled);
    }

    [Fact]
    public void Money_is_counted_on_the_hud_its_burst_comes_from_the_pool_and_the_coin_flies_to_the_counter_and_goes_off()
    {
        var stage = new DispatchStage();
        var coin = stage.Volume(Tags.Money, 2f);
        stage.Start();
        stage.RunUntil(() => stage.Player._levelMoneyCount > 0);

        Assert.Equal(1, stage.Player._levelMoneyCount);
        Assert.Equal("1", stage.Game.Ui.MoneyLabel);
        // Looks only at active objects, so a burst resting in the pool is not counted; exactly one
        // may be showing.
        var burst = Assert.Single(stage.Engine.Scenes.Active.GameObjects, g => g.Name == "Money FX" && g.ActiveInHierarchy).GetComponent<ParticleEffect>()!;
        Assert.Equal(coin.Transform.Position.Z, burst.Transform.Position.Z, 0.5f);

        // After 18 frames, 0.3 s, the coin has reached the counter but is still shown.
        stage.Game.Frames(18);
        // The camera, and the point with it, moves after the frame's tasks: the coin is a frame behind it.
        Assert.Equal(0f, Vector3.Distance(coin.Transform.Position, stage.Player._moneyFlyPoint!.Position), 0.5f);
        Assert.True(coin.ActiveSelf);
        Assert.True(coin.GetComponent<BoxCollider>()!.Enabled);
        // 31 frames after the pickup, just over half a second, the coin is gone while its burst is
        // still active. Three seconds more and the burst is switched off too.
        stage.Game.Frames(13);
        Assert.False(coin.ActiveSelf);
        Assert.True(burst.PlayCount == 1 && burst.GameObject.ActiveInHierarchy);
        stage.Game.Frames(3 * FramesPerSecond);
        Assert.False(burst.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_speed_pad_doubles_the_pace_once_and_a_second_pad_before_the_boost_has_worn_off_sets_it_back_to_two_not_four()
    {
        var stage = new DispatchStage();
        var first = stage.Volume(Tags.Speed, 2f);
        var second = stage.Volume(Tags.Speed, 12f);
        stage.Start();
        stage.RunPast(first);
        Assert.False(first.GetComponent<BoxCollider>()!.Enabled);
        // The factor starts at 2 and wears off by 0.33 per second, so a few frames past the pad it
        // is still above 1.9.
        Assert.InRange(stage.Player._speedKoef, 1.9f, 2f);

        var worn = stage.Player._speedKoef;
        // The condition also records: while the second pad is armed it keeps the latest factor,
        // and once the pad is off it leaves the value alone. What remains is the factor just
        // before the second contact.
        stage.RunUntil(() =>
        {
            var on = second.GetComponent<BoxCollider>()!.Enabled;
            worn = on ? stage.Player._speedKoef : worn;
            return !on;
        });
        // The 10 units between the pads take about half a second at nearly double pace, which
        // wears off about 0.17 and leaves some 1.8. Doubling that again would give about 3.6, far
        // from the value checked next.
        Assert.InRange(worn, 1.5f, 1.9f);

        // Set to 2 in the physics step, then one frame's decay.
        Assert.Equal(2f - (0.33f * GameHarness.Dt), stage.Player._speedKoef, 0.0001f);
    }

    [Fact]
    public void Each_entry_of_the_finish_line_speeds_the_slime_up_again_shows_the_run_out_and_freezes_the_progress_bar()
    {
        var stage = new DispatchStage();
        var line = stage.Volume(Tags.Finish, 3f);
        stage.Start();
        stage.RunPast(line);
        // One crossing multiplies the speed of 10 by 1.5; the second crossing below takes 15 to
        // 22.5.
        Assert.Equal(15f, stage.Game.Controller.PlayerSpeed, 0.001f);
        Assert.Equal(CameraStates.EndGameCamera, CameraControl.Instance!.CameraState);
        Assert.True(stage.Player._isOnFinishLine);
        var fill = stage.Game.Ui.ProgressFill;

        // Sets the slime back before the line so that it crosses again. The fill read after the
        // first crossing must not change, although the slime runs that stretch twice.
        stage.Player.Transform.Position -= stage.Player.Transform.Forward * 6f;
        stage.RunPast(line);
        Assert.Equal(22.5f, stage.Game.Controller.PlayerSpeed, 0.001f);
        Assert.Equal(fill, stage.Game.Ui.ProgressFill);
    }

    [Fact]
    public void The_finish_stop_ends_the_run_as_a_win_a_moment_later_and_each_entry_finishes_again()
    {
        var stage = new DispatchStage();
        var first = stage.Volume(Tags.FinishStop, 2f);
        stage.Volume(Tags.FinishStop, 3.5f);
        stage.Game.Press(270f, 700f);
        // Written straight into the fields to spare the run its coins and walls. The panel shows
        // the money as it is, 6, and a multiplier of one more than the broken walls, 2 + 1 = 3.
        stage.Player._levelMoneyCount = 6;
        stage.Player._breakedFinishWallCount = 2;
        // The control panel stops taking touches as soon as the volume is met, while the slime is
        // still running; the stop itself comes in the next wait.
        stage.RunUntil(() => !stage.Game.Ui._controlCameraPanel.RaycastTarget, 120);
        Assert.False(stage.Game.Ui._isPlayerHolding);
        Assert.Equal(SlimeState.Move, stage.Player.State);

        stage.RunUntil(() => stage.Player.State == SlimeState.Idle, 20);
        Assert.Equal(CameraStates.FinishCamera, CameraControl.Instance!.CameraState);
        Assert.Equal(LevelOutcome.Won, stage.Game.Controller.Outcome);
        Assert.Equal("6", stage.Game.Ui._rewardMoneyText.Value);
        Assert.Equal("x3", stage.Game.Ui._multiplierMoneyText.Value);

        // The second volume was met before the slime stopped: its own stop comes in turn.
        stage.Game.Frames(20);
        // Two volumes, two wins reported: the second entry is not swallowed by the first.
        Assert.Equal(2, stage.Game.Analytics.Sent.Count(e => e.Status == ProgressionStatus.Complete));
    }

    [Fact]
    public void A_stop_loses_the_run_at_once_ends_the_hold_closes_in_on_the_barrier_and_opens_the_lose_panel_a_second_later()
    {
        var stage = new DispatchStage();
        var barrier = stage.Volume(Tags.Stop, 3f);
        stage.Game.Press(270f, 700f);
        stage.RunUntil(() => stage.Player.State == SlimeState.Idle, 120);

        Assert.False(stage.Game.Ui._isPlayerHolding);
        Assert.Equal(CameraStates.GameOver, CameraControl.Instance!.CameraState);
        Assert.Equal(LevelOutcome.Lost, stage.Game.Controller.Outcome);
        // Reads the last event sent, since others may come before it.
        Assert.Equal(ProgressionStatus.Fail, stage.Game.Analytics.Sent[^1].Status);
        stage.Game.Frames(1);
        Assert.False(stage.Game.Ui._controlCameraPanel.RaycastTarget);
        var z = stage.Player.Transform.Position.Z;
        // The panel is still shut 1 + 57 = 58 frames after the loss and open at 61, which brackets
        // one second.
        stage.Game.Frames(FramesPerSecond - 3);
        Assert.False(stage.Game.Ui._losePanel.ActiveSelf);
        stage.Game.Frames(3);
        Assert.True(stage.Game.Ui._losePanel.ActiveSelf);
        // The slime has not slid on during that second, and the barrier keeps its collider.
        Assert.Equal(z, stage.Player.Transform.Position.Z);
        Assert.True(barrier.GetComponent<BoxCollider>()!.Enabled);
    }

    [Theory]
    [InlineData(Tags.Untagged)]
    [InlineData(Tags.Player)]
    [InlineData("Volcano")]
    public void A_volume_with_a_tag_outside_the_table_changes_nothing(string tag)
    {
        var stage = new DispatchStage();
        var volume = stage.Volume(tag, 3f);
        stage.Start();
        stage.RunPast(volume);

        var p = stage.Player;
        // These are the values of a run in which nothing was met: running, no stickmen, no money,
        // factor 1 and speed 10.
        Assert.Equal((SlimeState.Move, 0, 0, 1f, 10f), (p.State, p._stickmanList.Count, p._levelMoneyCount, p._speedKoef, stage.Game.Controller.PlayerSpeed));
        Assert.Equal(CameraStates.GameCamera, CameraControl.Instance!.CameraState);
        Assert.True(volume.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(p._isOnFinishLine);
    }
}
