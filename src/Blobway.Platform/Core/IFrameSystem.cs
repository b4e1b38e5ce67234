namespace Blobway.Platform.Core;

/// <summary>An engine facility that steps once per frame at a fixed place in the frame order.</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system once for a frame of <paramref name="deltaTime"/> seconds.</summary>
    void Step(float deltaTime);

    /// <summary>
    /// A scene was unloaded and the next is about to be built: let go of what belonged to it (every object
    /// of it is destroyed by now), so the old scene is not kept in memory beside the new one.
    /// </summary>
    void OnSceneUnloaded()
    {
    }
}
