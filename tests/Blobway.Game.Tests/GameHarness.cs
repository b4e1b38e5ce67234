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

    private GameHarness(Engine engine, KeyValueStore store, AnalyticsClient analytics)
    {
        Engine = engine;
        Store = store;
        Analytics = analytics;
    }

    public Engine Engine { get; }

    public KeyValueStore Store { get; }

    public AnalyticsClient Analytics { get; }

    public Player Player => Player.Instance!;

    public GameUI Ui => GameUI.Instance!;

    public GameController Controller => GameController.Instance!;

    public GlobalGameManager Manager => GlobalGameManager.Instance!;

    /// <summary>Boots a game over levels named level-1 … level-n, optionally with a store already holding values.</summary>
    public static GameHarness Boot(int levelCount = 3, KeyValueStore? store = null, LevelDefinition? level = null, bool withManager = true)
    {
        GlobalGameManager.ResetInstance();
        var engine = new Engine(seed: 7);
        store ??= new KeyValueStore();
        var analytics = new AnalyticsClient(null);
        engine.Services.Add(store);
        engine.Services.Add(analytics);
        level ??= TestLevels.Straight();
        var names = Enumerable.Range(1, levelCount).Select(i => "level-" + i).ToArray();
        foreach (var name in names)
        {
            engine.Scenes.Register(name, e => LevelSceneBuilder.Build(e, level));
        }

        engine.Scenes.Register(BootSceneBuilder.SceneName, e => BootSceneBuilder.Build(e, names));
        var harness = new GameHarness(engine, store, analytics);
        if (withManager)
        {
            engine.Scenes.LoadSceneNow(BootSceneBuilder.SceneName);
            harness.Frames(2);
        }
        else
        {
            engine.Scenes.LoadSceneNow(names[0]);
            harness.Frames(1);
        }

        return harness;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Step(Dt);
        }
    }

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
