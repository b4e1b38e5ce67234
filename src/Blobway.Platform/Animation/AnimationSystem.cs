using Blobway.Platform.Core;

namespace Blobway.Platform.Animation;

/// <summary>Advances every animator once per frame, after the frame's callbacks and tasks.</summary>
public sealed class AnimationSystem(Engine engine) : IFrameSystem
{
    /// <inheritdoc/>
    public void Step(float deltaTime)
    {
        // A clip writes poses and never adds or removes animators, so the pass reads the registry once.
        var unseen = engine.Unseen;
        foreach (var animator in engine.Registry<Animator>().Live())
        {
            animator?.Advance(deltaTime, unseen);
        }
    }
}
