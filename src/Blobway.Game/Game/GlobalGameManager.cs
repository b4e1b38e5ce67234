using Blobway.Platform.Analytics;
using Blobway.Platform.Core;
using Blobway.Platform.Storage;

namespace Blobway.Game;

/// <summary>
/// Lives from the boot scene to the end of the game: owns saved progress in memory and picks the
/// scene of the current level.
/// </summary>
public sealed class GlobalGameManager : Behaviour
{
    /// <summary>Level scene names in play order; filled by the boot scene.</summary>
    internal string[] _sceneNames = [];

    public static GlobalGameManager? Instance { get; private set; }

    /// <summary>Current level, counted from 1. Memory only; the win button saves it.</summary>
    public int Level { get; set; }

    public int Money { get; set; }

    public bool Vibrate { get; set; }

    /// <summary>The registered manager, if it is still alive.</summary>
    public static GlobalGameManager? Live => Instance is { IsDestroyed: false } m ? m : null;

    protected override void Awake()
    {
        if (Live is null)
        {
            Instance = this;
        }

        var store = Engine.Services.Get<KeyValueStore>();
        if (!store.HasKey(ProgressKeys.Level))
        {
            store.SetInt(ProgressKeys.Money, 0);
            store.SetInt(ProgressKeys.Level, 1);
            store.SetInt(ProgressKeys.Vibrate, 1);
            store.SetInt(ProgressKeys.Sound, 1);
        }

        Engine.Services.Get<AnalyticsClient>().Initialize();
        // Levels count from 1; a save edited below that plays the first level.
        Level = Math.Max(1, store.GetInt(ProgressKeys.Level));
        Money = store.GetInt(ProgressKeys.Money);
        Vibrate = true;
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => LoadNextScene();

    /// <summary>Loads the level scene chosen by <see cref="Level"/>: the list repeats, the number keeps counting.</summary>
    public void LoadNextScene()
    {
        var index = (Level - 1) % _sceneNames.Length;
        Engine.Scenes.LoadScene(_sceneNames[index]);
    }

    /// <summary>The level number as analytics reports it: at least four digits, zero-filled.</summary>
    public string LevelText => Level.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Forgets the registered manager; for tests that build several games in one process.</summary>
    internal static void ResetInstance() => Instance = null;
}
