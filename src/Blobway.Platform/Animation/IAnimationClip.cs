using Blobway.Platform.Core;

namespace Blobway.Platform.Animation;

/// <summary>A procedural clip: poses an object for a normalised time (0 to 1 over one cycle).</summary>
public interface IAnimationClip
{
    /// <summary>Seconds per cycle at speed 1; the animator reads it, and <see cref="Loop"/>, once as the state is entered.</summary>
    float Length { get; }

    /// <summary>True when the clip repeats; otherwise it holds its last pose.</summary>
    bool Loop { get; }

    /// <summary>Called when the state starts playing, before the first sample.</summary>
    void Begin(Transform target);

    /// <summary>Poses the target at a normalised time in [0, 1].</summary>
    void Sample(Transform target, float normalizedTime);

    /// <summary>
    /// The target's animator is gone with its object: drop whatever the clip kept for it, so a clip
    /// shared by many objects (a template's) holds none of them after their scene has unloaded.
    /// </summary>
    void Forget(Transform target);
}
