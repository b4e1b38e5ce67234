using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Core;

namespace Blobway.Demos;

/// <summary>
/// The first level with a debug driver on it: the slime runs past the dancing stickmen while the driver
/// loads a crowd onto it, throws some of them onto a pad that runs ahead and kills others, over and over.
/// </summary>
public static class CrowdDemo
{
    public const string Name = "crowd";
    public const string SceneName = "Crowd Demo";

    public static void Register(Engine engine, LevelCatalog catalog)
    {
        var level = catalog[catalog.Names[0]];
        engine.Scenes.Register(SceneName, e =>
        {
            LevelSceneBuilder.Build(e, level);
            e.CreateObject("Crowd Demo Driver").AddComponent<CrowdDemoDriver>()._levelLength = level.Track.Length;
        });
    }
}
