/*
 * Checks how the slime steers, runs, eases its model and reports progress, one rule per test. Each
 * test boots a level, writes the player's state and internal fields directly instead of playing up
 * to them, then steps frames and compares with values worked out by hand. State has to be Move for
 * steering and running to take effect, so those tests set it first.
 */
using System.Numerics;

namespace Blobway.Game.Tests;

public sealed class SlimeMovementTests
{
    /// <summary>
    /// 1 + 2.5 = 3.5 is cut to 3 and 1 - 5 = -4 to -3, while 1 + 2 = 3 lands exactly on the border
    /// and stays.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f, 3f)]
    [InlineData(1f, -5f, -3f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(-1f, -2f, -3f)]
    [InlineData(0f, 0f, 0f)]
    public void The_steering_target_is_start_plus_offset_clamped_strictly_to_the_border(float start, float delta, float expected)
    {
        var game = GameHarness.Boot(level: TestLevels.Straight(border: 3f));
        var player = game.Player;
        player.State = SlimeState.Move;
        player._startCoord = start;
        player.ControlPlayer(delta);
        Assert.Equal(expected, player.TargetCoord);
    }

    /// <summary>
    /// Each field starts at a value that any reaction would change: the target would leave 0.5, the
    /// start coordinate would leave 0 and the factor would decay from 2.
    /// </summary>
    [Theory]
    [InlineData(SlimeState.Idle)]
    [InlineData(SlimeState.Rotate)]
    public void Standing_states_ignore_steering_and_keep_position_and_speed_factor(SlimeState state)
    {
        var game = GameHarness.Boot();
        var player = game.Player;
        player.State = state;
        player._speedKoef = 2f;
        player._targetCoord = 0.5f;
        var before = player.Transform.Position;
        player.StartControlPlayer();
        player.ControlPlayer(2f);
        game.Frames(10);
        Assert.Equal(0.5f, player.TargetCoord);
        Assert.Equal(0f, player._startCoord);
        Assert.Equal(before, player.Transform.Position);
        Assert.Equal(2f, player._speedKoef);
    }

    [Fact]
    public void The_slime_runs_at_speed_times_factor_and_the_factor_decays_to_just_below_one()
    {
        var game = GameHarness.Boot(level: TestLevels.Straight(speed: 6f));
        var player = game.Player;
        player.State = SlimeState.Move;
        player._speedKoef = 2f;
        var z0 = player.Transform.Position.Z;
        game.Frames(1);
        // The first frame moves with the full factor of 2, before any decay shows.
        Assert.Equal(z0 + (GameHarness.Dt * 6f * 2f), player.Transform.Position.Z, 4);

        var frames = 1;
        while (player._speedKoef > 1f)
        {
            game.Frames(1);
            frames++;
        }

        // Falling from 2 to 1 at 0.33 a second takes 1 / 0.33, about 3.03 s. The count starts at 1
        // because one frame was already stepped above.
        Assert.InRange(frames, 180, 184);
        var settled = player._speedKoef;
        // The last decay step may overshoot 1 by less than one step's worth; after that the factor
        // no longer changes.
        Assert.InRange(settled, 1f - (0.33f * GameHarness.Dt), 1f);
        game.Frames(30);
        Assert.Equal(settled, player._speedKoef);
    }

    /// <summary>
    /// One frame closes 12% of the gap, so a target of 2 moves the model to 0.24. The sway is 0.4 *
    /// (0.24 - 2) * 0.07, about -0.049, on the side opposite the steering.
    /// </summary>
    [Fact]
    public void The_model_eases_by_a_fixed_fraction_and_the_container_sways_against_the_steering()
    {
        var game = GameHarness.Boot();
        var player = game.Player;
        player.State = SlimeState.Move;
        player._targetCoord = 2f;
        var containerY = player._pointsContainer.LocalPosition.Y;
        game.Frames(1);
        Assert.Equal(0.24f, player.ModelOffset, 5);
        var expectedSway = (0.4f * (0.24f - 2f)) * 0.07f;
        Assert.Equal(expectedSway, player._pointsContainer.LocalPosition.X, 5);
        Assert.Equal(containerY, player._pointsContainer.LocalPosition.Y);
        Assert.Equal(Vector3.Zero, player._playerModel.LocalPosition with { X = 0f });
    }

    /// <summary>
    /// With 100 units to run, z = 50 gives 1 - 0.5² = 0.75. At z = -30 the ratio is 1.3 and the
    /// result would be negative, so the bar stays at 0.
    /// </summary>
    [Fact]
    public void Progress_is_one_minus_the_squared_distance_ratio_and_freezes_past_the_finish_line()
    {
        var game = GameHarness.Boot(level: TestLevels.Straight(finish: 100f));
        var player = game.Player;
        Assert.Equal(0f, game.Ui.ProgressFill);

        player.Transform.Position = new Vector3(0f, 0f, 50f);
        game.Frames(1);
        Assert.Equal(0.75f, game.Ui.ProgressFill, 4);

        player.Transform.Position = new Vector3(0f, 0f, -30f);
        game.Frames(1);
        Assert.Equal(0f, game.Ui.ProgressFill);

        // The frame at z = 90 must run before the flag is set: it leaves 1 - 0.1² = 0.99 on the
        // bar, the value that then has to survive the move to 100.
        player.Transform.Position = new Vector3(0f, 0f, 90f);
        game.Frames(1);
        player._isOnFinishLine = true;
        player.Transform.Position = new Vector3(0f, 0f, 100f);
        game.Frames(1);
        Assert.Equal(0.99f, game.Ui.ProgressFill, 4);
    }

    [Fact]
    public void Collection_points_bob_out_of_step()
    {
        var game = GameHarness.Boot();
        var speeds = game.Player._collectionPoints
            .Select(p => p.GameObject.GetComponent<Platform.Animation.Animator>()!)
            .Select(a => (a.CurrentState, a.Speed))
            .ToList();
        Assert.All(speeds, s => Assert.Equal(Game.Player.CollectionPointState, s.CurrentState));
        Assert.All(speeds, s => Assert.InRange(s.Speed, 1f, 2f));
        Assert.True(speeds.Select(s => s.Speed).Distinct().Count() > 20);
    }
}
