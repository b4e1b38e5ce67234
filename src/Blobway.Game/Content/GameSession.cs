using Blobway.Game.Levels;
using Blobway.Platform.Analytics;
using Blobway.Platform.Core;
using Blobway.Platform.Storage;

namespace Blobway.Game.Content;

/// <summary>
/// One run of the game, set up the same way for the app, the tests and the benchmarks: the engine
/// with the store, the analytics client and the sound cues as services, the boot scene and one scene per level
/// registered, and the start scene opened before the constructor returns. A new session forgets the
/// game manager of an earlier one, so its own boot scene registers a fresh one.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string ProgressFile = "progress.json";
    public const string AnalyticsFile = "analytics.jsonl";

    public GameSession(SessionOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Catalog = options.Levels ?? LevelCatalog.Load(LevelCatalog.DefaultDirectory);
        if (options.DataDirectory is { } dir)
        {
            Directory.CreateDirectory(dir);
            Store = options.Store ?? new KeyValueStore(Path.Combine(dir, ProgressFile), options.Warn);
            Analytics = new AnalyticsClient(Path.Combine(dir, AnalyticsFile), warn: options.Warn);
        }
        else
        {
            Store = options.Store ?? new KeyValueStore();
            Analytics = new AnalyticsClient(null);
        }

        TellAboutStoredLevel(Store, options.Warn);
        GlobalGameManager.ResetInstance();
        Engine = new Engine(options.Seed);
        Engine.Scenes.CollectAfterLoad = options.CollectAfterLoad;
        Engine.Services.Add(Store);
        Engine.Services.Add(Analytics);
        Sounds = new SoundCues(SoundBank.Clips, Store);
        Engine.Services.Add(Sounds);
        GameScenes.Register(Engine, Catalog);
        options.RegisterScenes?.Invoke(Engine);

        var start = options.StartScene ?? BootSceneBuilder.SceneName;
        if (!Engine.Scenes.HasScene(start))
        {
            // A session that never starts frees its engine at once.
            Engine.Shutdown();
            throw new ArgumentException($"No scene named \"{start}\" is registered: neither a level of the catalogue nor an added scene.", nameof(options));
        }

        Engine.Scenes.LoadSceneNow(start);
    }

    public Engine Engine { get; }

    public LevelCatalog Catalog { get; }

    public KeyValueStore Store { get; }

    public AnalyticsClient Analytics { get; }

    /// <summary>The game's sound effects; silent until the window attaches a sound device.</summary>
    public SoundCues Sounds { get; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames => Engine.Clock.FrameCount;

    /// <summary>Steps one fixed simulation step.</summary>
    public void Step() => Engine.Step(Time.FixedStep);

    /// <summary>Steps <paramref name="count"/> fixed simulation steps.</summary>
    public void Step(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Step(Time.FixedStep);
        }
    }

    // The game never saves a level below 1, so such a save was edited by hand; the manager plays level 1.
    private static void TellAboutStoredLevel(KeyValueStore store, Action<string>? warn)
    {
        var level = store.GetInt(ProgressKeys.Level);
        if (store.HasKey(ProgressKeys.Level) && level < 1)
        {
            warn?.Invoke($"{store.FilePath ?? "progress"}: \"{ProgressKeys.Level}\" is {level}, below 1; play starts from level 1 with the saved money, and the file stays as it is until the next win.");
        }
    }

    /// <summary>Ends the run: every object goes, the kept ones included.</summary>
    public void Dispose() => Engine.Shutdown();
}
