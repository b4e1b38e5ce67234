using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Scenes;
using Blobway.Platform.Storage;

namespace Blobway.Game.Content;

/// <summary>How a <see cref="GameSession"/> is set up. The defaults make a headless game over the shipped levels, saving nothing.</summary>
public sealed record SessionOptions
{
    /// <summary>Seed of the engine's random draws.</summary>
    public int Seed { get; init; }

    /// <summary>The levels in play order; null loads the levels folder shipped beside the executable.</summary>
    public LevelCatalog? Levels { get; init; }

    /// <summary>
    /// The folder of <see cref="GameSession.ProgressFile"/> and <see cref="GameSession.AnalyticsFile"/>;
    /// null keeps progress and analytics in memory.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>A store to play from instead of the one <see cref="DataDirectory"/> names (saved progress for a test).</summary>
    public KeyValueStore? Store { get; init; }

    /// <summary>Told, in one line each, when saved progress is set aside or cannot be read or saved, and when analytics cannot be written.</summary>
    public Action<string>? Warn { get; init; }

    /// <summary>
    /// The scene to open. Null opens the boot scene, whose game manager loads the saved level; a
    /// level's name opens that level with no game manager at all; any other scene must be one
    /// <see cref="RegisterScenes"/> adds.
    /// </summary>
    public string? StartScene { get; init; }

    /// <summary>Collects and hands back the memory of each scene that goes, after the load that replaced it (see <see cref="SceneManager.CollectAfterLoad"/>).</summary>
    public bool CollectAfterLoad { get; init; }

    /// <summary>Registers scenes beside the game's own (the app's engine demos).</summary>
    public Action<Engine>? RegisterScenes { get; init; }
}
