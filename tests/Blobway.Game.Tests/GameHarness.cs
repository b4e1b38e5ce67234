using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Analytics;
using Blobway.Platform.Core;
using Blobway.Platform.Storage;

namespace Blobway.Game.Tests;

/// <summary>A headless game: boot scene, in-memory store and analytics, fixed 1/60 s frames.</summary>
internal sealed class GameHarness
{
    public const float Dt = Time.FixedStep;

    private GameHarness(GameSession session) => Session = session;

    public GameSession Session { get; }

    public Engine Engine => Session.Engine;

    public KeyValueStore Store => Session.Store;

    public AnalyticsClient Analytics => Session.Analytics;

    public Player Player => Player.Instance!;

    public GameUI Ui => GameUI.Instance!;

    public GameController Controller => GameController.Instance!;

    public GlobalGameManager Manager => GlobalGameManager.Instance!;

    /// <summary>Boots a game over levels named level-1 … level-n, optionally with a store already holding values.</summary>
    public static GameHarness Boot(int levelCount = 3, KeyValueStore? store = null, LevelDefinition? level = null, bool withManager = true)
    {
        level ??= TestLevels.Straight();
        var levels = Enumerable.Range(1, levelCount).Select(i => ("level-" + i, level));
        var harness = new GameHarness(new GameSession(new SessionOptions
        {
            Seed = 7,
            Levels = LevelCatalog.InMemory(levels),
            Store = store,
            StartScene = withManager ? null : "level-1",
        }));

        // The boot scene takes a frame to load the level and the level a frame to start.
        harness.Frames(withManager ? 2 : 1);
        return harness;
    }

    public void Frames(int count) => Session.Step(count);

    public void Press(float x, float y)
    {
        Engine.Pointer.Press(x, y);
        Frames(1);
    }

    public void Move(float x, float y)
    {
        Engine.Pointer.Move(x, y);
        Frames(1);
    }

    public void Release(float x, float y)
    {
        Engine.Pointer.Release(x, y);
        Frames(1);
    }
}
