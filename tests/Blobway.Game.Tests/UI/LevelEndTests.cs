/*
 * Plays levels to a win or a loss and checks what follows: the analytics event, the panel that
 * opens a second later, the button that loads a level, and what reaches the store. Finish and
 * GameOver report at once, while saving waits for the win button. A load replaces the scene's
 * objects after a further frame, so tests that compare old and new UI keep the old one in a
 * variable. Saved seeds the store before boot, and RecordWrites listens from the moment it is
 * called.
 */
using System.Numerics;
using Blobway.Platform.Analytics;
using Blobway.Platform.Storage;
using Blobway.Platform.UI;

namespace Blobway.Game.Tests;

public sealed class LevelEndTests
{
    private static KeyValueStore Saved(int level, int money)
    {
        var store = new KeyValueStore();
        store.SetInt("Level", level);
        store.SetInt("Money", money);
        return store;
    }

    /// <summary>
    /// Returns a label's text along with that of its first child, so one comparison checks that
    /// both were updated.
    /// </summary>
    private static string[] Mirrored(Text label) =>
        [label.Value, label.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value];

    /// <summary>
    /// The list keeps filling after it is returned, in the order of the writes. Earlier writes are
    /// not in it, so calling this after boot leaves out whatever the start of the game saved.
    /// </summary>
    private static List<(string Key, int Value)> RecordWrites(KeyValueStore store)
    {
        var writes = new List<(string, int)>();
        store.Written += (key, value) => writes.Add((key, value));
        return writes;
    }

    [Fact]
    public void A_win_shows_the_reward_a_second_later_and_its_button_banks_the_total_saves_level_then_money_and_loads_the_next_level()
    {
        var store = Saved(1, 40);
        var game = GameHarness.Boot(levelCount: 3, store: store);
        var writes = RecordWrites(store);
        var ui = game.Ui;
        game.Press(270f, 700f);
        game.Release(270f, 700f);

        // Seven pickups times a multiplier of 4 make the total of 28 expected below.
        game.Controller.Finish(7, 4);
        Assert.Equal(["7", "7"], Mirrored(ui._rewardMoneyText));
        Assert.Equal(["x4", "x4"], Mirrored(ui._multiplierMoneyText));
        Assert.Equal(["TOTAL: 28", "TOTAL: 28"], Mirrored(ui._totalRewardText));
        Assert.Equal(Vector3.Zero, ui._rewardPanel.LocalScale);
        Assert.Equal((ProgressionStatus.Complete, "0001"), game.Analytics.Sent[^1]);

        // The delay is one second, or 60 frames: after 59 the panel must still be closed, and the
        // next frame opens it.
        game.Frames(59);
        Assert.False(ui._winPanel.ActiveSelf);
        Assert.Equal(Vector3.Zero, ui._rewardPanel.LocalScale);
        game.Frames(1);
        Assert.True(ui._winPanel.ActiveSelf);

        // The card grows to full size over half a second.
        var grown = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            grown.Add(ui._rewardPanel.LocalScale.X);
            game.Frames(1);
        }

        // Read before any further frame, so the card has already taken a first step when the panel
        // opens; 1/30 of full size is about 0.033.
        Assert.InRange(grown[0], 0.01f, 0.05f);
        Assert.True(grown.Zip(grown.Skip(1)).All(p => p.First < p.Second), "grows steadily");
        Assert.Equal(Vector3.One, ui._rewardPanel.LocalScale);
        // Showing the reward must not save anything: the player has not pressed the button yet.
        Assert.Empty(writes);
        Assert.Equal(LevelOutcome.Won, game.Controller.Outcome);

        Widgets.Tap(game, "Win Button");
        // 40 from the store plus 28 makes 68. The list comparison also pins the order, level
        // before money.
        Assert.Equal([("Level", 2), ("Money", 68)], writes);
        Assert.Equal((2, 68), (game.Manager.Level, game.Manager.Money));
        Assert.Equal("level-2", game.Engine.Scenes.ActiveSceneName);
        // The scene name changes within the tap, but the new level's UI is looked up only after a
        // frame has run.
        game.Frames(1);
        Assert.NotSame(ui, game.Ui);
        Assert.Equal((ProgressionStatus.Start, "0002"), game.Analytics.Sent[^1]);
        Assert.Equal("68", game.Ui.MoneyLabel);
        Assert.Equal(LevelOutcome.Running, game.Controller.Outcome);
    }

    [Theory]
    [InlineData(7, 0, "x1", "TOTAL: 7")]
    [InlineData(5, -3, "x1", "TOTAL: 5")]
    [InlineData(0, 3, "x3", "TOTAL: 0")]
    [InlineData(12, 1, "x1", "TOTAL: 12")]
    public void The_multiplier_is_at_least_one_and_the_total_is_pickups_times_it(int money, int mult, string multiplier, string total)
    {
        var game = GameHarness.Boot(store: Saved(4, 10));
        game.Controller.Finish(money, mult);
        Assert.Equal([multiplier, multiplier], Mirrored(game.Ui._multiplierMoneyText));
        Assert.Equal([total, total], Mirrored(game.Ui._totalRewardText));

        // Must be read before the tap, which loads another level and leaves game.Ui pointing at a
        // new object.
        var reward = game.Ui._money;
        game.Frames(90);
        Widgets.Tap(game, "Win Button");
        Assert.Equal(5, game.Store.GetInt("Level"));
        Assert.Equal(10 + reward, game.Store.GetInt("Money"));
    }

    [Fact]
    public void The_catalogue_starts_over_after_its_last_level_while_the_number_keeps_counting()
    {
        // With two levels, level number 3 wraps round to the first scene, while the saved number
        // and the label go on to 3.
        var game = GameHarness.Boot(levelCount: 2, store: Saved(2, 0));
        Assert.Equal("level-2", game.Engine.Scenes.ActiveSceneName);
        game.Controller.Finish(3, 2);
        game.Frames(90);
        Widgets.Tap(game, "Win Button");
        Assert.Equal("level-1", game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(3, game.Manager.Level);
        game.Frames(1);
        Assert.Equal("Level 3", game.Ui._levelText.Value);
    }

    [Fact]
    public void A_loss_sends_fail_at_once_opens_the_lose_panel_a_second_later_and_the_replay_starts_the_level_again_saving_nothing()
    {
        var store = Saved(3, 25);
        var game = GameHarness.Boot(levelCount: 3, store: store);
        var writes = RecordWrites(store);
        var ui = game.Ui;
        game.Press(270f, 700f);
        // Raises the label to 26, so that the 25 checked after the replay shows the pickup was
        // dropped with the lost run.
        game.Ui.GetMoney();
        game.Release(270f, 700f);

        game.Controller.GameOver();
        Assert.Equal([(ProgressionStatus.Start, "0003"), (ProgressionStatus.Fail, "0003")], game.Analytics.Sent);
        game.Frames(59);
        Assert.False(ui._losePanel.ActiveSelf);
        game.Frames(1);
        Assert.True(ui._losePanel.ActiveSelf);
        Assert.False(ui._winPanel.ActiveSelf);
        Assert.Equal(LevelOutcome.Lost, game.Controller.Outcome);

        Widgets.Tap(game, "Lose Button");
        Assert.Equal("level-3", game.Engine.Scenes.ActiveSceneName);
        game.Frames(1);
        Assert.NotSame(ui, game.Ui);
        Assert.Equal((ProgressionStatus.Start, "0003"), game.Analytics.Sent[^1]);
        // Start, fail and start again: the replay reports a new start and nothing else.
        Assert.Equal(3, game.Analytics.Sent.Count);
        Assert.Empty(writes);
        Assert.Equal((3, 25), (game.Manager.Level, game.Manager.Money));
        Assert.Equal("25", game.Ui.MoneyLabel);
    }

    [Fact]
    public void Level_ends_are_not_guarded_each_call_reports_again_and_the_first_one_is_the_result()
    {
        var game = GameHarness.Boot();
        // The second and third calls still send their events and open their panel, but the outcome
        // stays as the first call set it.
        game.Controller.GameOver();
        game.Controller.Finish(2, 2);
        game.Controller.GameOver();
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Fail, ProgressionStatus.Complete, ProgressionStatus.Fail], game.Analytics.Sent.Select(e => e.Status));
        Assert.Equal(LevelOutcome.Lost, game.Controller.Outcome);
        game.Frames(61);
        Assert.True(game.Ui._losePanel.ActiveSelf);
        Assert.True(game.Ui._winPanel.ActiveSelf);
    }

    [Fact]
    public void Without_the_boot_scene_nothing_is_reported_or_saved_and_the_win_button_plays_the_level_again()
    {
        var game = GameHarness.Boot(withManager: false);
        var writes = RecordWrites(game.Store);
        var ui = game.Ui;
        // The reward card works without the manager, 6 times 3 being 18; only reporting and saving
        // fall away.
        game.Controller.Finish(6, 3);
        Assert.Equal(["TOTAL: 18", "TOTAL: 18"], Mirrored(ui._totalRewardText));
        game.Frames(90);
        Assert.True(ui._winPanel.ActiveSelf);

        Widgets.Tap(game, "Win Button");
        Assert.Equal("level-1", game.Engine.Scenes.ActiveSceneName);
        game.Frames(1);
        Assert.NotSame(ui, game.Ui);
        Assert.Empty(game.Analytics.Sent);
        Assert.Empty(writes);
        // Looks at the store itself as well, since the recorded writes leave out anything saved
        // during boot.
        Assert.Empty(game.Store.Entries);
    }

    [Fact]
    public void A_press_that_slides_off_a_button_before_letting_go_does_not_click_it()
    {
        var game = GameHarness.Boot();
        game.Controller.GameOver();
        // The lose panel opens after 60 frames; until then there is no button on screen to press.
        game.Frames(61);
        var button = game.Engine.FindByName("Lose Button")!;
        var at = Widgets.ScreenCentre(game.Engine, button);
        var rest = button.Transform.LocalScale;

        game.Press(at.X, at.Y);
        Assert.True(button.Transform.LocalScale.X < rest.X, "the button sinks under the finger");
        // Only y changes, which takes the finger off the button before the release.
        game.Move(at.X, 40f);
        game.Release(at.X, 40f);
        Assert.Equal(rest, button.Transform.LocalScale);
        Assert.Equal(0, button.GetComponent<Button>()!.ClickCount);
        // A click would have asked for a level load, so none may be waiting.
        Assert.False(game.Engine.Scenes.HasPendingLoad);
        Assert.True(game.Ui._losePanel.ActiveSelf);
    }

    [Fact]
    public void The_control_surface_goes_out_of_play_after_the_delay_and_never_within_the_call()
    {
        var game = GameHarness.Boot();
        var surface = game.Ui._controlCameraPanel;
        game.Ui.ChangeControlStatus(false, 0f);
        // Even a delay of zero takes effect in the next frame, so the surface must still respond
        // right after the call.
        Assert.True(surface.RaycastTarget);
        game.Frames(1);
        Assert.False(surface.RaycastTarget);

        game.Ui.ChangeControlStatus(true, 0.5f);
        // Half a second is 30 frames: 29 are too few, and the 2 that follow pass the mark.
        game.Frames(29);
        Assert.False(surface.RaycastTarget);
        game.Frames(2);
        Assert.True(surface.RaycastTarget);

        // Out of play, a press on the surface starts no hold.
        game.Press(270f, 700f);
        // This first press and release use up the start touch, so the next press would land on the
        // control surface if it were in play.
        game.Release(270f, 700f);
        game.Ui.ChangeControlStatus(false, 0f);
        game.Frames(1);
        game.Press(270f, 700f);
        Assert.False(game.Ui._isPlayerHolding);
    }
}
