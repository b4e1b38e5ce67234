/*
 * Runs the bridge and the block stack through the same tests, since both turn a model by the share
 * of their health that has been paid. Make wraps either one in a Turning record, and
 * ObstacleStage.Pass feeds it stickmen in a single frame. The gate and the slime's state change
 * within the pass, while flights and the turn play out afterwards on the stage's clock. Angles are
 * compared through Delta, so 0 and 360 degrees count as equal.
 */
using Blobway.Game.Content;
using Blobway.Platform.Core;

namespace Blobway.Game.Tests.Obstacles;

public sealed class TurningObstacleTests
{
    private const float Frame = GameHarness.Dt;

    /// <summary>The bridge or the block stack under test, reduced to what a pass touches and shows.</summary>
    private sealed record Turning(Func<int> Health, Action<GameObject, int> Place, Func<float> Angle, Transform[] Points, GameObject Gate);

    /// <summary>
    /// The lambdas read the obstacle anew at every call. The bridge's angle is taken about z and
    /// the block's about y, and both placement calls are adapted to take a GameObject.
    /// </summary>
    private static Turning Make(ObstacleStage stage, bool bridge, int health, float rest, float finish, int points = 6)
    {
        if (bridge)
        {
            var b = stage.Build(e => BridgePrefab.Build(e, null, 10f, health, points, rest, finish));
            b.Transform.Position = new System.Numerics.Vector3(0f, 0f, 40f);
            return new Turning(() => b.Health, (s, n) => b.PlaceSticmanOnBridge(s.Transform, n), () => b._bridgeModel.LocalEulerAngles.Z, b._stickmanPoints, b._stopCollider);
        }

        var k = stage.Build(e => BlocksPrefab.Build(e, null, 10f, health, points, rest, finish));
        k.Transform.Position = new System.Numerics.Vector3(0f, 0f, 40f);
        return new Turning(() => k.Health, (s, n) => k.PlaceSticmanOnBlock(s.Transform, n), () => k._blockModel.LocalEulerAngles.Y, k._stickmanPoints, k._stopCollider);
    }

    /// <summary>
    /// The turn starts at 0.5 + 0.2 × (thrown − 1) s, so three throws give 0.9. Two of four paid
    /// means half the short way: 280 to 0 is +80 degrees and stops at 320, while 0 to 270 is −90
    /// and stops at 315.
    /// </summary>
    [Theory]
    // bridge?, health, crowd, rest, finish, thrown, turn starts at, angle at the end, cleared
    [InlineData(true, 3, 5, 280f, 0f, 3, 0.9f, 0f, true)]
    [InlineData(false, 3, 5, 0f, 270f, 3, 0.9f, 270f, true)]
    [InlineData(true, 4, 2, 280f, 0f, 2, 0.7f, 320f, false)]
    [InlineData(false, 4, 2, 0f, 270f, 2, 0.7f, 315f, false)]
    [InlineData(true, 1, 3, 280f, 0f, 1, 0.5f, 0f, true)]
    [InlineData(false, 1, 3, 0f, 270f, 1, 0.5f, 270f, true)]
    public void A_pass_turns_the_model_once_by_the_share_paid_from_the_last_calls_delay(bool bridge, int health, int crowd, float rest, float finish, int thrown, float turnStart, float endAngle, bool cleared)
    {
        var stage = new ObstacleStage();
        var obstacle = Make(stage, bridge, health, rest, finish);
        stage.Carry(crowd);
        // Set by hand because Pass leaves the state alone; a pass that does not clear the obstacle
        // must leave it at Obstacle.
        stage.Player.State = SlimeState.Obstacle;

        var flown = stage.Pass(obstacle.Health, obstacle.Place);

        Assert.Equal(thrown, flown.Count);
        Assert.Equal(crowd - thrown, stage.Crowd.Count);
        Assert.Equal(!cleared, obstacle.Gate.ActiveSelf);
        Assert.Equal(cleared ? SlimeState.Move : SlimeState.Obstacle, stage.Player.State);

        // Only the last call's turn runs: nothing moves before its delay, and it lasts 0.8 s.
        var started = stage.FirstTime(turnStart + 1.2f, () => MathF.Abs(Delta(obstacle.Angle(), rest)) > 0.01f);
        Assert.NotNull(started);
        Assert.InRange(started.Value, turnStart, turnStart + (1.5f * Frame));
        Assert.Equal(0f, Delta(obstacle.Angle(), endAngle), 0.01f);

        // Each stickman flew onto its own point, in order, and rides the model.
        for (var k = 0; k < flown.Count; k++)
        {
            Assert.Same(obstacle.Points[k], flown[k].Transform.Parent);
        }
    }

    [Fact]
    public void Landings_come_every_fifth_of_a_second_and_the_turn_ends_0_8_s_after_it_starts()
    {
        var stage = new ObstacleStage();
        var obstacle = Make(stage, bridge: true, health: 3, rest: 280f, finish: 0f);
        stage.Carry(5);
        var flown = stage.Pass(obstacle.Health, obstacle.Place);

        // Null means not landed yet, and the first time seen is kept.
        var landed = new float?[flown.Count];
        float? ended = null;
        while (stage.Now < 2f)
        {
            stage.Game.Frames(1);
            for (var k = 0; k < flown.Count; k++)
            {
                landed[k] ??= flown[k].Transform.Parent == obstacle.Points[k] ? stage.Now : null;
            }

            if (ended is null && MathF.Abs(Delta(obstacle.Angle(), 0f)) < 1e-3f)
            {
                ended = stage.Now;
            }
        }

        for (var k = 0; k < flown.Count; k++)
        {
            Assert.NotNull(landed[k]);
            // The flight starts with the first timed-callback run after its delay and ends on the frame its timer passes 0.7 s.
            Assert.InRange(landed[k]!.Value, (k * 0.2f) + 0.7f, (k * 0.2f) + 0.7f + (3f * Frame));
        }

        Assert.NotNull(ended);
        // The third call's delay of 0.9 s plus 0.8 s of turning gives 1.7 s.
        Assert.InRange(ended.Value, 1.7f - Frame, 1.7f + (1.5f * Frame));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_pass_from_10_to_350_degrees_takes_the_short_way_back_through_0(bool bridge)
    {
        var stage = new ObstacleStage();
        var obstacle = Make(stage, bridge, health: 2, rest: 10f, finish: 350f);
        stage.Carry(2);
        stage.Pass(obstacle.Health, obstacle.Place);

        var most = 0f;
        while (stage.Now < 2f)
        {
            stage.Game.Frames(1);
            most = MathF.Max(most, MathF.Abs(Delta(obstacle.Angle(), 10f)));
        }

        Assert.Equal(0f, Delta(obstacle.Angle(), 350f), 0.01f);
        // The short way from 10 to 350 spans 20 degrees; the long way round would reach a
        // difference of 180. The narrow upper limit also rules out an overshoot.
        Assert.InRange(most, 19.9f, 20.01f);
    }

    [Fact]
    public void With_health_0_no_stickman_is_thrown_and_the_gate_stays()
    {
        var stage = new ObstacleStage();
        var obstacle = Make(stage, bridge: true, health: 0, rest: 280f, finish: 0f);
        // The crowd is not empty, so it is the zero health that keeps the pass from throwing.
        stage.Carry(3);

        Assert.Empty(stage.Pass(obstacle.Health, obstacle.Place));
        stage.RunUntil(2f);

        Assert.Equal(3, stage.Crowd.Count);
        Assert.True(obstacle.Gate.ActiveSelf);
        Assert.Equal(280f, obstacle.Angle(), 0.01f);
    }

    // Signed difference a − b on the circle, in (−180, 180].
    private static float Delta(float a, float b)
    {
        // In C# the remainder keeps the sign of its left side, so d lies between −360 and 360. For
        // a = 350 and b = 10 it is 340 and becomes −20; swapped, −340 becomes 20.
        var d = (a - b) % 360f;
        return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
    }
}
