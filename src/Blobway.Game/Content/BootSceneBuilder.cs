using Blobway.Platform.Core;

namespace Blobway.Game.Content;

/// <summary>The first scene: only the game manager, which then loads the current level.</summary>
public static class BootSceneBuilder
{
    public const string SceneName = "Boot";

    public static void Build(Engine engine, IReadOnlyList<string> levelNames)
    {
        var go = engine.CreateObject("Global Game Manager");
        go.AddComponent<GlobalGameManager>()._sceneNames = [.. levelNames];
    }
}
