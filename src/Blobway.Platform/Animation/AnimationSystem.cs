using Blobway.Platform.Core;

namespace Blobway.Platform.Animation;

/// <summary>Advances every animator once per frame, after the frame's callbacks and tasks.</summary>
public sealed class AnimationSystem(Engine engine) : IFrameSystem
{
    /// <inheritdoc/>
    public void Step(float deltaTime)
    {
        var animators = engine.Registry<Animator>();
        var unseen = engine.Unseen;
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i].Advance(deltaTime, unseen);
        }
    }
}
