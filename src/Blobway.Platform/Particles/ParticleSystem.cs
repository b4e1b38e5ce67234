using Blobway.Platform.Core;

namespace Blobway.Platform.Particles;

/// <summary>Steps every playing particle effect, and every canvas's confetti, once per frame.</summary>
public sealed class ParticleSystem(Engine engine) : IFrameSystem
{
    /// <inheritdoc/>
    public void Step(float deltaTime)
    {
        var effects = engine.Registry<ParticleEffect>();
        for (var i = 0; i < effects.Count; i++)
        {
            if (effects[i].IsActiveAndEnabled)
            {
                effects[i].Simulate(deltaTime);
            }
        }

        var confetti = engine.Registry<UI.Confetti>();
        for (var i = 0; i < confetti.Count; i++)
        {
            if (confetti[i].GameObject.ActiveInHierarchy)
            {
                confetti[i].Simulate(deltaTime);
            }
        }
    }
}
