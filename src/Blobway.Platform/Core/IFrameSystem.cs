namespace Blobway.Platform.Core;

/// <summary>An engine facility that steps once per frame at a fixed place in the frame order.</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system once for a frame of <paramref name="deltaTime"/> seconds.</summary>
    void Step(float deltaTime);
}
