/*
 * Checks the finish wall: its label, the random impact point it draws at level start, and the
 * burst that follows when a stickman lands. Placement goes through ObstacleStage.Pass, which also
 * zeroes the clock, so the times asserted count from the throw. The velocity tests skip the throw
 * and call MakeDestroyDamage directly, after one frame has let the wall draw its point.
 */
using System.Numerics;
using Blobway.Game.Content;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Game.Tests.Obstacles;

public sealed class FinishWallTests
{
    private const float Frame = GameHarness.Dt;

    /// <summary>
    /// The wall is moved after it is built, and no frame runs here, so its impact point is not
    /// drawn until the caller steps the game.
    /// </summary>
    private static FinishWall Wall(ObstacleStage stage, int multiplier, float z = 30f)
    {
        var wall = stage.Build(e => FinishWallPrefab.Build(e, null, 10f, multiplier));
        wall.Transform.Position = new Vector3(0f, 0f, z);
        return wall;
    }

    [Fact]
    public void The_label_reads_x_and_the_multiplier_from_the_start_until_the_burst()
    {
        var stage = new ObstacleStage();
        var wall = Wall(stage, 5);
        // Besides supplying the stickman, this steps one frame, in which the level starts and the
        // label gets its text.
        stage.Carry(1);

        Assert.Equal("x5", wall._multText.Text);
        stage.Pass(() => 1, (s, _) => wall.PlaceStickmanOnWall(s));
        Assert.Null(stage.FirstTime(0.3f - Frame, () => !wall._multText.GameObject.ActiveSelf));
        Assert.NotNull(stage.FirstTime(0.3f + (1.5f * Frame), () => !wall._multText.GameObject.ActiveSelf));
    }

    [Fact]
    public void Each_wall_draws_its_own_impact_point_within_the_ranges_when_the_level_starts()
    {
        var stage = new ObstacleStage();
        var walls = new List<FinishWall>();
        for (var i = 0; i < 60; i++)
        {
            walls.Add(Wall(stage, 2, 30f + (i * 6f)));
        }

        stage.Game.Frames(1);

        var points = walls.Select(w => w._stickmanPoint.LocalPosition).ToList();
        Assert.All(points, p =>
        {
            Assert.InRange(p.X, -3f, 3f);
            Assert.Equal(0.2f, p.Y);
            Assert.InRange(p.Z, 0.5f, 1.5f);
        });
        // Walls sharing one draw would give a single distinct point. With 60 even draws over -3 to
        // 3, the chance that none falls above 2 is about 2 in 100,000, and the same holds below
        // -2.
        Assert.True(points.Distinct().Count() > 55, "Every wall draws its own point.");
        Assert.True(points.Min(p => p.X) < -2f && points.Max(p => p.X) > 2f, "The sideways draw spreads over its range.");
    }

    [Fact]
    public void Taking_its_stickman_lets_the_slime_run_on_and_the_burst_follows_when_it_arrives()
    {
        var stage = new ObstacleStage();
        var wall = Wall(stage, 3);
        var stickman = stage.Carry(1)[0];
        // Pass does not touch the slime's state, so it is set by hand; otherwise the return to
        // Move could not be seen.
        stage.Player.State = SlimeState.Obstacle;

        stage.Pass(() => 1, (s, _) => wall.PlaceStickmanOnWall(s));

        Assert.False(wall._placeCollider.Enabled);
        Assert.Equal(SlimeState.Move, stage.Player.State);
        Assert.All(wall._cellsRb, c => Assert.True(c.IsKinematic));

        // Shrinking is judged against each cell's own starting size, so cells of different sizes
        // can share one test.
        var sizes = wall._cellsRb.Select(c => c.Transform.LocalScale.X).ToArray();
        float? burst = null;
        float? stickmanShrinks = null;
        float? stickmanOff = null;
        float? cellsShrink = null;
        float? cellsOff = null;
        while (stage.Now < 3.1f)
        {
            stage.Game.Frames(1);
            // With ??= a moment is stored once: the value stays null until the condition first
            // holds and is not overwritten afterwards.
            burst ??= wall._cellsRb[0].IsKinematic ? null : stage.Now;
            stickmanShrinks ??= stickman.Transform.LocalScale.X < 0.999f ? stage.Now : null;
            stickmanOff ??= stickman.ActiveSelf ? null : stage.Now;
            cellsShrink ??= wall._cellsRb.Select((c, i) => c.Transform.LocalScale.X < sizes[i] * 0.999f).All(x => x) ? stage.Now : null;
            cellsOff ??= wall._cellsRb.All(c => !c.GameObject.ActiveSelf) ? stage.Now : null;
        }

        Assert.InRange(burst!.Value, 0.3f, 0.3f + (1.5f * Frame));
        Assert.All(wall._cellsRb, c => Assert.True(c.UseGravity));
        Assert.InRange(stickmanShrinks!.Value, 0.5f, 0.5f + (1.5f * Frame));
        Assert.InRange(stickmanOff!.Value, 0.8f, 0.8f + (1.5f * Frame));
        // The cells lie for 2 s after the burst at 0.3 s, then take 0.6 s to shrink before they
        // are switched off at 2.9 s.
        Assert.InRange(cellsShrink!.Value, 2.3f, 2.3f + (1.5f * Frame));
        Assert.InRange(cellsOff!.Value, 2.9f, 2.9f + (1.5f * Frame));
    }

    /// <summary>
    /// The forward part is 40 / distance²: 40 at 1, 10 at 2 and 2.5 at 4. The part away from the
    /// point stays 4 at any distance.
    /// </summary>
    [Theory]
    [InlineData(1f, 40f)]
    [InlineData(2f, 10f)]
    [InlineData(4f, 2.5f)]
    public void A_cell_leaves_four_away_from_the_point_plus_forty_along_the_walls_forward_over_the_squared_distance(float distance, float forward)
    {
        var stage = new ObstacleStage();
        var wall = Wall(stage, 2);

        // A wall turned to run along +x, as it would stand past a bend in the track.
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        stage.Game.Frames(1);
        var point = wall._stickmanPoint.Position;
        // This direction has no x part, so after the wall's quarter turn the forward push shows up
        // in x alone and the outward push in y and z.
        var away = Vector3.Normalize(new Vector3(0f, 1f, 2f));
        var cell = wall._cellsRb[0];
        cell.Transform.Position = point + (away * distance);
        // A second cell, left where it was built, shows that direction and distance are worked out
        // per cell.
        var other = wall._cellsRb[1];
        var d = other.Transform.Position - point;

        wall.MakeDestroyDamage();

        var expected = (away * 4f) + (Vector3.UnitX * forward);
        // Read before another frame runs, as gravity and contacts would change the velocity.
        Assert.True(Vector3.Distance(expected, cell.Velocity) < 1e-3f, $"{cell.Velocity} should be {expected}.");
        Assert.True(Vector3.Distance(away, cell.AngularVelocity) < 1e-5f);
        var expectedOther = (Vector3.Normalize(d) * 4f) + (Vector3.UnitX * 40f / d.LengthSquared());
        Assert.True(Vector3.Distance(expectedOther, other.Velocity) < 1e-3f);
        Assert.False(cell.IsKinematic);
    }

    [Fact]
    public void Burst_cells_fly_off_ahead_and_fall_onto_the_track()
    {
        var stage = new ObstacleStage();
        var wall = Wall(stage, 2);
        stage.Game.Frames(1);
        var before = wall._cellsRb.Select(c => c.Transform.Position).ToArray();

        wall.MakeDestroyDamage();
        stage.Pass(() => 0, (_, _) => { });
        stage.RunUntil(1.5f);

        // The wall stands at z = 30, so 31 means at least a unit beyond its origin.
        var ahead = wall._cellsRb.Count(c => c.Transform.Position.Z > 31f);
        Assert.True(ahead > 20, $"Most cells should fly on down the track: {ahead} of 40.");
        Assert.True(wall._cellsRb.Select((c, i) => c.Transform.Position.Y < before[i].Y + 3f).All(x => x), "They come down again.");
        // At 1.5 s the cells have not yet begun to shrink, so they must still be physical bodies.
        Assert.All(wall._cellsRb, c => Assert.True(c.IsSimulated));
    }
}
