using Blobway.Demos;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Analytics;
using Blobway.Platform.Core;
using Blobway.Platform.Storage;

namespace Blobway.Running;

/// <summary>One run of the game: the engine with its services, the level catalogue and the boot scene.</summary>
public sealed class GameSession : IDisposable
{

    public GameSession(string dataDir, int seed, string? levelsDir, TextWriter log, string? demo = null)
    {
        Catalog = LevelCatalog.Load(levelsDir ?? LevelCatalog.DefaultDirectory);
        var saving = DataFolder.Prepare(dataDir, log);
        Store = saving ? new KeyValueStore(Path.Combine(dataDir, DataFolder.ProgressFile), log.WriteLine) : new KeyValueStore();
        TellAboutStoredLevel(Store, log);
        Analytics = new AnalyticsClient(saving ? Path.Combine(dataDir, DataFolder.AnalyticsFile) : null, warn: log.WriteLine);

        Engine = new Engine(seed);
        Engine.Services.Add(Store);
        Engine.Services.Add(Analytics);
        GameScenes.Register(Engine, Catalog);
        PhysicsDemo.Register(Engine);
        Engine.Scenes.LoadSceneNow(demo switch
        {
            null => BootSceneBuilder.SceneName,
            PhysicsDemo.Name => PhysicsDemo.SceneName,
            _ => throw new ArgumentException($"No demo is called '{demo}'.", nameof(demo)),
        });
    }

    public Engine Engine { get; }

    public LevelCatalog Catalog { get; }

    public KeyValueStore Store { get; }

    public AnalyticsClient Analytics { get; }

    public long Frames => Engine.Clock.FrameCount;

    public void Step() => Engine.Step(Time.FixedStep);

    public void Dispose() => Engine.Shutdown();

    // The game never saves a level below 1, so such a save was edited by hand; the manager plays level 1.
    private static void TellAboutStoredLevel(KeyValueStore store, TextWriter log)
    {
        var level = store.GetInt(ProgressKeys.Level);
        if (store.HasKey(ProgressKeys.Level) && level < 1)
        {
            log.WriteLine($"{store.FilePath}: \"{ProgressKeys.Level}\" is {level}, below 1; play starts from level 1 with the saved money, and the file stays as it is until the next win.");
        }
    }

    public RunReport Report()
    {
        var player = Player.Instance is { IsDestroyed: false } p ? p : null;
        var ui = GameUI.Instance is { IsDestroyed: false } u ? u : null;
        var pos = player?.Transform.Position;
        return new RunReport
        {
            Frames = Frames,
            Level = GlobalGameManager.Live?.Level ?? 0,
            Scene = Engine.Scenes.ActiveSceneName,
            State = player?.State.ToString() ?? "none",
            SlimePosition = pos is null ? [] : [pos.Value.X, pos.Value.Y, pos.Value.Z],
            ModelLocalX = player?.ModelOffset ?? 0f,
            Progress = ui?.ProgressFill ?? 0f,
            MoneyText = ui?.MoneyLabel ?? string.Empty,
        };
    }
}
