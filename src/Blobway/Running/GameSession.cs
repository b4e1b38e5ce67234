/*
 * Wires a seeded engine to its saved progress, analytics and level catalogue, then opens the first
 * scene, all within the constructor, so a session can be stepped as soon as it exists. Callers
 * advance it with Step. Report takes a snapshot from the engine, the store and the static
 * instances of the live game objects.
 */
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
        // Does nothing when the folder already exists; the two paths below lie inside it.
        Directory.CreateDirectory(dataDir);
        Store = new KeyValueStore(Path.Combine(dataDir, DataFolder.ProgressFile), log.WriteLine);
        Analytics = new AnalyticsClient(Path.Combine(dataDir, DataFolder.AnalyticsFile));

        Engine = new Engine(seed);
        // Services and scene names are registered before the first load, which picks its scene by
        // name.
        Engine.Services.Add(Store);
        Engine.Services.Add(Analytics);
        GameScenes.Register(Engine, Catalog);
        PhysicsDemo.Register(Engine);
        // No demo means the boot scene, and "physics" opens "Physics Demo"; any other name throws.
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

    /// <summary>
    /// Advances by the same fixed time on each call, however long the caller really took.
    /// </summary>
    public void Step() => Engine.Step(Time.FixedStep);

    public void Dispose() => Engine.Shutdown();

    public RunReport Report()
    {
        // A static instance may be unset or already destroyed; both become null here, so the
        // report falls back to "none", 0 or empty values.
        var player = Player.Instance is { IsDestroyed: false } p ? p : null;
        var ui = GameUI.Instance is { IsDestroyed: false } u ? u : null;
        var controller = GameController.Instance is { IsDestroyed: false } g ? g : null;
        var cameras = CameraControl.Instance is { IsDestroyed: false } c ? c : null;
        var pos = player?.Transform.Position;
        // With no controller the outcome counts as running, while the balance comes from the store
        // and needs no live object.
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
            CameraState = cameras?.CameraState.ToString() ?? "none",
            Result = (controller?.Outcome ?? LevelOutcome.Running) switch
            {
                LevelOutcome.Won => "won",
                LevelOutcome.Lost => "lost",
                _ => "running",
            },
            Balance = Store.GetInt(ProgressKeys.Money),
        };
    }
}
