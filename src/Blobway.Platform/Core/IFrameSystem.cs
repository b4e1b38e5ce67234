namespace Blobway.Platform.Core;

/// <summary>An engine facility that steps once per frame at a fixed place in the frame order.</summary>
public interface IFrameSystem
{
    void Step(float deltaTime);
}
