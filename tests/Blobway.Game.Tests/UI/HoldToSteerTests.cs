/*
 * Drives the booted game with pointer presses, moves and releases, and checks how they become
 * steering. A press starts the run and sets the reference point, horizontal travel from there is
 * divided by Unit, and the result is added to the offset the slime's model had when the hold
 * began. Two further tests cover the money label and the sliding HUD panels.
 */
namespace Blobway.Game.Tests;

public sealed class HoldToSteerTests
{
    // Headless screens are 540 pixels wide: 8 % of that is 43.2 pixels per unit of steering.
    private const float Unit = 540f * 0.08f;

    [Fact]
    public void A_press_anywhere_starts_the_run_and_the_same_finger_steers()
    {
        var game = GameHarness.Boot();
        Assert.Equal(SlimeState.Idle, game.Player.State);
        Assert.Equal("Level 1", game.Ui._levelText.Value);
        // The label's first child carries a second text, which has to show the same words.
        Assert.Equal("Level 1", game.Ui._levelText.Transform.GetChild(0).GameObject.GetComponent<Platform.UI.Text>()!.Value);

        game.Press(100f, 900f);
        Assert.False(game.Ui._startPanel.ActiveSelf);
        Assert.True(game.Controller.IsGame);
        Assert.Equal(SlimeState.Move, game.Player.State);

        game.Move(100f + Unit, 900f);
        Assert.Equal(1f, game.Player.TargetCoord, 5);

        // Three units are 129.6 pixels, so the finger ends at x = -29.6, off the screen, and still
        // counts in full; the change in y has no effect.
        game.Move(100f - (3f * Unit), 850f);
        Assert.Equal(-3f, game.Player.TargetCoord, 5);
    }

    [Fact]
    public void Only_the_first_hold_ends_on_a_plain_release_later_holds_end_through_the_control_surface()
    {
        var game = GameHarness.Boot();
        game.Press(270f, 500f);
        game.Release(270f, 500f);
        Assert.False(game.Ui._isPlayerHolding);
        Assert.False(game.Ui._holdingFromStart);

        // A later press lands on the control surface, whose release ends the hold.
        game.Press(200f, 500f);
        Assert.True(game.Ui._isPlayerHolding);
        game.Move(200f + Unit, 500f);
        game.Release(200f + Unit, 500f);
        Assert.False(game.Ui._isPlayerHolding);

        // Without the surface's release call, the per-frame check no longer ends a hold.
        game.Ui._controlCameraPanel.RaycastTarget = false;
        // Calls the hold start directly and then uses the raw pointer, so nothing but the
        // per-frame check could end this hold.
        game.Ui.StartHolding();
        game.Engine.Pointer.Press(10f, 10f);
        game.Engine.Pointer.Release(10f, 10f);
        game.Frames(1);
        Assert.True(game.Ui._isPlayerHolding);
    }

    [Fact]
    public void A_new_hold_continues_from_where_the_model_stands()
    {
        var game = GameHarness.Boot();
        game.Press(270f, 500f);
        game.Move(270f + (2f * Unit), 500f);
        game.Release(270f + (2f * Unit), 500f);
        // Gives the model time to glide to its target, because the next hold starts from where the
        // model stands.
        game.Frames(120);
        Assert.Equal(2f, game.Player.ModelOffset, 3);

        game.Press(50f, 500f);
        game.Move(50f + Unit, 500f);
        // The new press at x = 50 counts as zero travel: 2 from the model's place plus 1 from the
        // move makes 3.
        Assert.Equal(3f, game.Player.TargetCoord, 2);
    }

    [Fact]
    public void Steering_before_the_start_touch_is_ignored_but_the_hold_start_reaches_the_slime()
    {
        var game = GameHarness.Boot();
        game.Controller.StartControl();
        // The slime is still idle, so the move must leave the target at zero.
        game.Controller.MoveControl(2f);
        Assert.Equal(0f, game.Player.TargetCoord);

        game.Player.State = SlimeState.Move;
        game.Player._playerModel.LocalPosition = new System.Numerics.Vector3(1.5f, 0f, 0f);
        game.Controller.StartControl();
        Assert.Equal(1.5f, game.Player._startCoord);
    }

    [Fact]
    public void Money_pickups_count_up_from_the_balance()
    {
        var store = new Platform.Storage.KeyValueStore();
        store.SetInt("Level", 1);
        store.SetInt("Money", 40);
        var game = GameHarness.Boot(store: store);
        Assert.Equal("40", game.Ui.MoneyLabel);
        var shown = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            game.Ui.GetMoney();
            shown.Add(game.Ui.MoneyLabel);
        }

        Assert.Equal(["41", "42", "43"], shown);
        // Pickups raise only the label; the saved balance stays at 40 while the level runs.
        Assert.Equal(40, game.Manager.Money);
    }

    [Fact]
    public void The_hud_panels_slide_in_over_one_second_to_where_the_scene_put_them()
    {
        // Without the manager the panels stay where the scene put them, which supplies the rest
        // positions for the comparison.
        var game = GameHarness.Boot(withManager: false);
        var restMoney = game.Ui._moneyPanel.LocalPosition;
        var restProgress = game.Ui._progressPanel.LocalPosition;

        var managed = GameHarness.Boot();
        var money = managed.Ui._moneyPanel;
        var progress = managed.Ui._progressPanel;
        Assert.InRange(money.LocalPosition.X - restMoney.X, 400f, 500f);
        Assert.InRange(progress.LocalPosition.Y - restProgress.Y, 800f, 1000f);

        // One second is 60 frames; the extra one covers rounding in the summed frame times.
        managed.Frames(61);
        Assert.Equal(restMoney, money.LocalPosition);
        Assert.Equal(restProgress, progress.LocalPosition);
    }
}
