/*
 * Pins how the manager turns saved progress into a scene, and which of its actions reach the
 * store. Each test boots a harness, some with a prepared store or without a manager, then compares
 * the manager, the store's entries, the active scene and the analytics sent. Entry order matters,
 * because whole entry lists are compared.
 */
using Blobway.Platform.Analytics;
using Blobway.Platform.Storage;

namespace Blobway.Game.Tests;

public sealed class GlobalGameManagerTests
{
    [Fact]
    public void First_run_writes_the_keys_in_order_reads_them_back_and_loads_the_first_level()
    {
        var game = GameHarness.Boot();
        Assert.Equal(
            [new("Money", 0), new("Level", 1), new("Vibrate", 1), new("Sound", 1)],
            game.Store.Entries);
        Assert.Equal(1, game.Manager.Level);
        Assert.Equal(0, game.Manager.Money);
        Assert.True(game.Manager.Vibrate);
        Assert.Equal("level-1", game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1, game.Analytics.InitializeCount);
        Assert.Equal([(ProgressionStatus.Start, "0001")], game.Analytics.Sent);
    }

    /// <summary>
    /// The rows agree with (Level - 1) % levels + 1: level 5 of 3 gives 4 % 3 + 1 = 2, and level 3
    /// gives 2 % 3 + 1 = 3, so the last scene is reached before the count wraps.
    /// </summary>
    public static TheoryData<string, int, int, string, int> StoredProgress => new()
    {
        // stored Level (or none), stored Money (or -1 for none), level count, expected scene, expected Money
        { "5", 40, 3, "level-2", 40 },
        { "3", -1, 3, "level-3", 0 },
        { "4", 7, 3, "level-1", 7 },
        { "9", 1, 1, "level-1", 1 },
    };

    [Theory]
    [MemberData(nameof(StoredProgress))]
    public void Saved_progress_picks_the_scene_by_the_truncating_remainder_and_writes_nothing(string level, int money, int levels, string scene, int expectedMoney)
    {
        var store = new KeyValueStore();
        store.SetInt("Level", int.Parse(level, System.Globalization.CultureInfo.InvariantCulture));
        // A negative amount leaves the key absent; the manager must then report 0 without adding
        // the key, or the entry comparison at the end fails.
        if (money >= 0)
        {
            store.SetInt("Money", money);
        }

        // The manager is expected to report Vibrate as true in spite of this stored 0.
        store.SetInt("Vibrate", 0);
        // Copied to an array so that a later write to the store cannot change the baseline.
        var before = store.Entries.ToArray();

        var game = GameHarness.Boot(levels, store);

        Assert.Equal(scene, game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(expectedMoney, game.Manager.Money);
        Assert.True(game.Manager.Vibrate);
        Assert.Equal(before, store.Entries);
    }

    [Fact]
    public void The_manager_survives_scene_loads_and_its_properties_do_not_touch_the_store()
    {
        var game = GameHarness.Boot();
        var manager = game.Manager;
        // The new level steers the next load to level-2, while the store still holds 1 and 0
        // afterwards: setting a property is not saving.
        manager.Level = 2;
        manager.Money = 99;
        manager.LoadNextScene();
        game.Frames(2);

        Assert.Equal("level-2", game.Engine.Scenes.ActiveSceneName);
        Assert.Same(manager, GlobalGameManager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.Equal(1, game.Store.GetInt("Level"));
        Assert.Equal(0, game.Store.GetInt("Money"));
        Assert.Equal((ProgressionStatus.Start, "0002"), game.Analytics.Sent[^1]);
    }

    /// <summary>
    /// Four digits is a minimum, not a limit: 12345 keeps all five.
    /// </summary>
    [Theory]
    [InlineData(7, "0007")]
    [InlineData(123, "0123")]
    [InlineData(12345, "12345")]
    public void Level_text_is_zero_padded_to_four_digits(int level, string text)
    {
        var game = GameHarness.Boot();
        game.Manager.Level = level;
        Assert.Equal(text, game.Manager.LevelText);
    }

    [Fact]
    public void Without_a_manager_the_level_sends_no_event_and_keeps_its_scene_texts()
    {
        var game = GameHarness.Boot(withManager: false);
        Assert.Empty(game.Analytics.Sent);
        Assert.Equal("Level", game.Ui._levelText.Value);
        Assert.Equal(0f, game.Ui.ProgressFill);
        // With no manager the call must still be harmless, and the level's money stays at 0.
        game.Ui.GetMoney();
        Assert.Equal(0, game.Ui._levelMoney);
    }
}
