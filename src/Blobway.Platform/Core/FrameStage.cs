namespace Blobway.Platform.Core;

/// <summary>Where an <see cref="IFrameSystem"/> runs in the frame.</summary>
public enum FrameStage
{
    /// <summary>After interface events, before scene-start callbacks (physics and trigger callbacks).</summary>
    Physics,

    /// <summary>After timed callbacks, before drawing (animators, particles, camera rig).</summary>
    Late,
}
