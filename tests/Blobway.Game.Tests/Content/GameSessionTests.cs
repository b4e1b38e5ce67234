/*
 * Covers how a session is set up from its options: where it keeps progress and analytics, which
 * scene it starts in, and which levels an in-memory catalogue accepts. Sessions are built on a
 * one-level catalogue and advanced with Step, since the scene loads and the first saves are
 * checked only after stepping. Refusals are expected as exceptions from the constructor or the
 * catalogue factory, before any step.
 */
using Blobway.Game.Content;
using Blobway.Game.Levels;

namespace Blobway.Game.Tests;

public sealed class GameSessionTests
{
    private static LevelCatalog OneLevel() => LevelCatalog.InMemory([("only", TestLevels.Straight())]);

    [Fact]
    public void A_session_with_a_data_folder_saves_there_and_one_without_keeps_everything_in_memory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "blobway-session-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the session before its files are read, so the checks see what
            // remains on disk after it has closed.
            using (var saved = new GameSession(new SessionOptions { Levels = OneLevel(), DataDirectory = dir }))
            {
                saved.Step(2);
                Assert.Equal("only", saved.Engine.Scenes.ActiveSceneName);
                Assert.Equal(1, saved.Store.GetInt("Level"));
            }

            Assert.True(File.Exists(Path.Combine(dir, GameSession.ProgressFile)));
            Assert.Contains("\"start\"", File.ReadAllText(Path.Combine(dir, GameSession.AnalyticsFile)), StringComparison.Ordinal);

            using var memory = new GameSession(new SessionOptions { Levels = OneLevel() });
            memory.Step(2);
            Assert.Null(memory.Store.FilePath);
            Assert.Null(memory.Analytics.FilePath);
            Assert.Single(memory.Analytics.Sent);
        }
        finally
        {
            // If the session failed before creating the folder, deleting it would throw and hide
            // the first error.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void A_level_opened_without_the_boot_scene_runs_with_no_manager_and_an_unknown_scene_is_refused()
    {
        using var session = new GameSession(new SessionOptions { Levels = OneLevel(), StartScene = "only" });
        session.Step(1);
        Assert.Null(GlobalGameManager.Live);
        Assert.NotNull(Player.Instance);

        var error = Assert.Throws<ArgumentException>(() => new GameSession(new SessionOptions { Levels = OneLevel(), StartScene = "nowhere" }));
        Assert.Contains("\"nowhere\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_catalogue_built_in_memory_checks_its_levels_as_files_are_checked()
    {
        var bad = TestLevels.Straight() with { PlayerSpeed = -1f };
        var error = Assert.Throws<LevelLoadException>(() => LevelCatalog.InMemory([("fast", bad)]));
        Assert.Equal("fast (in memory): $.playerSpeed: must be a number above 0 and at most 100, not -1", error.Message);
        // A name that climbs out of a folder is refused even though nothing is read from disk
        // here.
        Assert.Throws<LevelLoadException>(() => LevelCatalog.InMemory([("../up", TestLevels.Straight())]));
        Assert.Throws<LevelLoadException>(() => LevelCatalog.InMemory([("a", TestLevels.Straight()), ("a", TestLevels.Straight())]));
        // A level held in memory has no file behind it, so asking for one is an error, not a null.
        Assert.Throws<InvalidOperationException>(() => OneLevel().FileOf("only"));
    }
}
