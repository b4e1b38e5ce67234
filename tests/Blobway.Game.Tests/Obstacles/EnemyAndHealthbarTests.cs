/*
 * Exercises a built enemy and its healthbar by polling the state of their objects frame by frame
 * against time limits. Tests build through an ObstacleStage, let a frame pass so the level starts,
 * zero the stage's clock with an empty pass, then step to a given moment and read text, scale or
 * position. Windows are stated in seconds plus a few frames, so a changed duration in the game
 * code has to be matched here. The last test concerns the slime's own trigger volume and a loose
 * crate.
 */
using System.Numerics;
using Blobway.Game.Content;
using Blobway.Platform.Physics;

namespace Blobway.Game.Tests.Obstacles;

public sealed class EnemyAndHealthbarTests
{
    /// <summary>
    /// Upper time limits add multiples of this step, because a change that falls due between two
    /// frames is seen only at the end of the next one.
    /// </summary>
    private const float Frame = GameHarness.Dt;

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_enemy_plays_its_effect_at_0_6_s_and_every_2_333_s_after_only_when_asked(bool slicing, bool isFx)
    {
        var stage = new ObstacleStage();
        var enemy = stage.Build(e => EnemyPrefab.Build(e, null, 2, slicing, isFx, healthbar: null));
        // A health of 0 ends the pass before its first placement, so its one effect is to restart
        // stage.Now at zero.
        stage.Pass(() => 0, (_, _) => { });

        var plays = new List<float>();
        var count = 0;
        // Due times are about 0.6, 2.933 and 5.266 s plus one frame, so 5.5 s takes in three plays
        // and stops well short of a fourth near 7.6 s.
        while (stage.Now < 5.5f)
        {
            stage.Game.Frames(1);
            if (enemy._fx.PlayCount != count)
            {
                count = enemy._fx.PlayCount;
                plays.Add(stage.Now);
            }
        }

        if (!isFx)
        {
            Assert.Empty(plays);
            return;
        }

        // The level starts in the first frame after the build.
        Assert.Equal(3, plays.Count);
        for (var k = 0; k < plays.Count; k++)
        {
            // For k = 2 this gives one frame + 0.6 + 4.666 s. The small margin below absorbs float
            // rounding, the larger one above the wait for the next frame.
            var due = Frame + 0.6f + (k * 2.333f);
            Assert.InRange(plays[k], due - 1e-3f, due + (1.5f * Frame));
        }
    }

    [Fact]
    public void The_enemys_volume_is_tagged_and_finds_its_enemy_through_its_parents()
    {
        var stage = new ObstacleStage();
        var enemy = stage.Build(e => EnemyPrefab.Build(e, null, 3, true, false, healthbar: null));
        var volume = enemy.GameObject.GetComponentInChildren<Collider>()!;

        Assert.Equal(Tags.Enemy, volume.GameObject.Tag);
        Assert.True(volume.IsTrigger);
        Assert.Same(enemy, volume.GetComponentInParent<Enemy>());
        Assert.Equal(3, enemy.Damage);
        Assert.True(enemy.IsSlicing);
    }

    /// <summary>
    /// Runs one frame so the bar's start has happened, but leaves the clock alone: a caller that
    /// measures time must make an empty pass first.
    /// </summary>
    private static (ObstacleStage Stage, EnemyHealthbar Bar) Bar()
    {
        var stage = new ObstacleStage();
        var enemy = stage.Build(e => EnemyPrefab.Build(e, null, 1, false, false, healthbar: 7));
        var bar = enemy.GameObject.GetComponentInChildren<EnemyHealthbar>()!;
        stage.Game.Frames(1);
        return (stage, bar);
    }

    [Fact]
    public void The_bar_grows_into_view_with_its_authored_number_and_keeps_the_damage_number_hidden()
    {
        var stage = new ObstacleStage();
        var enemy = stage.Build(e => EnemyPrefab.Build(e, null, 1, false, false, healthbar: 7));
        var bar = enemy.GameObject.GetComponentInChildren<EnemyHealthbar>()!;
        // Must be read before the first frame, since the bar's growth then begins and overwrites
        // the scale.
        var authored = bar.Transform.LocalScale;
        stage.Game.Frames(1);
        stage.Pass(() => 0, (_, _) => { });

        Assert.Equal("7", bar._healthText.Text);
        Assert.False(bar._damageText.GameObject.ActiveSelf);
        Assert.True(bar.Transform.LocalScale.X < authored.X * 0.2f, "It starts from nothing.");
        stage.RunUntil(0.3f);
        Assert.Equal(authored, bar.Transform.LocalScale);

        bar.HideHealthbar();
        // Hiding began at 0.3 s and takes 0.3 s, with one frame of slack. Showing then starts that
        // much later, hence two frames of slack in the next wait.
        stage.RunUntil(0.6f + Frame);
        Assert.Equal(Vector3.Zero, bar.Transform.LocalScale);
        bar.ShowHealthbar();
        stage.RunUntil(0.9f + (2f * Frame));
        Assert.Equal(authored, bar.Transform.LocalScale);
    }

    /// <summary>
    /// The fraction is judged before rounding: 2.04 has one, so it prints as -2.0 and not -2. Zero
    /// still gets its minus.
    /// </summary>
    [Theory]
    [InlineData(3f, "-3")]
    [InlineData(2.5f, "-2.5")]
    [InlineData(2.04f, "-2.0")]
    [InlineData(0f, "-0")]
    public void The_damage_number_shows_a_minus_and_one_decimal_only_when_the_amount_has_a_fraction(float damage, string text)
    {
        var (_, bar) = Bar();
        bar.ShowDamage(damage);
        Assert.Equal(text, bar._damageText.Text);
    }

    /// <summary>
    /// Health of zero or below leaves the text empty, while the filler still eases to the given
    /// value.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f, "3")]
    [InlineData(0.25f, 1.5f, "1.5")]
    [InlineData(0f, 0f, "")]
    [InlineData(0f, -2f, "")]
    public void Update_value_writes_the_health_number_and_eases_the_filler_in_0_3_s(float value, float health, string text)
    {
        var (stage, bar) = Bar();
        stage.Pass(() => 0, (_, _) => { });
        bar.UpdateValue(value, health);

        Assert.Equal(text, bar._healthText.Text);
        // Two frames before the end the filler must still be on its way, which rules out a jump or
        // a shorter ease.
        stage.RunUntil(0.3f - (2f * Frame));
        Assert.NotEqual(value, bar._healthBarFiller.LocalScale.X);
        stage.RunUntil(0.3f + Frame);
        Assert.Equal(new Vector3(value, 1f, 1f), bar._healthBarFiller.LocalScale);
    }

    [Fact]
    public void A_second_value_stops_the_first_filler_tween_and_runs_from_where_the_filler_is()
    {
        var (stage, bar) = Bar();
        stage.Pass(() => 0, (_, _) => { });
        bar.UpdateValue(0f, 2f);
        // Taken before the second call, which puts a new task in the field; the old handle is
        // needed to see that the first tween stopped.
        var first = bar._healthBarTask!.Value;
        stage.RunUntil(0.15f);
        var midway = bar._healthBarFiller.LocalScale.X;

        bar.UpdateValue(0.8f, 1f);

        Assert.False(first.IsRunning);
        Assert.InRange(midway, 0.3f, 0.7f);
        stage.Game.Frames(1);
        // Since 0.8 lies above the midway range, the filler must now climb. A restart from a full
        // bar would read near 1 and miss this window.
        Assert.InRange(bar._healthBarFiller.LocalScale.X, midway, midway + 0.1f);
        stage.RunUntil(0.5f);
        Assert.Equal(0.8f, bar._healthBarFiller.LocalScale.X);
    }

    [Fact]
    public void A_damage_show_rises_shrinks_and_hides_and_a_second_one_restarts_it_in_full()
    {
        var (stage, bar) = Bar();
        var number = bar._damageText;
        var rest = number.Transform.LocalPosition;
        stage.Pass(() => 0, (_, _) => { });

        bar.ShowDamage(1f);
        Assert.True(number.GameObject.ActiveSelf);
        stage.RunUntil(0.4f - (2f * Frame));
        Assert.Equal(Vector3.One, number.Transform.LocalScale);
        // A rise of 0.5 spread evenly over 0.7 s stands at roughly 0.26 here, just above the 0.2
        // asked for.
        Assert.True(number.Transform.LocalPosition.Y > rest.Y + 0.2f, "It rises.");

        stage.RunUntil(0.5f);
        Assert.True(number.Transform.LocalScale.X < 1f, "It shrinks from 0.4 s.");
        bar.ShowDamage(2f);

        // Back at its rest place; the new rise has taken its first step inside the start call.
        Assert.InRange(number.Transform.LocalPosition.Y, rest.Y, rest.Y + (0.5f * Frame / 0.7f) + 1e-4f);
        Assert.Equal(Vector3.One, number.Transform.LocalScale);

        // The first show's switch-off was due at 0.8 s; the second keeps the number up until 1.3 s.
        Assert.Null(stage.FirstTime(1.3f - Frame, () => !number.GameObject.ActiveSelf));
        // FirstTime goes on from where the previous call stopped, so the two calls together
        // bracket the switch-off around 1.3 s.
        Assert.NotNull(stage.FirstTime(1.3f + (1.5f * Frame), () => !number.GameObject.ActiveSelf));
        // Hiding does not reset the number: it stays at the top of its rise with zero scale until
        // another show puts it back.
        Assert.Equal(rest + new Vector3(0f, 0.5f, 0f), number.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, number.Transform.LocalScale);
    }

    [Fact]
    public void The_slimes_trigger_runs_through_a_resting_body_without_shoving_it()
    {
        var stage = new ObstacleStage();
        var box = stage.Engine.CreateObject("Crate");
        box.Transform.Position = new Vector3(0f, 0.5f, 4f);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>();
        // Lets the crate settle first, so that its own drop is not counted as a shove.
        stage.Game.Frames(30);
        var resting = box.Transform.Position;

        stage.Player.StartGame();
        stage.Game.Frames(90);

        Assert.True(stage.Player.Transform.Position.Z > 10f);
        Assert.True(Vector3.Distance(resting, box.Transform.Position) < 0.01f, $"The crate moved from {resting} to {box.Transform.Position}.");
        // Rules out a crate left untouched merely because the slime's collider had dropped out of
        // the simulation.
        Assert.True(stage.Player._playerModel.GameObject.GetComponent<SphereCollider>()!.IsSimulated);
    }
}
