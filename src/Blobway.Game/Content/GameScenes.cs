using Blobway.Game.Levels;
using Blobway.Platform.Core;

namespace Blobway.Game.Content;

/// <summary>Registers the boot scene and one scene per catalogued level with the engine.</summary>
public static class GameScenes
{
    public static void Register(Engine engine, LevelCatalog catalog)
    {
        engine.Scenes.Register(BootSceneBuilder.SceneName, e => BootSceneBuilder.Build(e, catalog.Names));
        foreach (var name in catalog.Names)
        {
            var level = catalog[name];
            engine.Scenes.Register(name, e => LevelSceneBuilder.Build(e, level));
        }
    }
}
