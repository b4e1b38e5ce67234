/*
 * Plays the boss fight on an ObstacleStage and checks it against the clock. Stand builds a boss 20
 * down the track with a crowd facing it, and Pay sends stickmen over in one pass, which lowers the
 * health at once. The tests then step frames to watch what follows: the approach, the landings,
 * the turn, the helmet and the fall. A crowd that covers the health kills the boss, and a smaller
 * one only halts it.
 */
using System.Numerics;
using Blobway.Game.Content;
using Blobway.Platform.Physics;

namespace Blobway.Game.Tests.Obstacles;

public sealed class BossObstacleTests
{
    private const float Frame = GameHarness.Dt;

    private static (ObstacleStage Stage, BossObstacle Boss) Stand(int health, int crowd)
    {
        var stage = new ObstacleStage();
        // The last argument is kept at 1 or more, even when the health is 0 or below.
        var boss = stage.Build(e => BossPrefab.Build(e, null, 10f, health, Math.Max(health, 1)));
        // The parent is moved, not the boss, so the boss keeps its own local place under it.
        boss.Transform.Parent!.Position = new Vector3(0f, 0f, 20f);
        stage.Carry(crowd);
        stage.Player.State = SlimeState.Obstacle;
        return (stage, boss);
    }

    // As the dispatch does, the boss's volume goes off with its one pass, so the boss walking up to the slime meets nothing.
    private static List<Blobway.Platform.Core.GameObject> Pay(ObstacleStage stage, BossObstacle boss)
    {
        boss.GetComponent<Collider>()!.Enabled = false;
        // Health goes in as a delegate, so the pass can read the current value after each stickman
        // instead of the one it started with.
        return stage.Pass(() => boss.Health, (s, n) => boss.PlaceStickmanOnBoss(s.Transform, n));
    }

    [Fact]
    public void A_full_pass_kills_the_boss_at_once_and_its_approach_runs_the_whole_five_seconds()
    {
        var (stage, boss) = Stand(health: 3, crowd: 5);
        var damagePlays = 0;

        // Five stickmen meet a health of 3, so three are spent and two stay in the crowd.
        Assert.Equal(3, Pay(stage, boss).Count);

        Assert.Equal(2, stage.Crowd.Count);
        Assert.Equal(BossObstacle.DeathState, boss._bossAnimator.CurrentState);
        Assert.Same(boss._deathMaterial, boss._bossMesh.SharedMaterial);
        Assert.False(boss._stopCollider.ActiveSelf);
        Assert.Equal(SlimeState.Move, stage.Player.State);

        var helmet = boss._helmet;
        var body = helmet.GetComponent<Rigidbody>()!;
        // With no parent and a body that is no longer kinematic, the helmet flies by physics apart
        // from the falling boss.
        Assert.Null(helmet.Transform.Parent);
        Assert.False(body.IsKinematic);
        Assert.True(helmet.GetComponent<Collider>()!.Enabled);
        Assert.Equal(4f, body.Velocity.Y);
        Assert.InRange(body.Velocity.X, -1f, 1f);
        Assert.InRange(body.Velocity.Z, -1f, 1f);

        // The handle is taken before any frame runs, so the loop can catch the moment the routine
        // ends.
        var approach = boss._agredMovementRoutine!.Value;
        float? shrinkStart = null;
        float? helmetOff = null;
        float? approachEnd = null;
        var gapAtEnd = float.NaN;
        // Runs slightly past the five seconds of the approach, so that its end falls inside the
        // loop.
        while (stage.Now < 5.2f)
        {
            var before = boss._bossAnimator.CurrentState;
            stage.Game.Frames(1);
            // Counts entries into Damage, not frames spent in it; a boss that is already dead must
            // not flinch when the stickmen land.
            damagePlays += boss._bossAnimator.CurrentState == BossObstacle.DamageState && before != BossObstacle.DamageState ? 1 : 0;
            // The ??= keeps the first time seen, so later frames cannot overwrite the moment the
            // shrinking began.
            shrinkStart ??= helmet.Transform.LocalScale.X < 0.999f ? stage.Now : null;
            helmetOff ??= helmet.ActiveSelf ? null : stage.Now;
            if (approachEnd is null && !approach.IsRunning)
            {
                approachEnd = stage.Now;
                // Measured in the frame the approach ends, since the slime keeps running and the
                // gap would grow afterwards.
                gapAtEnd = Vector3.Distance(boss.Transform.Position, stage.Player.Transform.Position);
            }
        }

        Assert.Equal(0, damagePlays);
        Assert.Equal(BossObstacle.DeathState, boss._bossAnimator.CurrentState);
        // Times are read only after whole frames, so an event can show up late; the extra frame
        // and a half allows for that.
        Assert.InRange(shrinkStart!.Value, 2f, 2f + (1.5f * Frame));
        Assert.InRange(helmetOff!.Value, 3.1f, 3.1f + (1.5f * Frame));
        Assert.InRange(approachEnd!.Value, 5f - Frame, 5f + (1.5f * Frame));

        // Closing in on a slime that ran on, the boss ends on it.
        Assert.True(stage.Player.Transform.Position.Z > 40f, "The slime runs on once the boss is down.");
        Assert.InRange(gapAtEnd, 0f, 0.2f);
    }

    [Fact]
    public void A_partial_pass_halts_the_approach_at_the_first_landing_and_plays_Damage_at_each()
    {
        // Two stickmen against a health of 3 leave the boss standing, so its stop collider stays
        // on and the slime stays held.
        var (stage, boss) = Stand(health: 3, crowd: 2);
        var start = boss.Transform.Position;

        Assert.Equal(2, Pay(stage, boss).Count);
        Assert.True(boss._stopCollider.ActiveSelf);
        Assert.Equal(SlimeState.Obstacle, stage.Player.State);

        var hits = new List<float>();
        var plays = boss._bossAnimator.PlayCount;
        var haltedAt = Vector3.Zero;
        while (stage.Now < 2f)
        {
            stage.Game.Frames(1);
            // PlayCount also rises when Damage restarts while already playing, which comparing the
            // state's name would miss.
            if (boss._bossAnimator.PlayCount != plays)
            {
                plays = boss._bossAnimator.PlayCount;
                Assert.Equal(BossObstacle.DamageState, boss._bossAnimator.CurrentState);
                hits.Add(stage.Now);
                if (hits.Count == 1)
                {
                    haltedAt = boss.Transform.Position;
                }
            }
        }

        Assert.Equal(2, hits.Count);
        Assert.InRange(hits[0], 0.7f, 0.7f + (1.5f * Frame));
        Assert.InRange(hits[1], 0.9f, 0.9f + (1.5f * Frame));
        Assert.True(Vector3.Distance(start, haltedAt) > 0.001f, "The boss closed in before the first landing.");
        // The boss is still where it stood at the first landing, so neither the second hit nor the
        // time after it moved the boss.
        Assert.Equal(haltedAt, boss.Transform.Position);
        Assert.False(boss._agredMovementRoutine!.Value.IsRunning);
        Assert.True(boss._stopCollider.ActiveSelf);

        // It turned to face the slime, which stands straight down the track.
        Assert.Equal(180f, boss.Transform.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void With_health_1_the_single_call_both_kills_the_boss_and_starts_its_turn_and_approach()
    {
        var (stage, boss) = Stand(health: 1, crowd: 1);
        // Moving the slime aside gives the turn an angle of its own: 6 across and 20 back is a yaw
        // of about 163.3, not the plain 180.
        stage.Player.Transform.Position = new Vector3(6f, 0f, 0f);

        Pay(stage, boss);

        Assert.Equal(BossObstacle.DeathState, boss._bossAnimator.CurrentState);
        Assert.True(boss._isAgred);
        Assert.True(boss._agredMovementRoutine!.Value.IsRunning);
        var expectedYaw = Blobway.Platform.Mathematics.EulerAngles.Wrap360(MathF.Atan2(6f, -20f) * 180f / MathF.PI);
        stage.RunUntil(0.6f);
        Assert.Equal(expectedYaw, boss.Transform.EulerAngles.Y, 1f);
    }

    [Fact]
    public void The_death_clip_lays_the_body_down_without_moving_the_root()
    {
        var (stage, boss) = Stand(health: 1, crowd: 1);
        var pelvis = boss._bossMesh.Transform;
        var standing = pelvis.Position.Y;

        Pay(stage, boss);
        // With the approach stopped, only the death clip could still move the root, so the
        // position check below tests the clip alone.
        boss._agredMovementRoutine!.Value.Stop();
        var root = boss.Transform.Position;
        stage.RunUntil(1.5f);

        Assert.Equal(root, boss.Transform.Position);
        Assert.True(pelvis.Position.Y < standing - 0.5f, $"The pelvis should sink as the boss falls: {standing} -> {pelvis.Position.Y}.");
        // The dot product of two unit vectors is the cosine between them; under 0.1 means tilted
        // more than about 84 degrees.
        Assert.True(Vector3.Dot(pelvis.Up, Vector3.UnitY) < 0.1f, "Lying, the body's up no longer points up.");
    }
}
