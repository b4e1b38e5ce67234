using Blobway.Platform.Core;

namespace Blobway.Platform.Particles;

/// <summary>Steps every playing particle effect once per frame, and starts those that play when their object comes on.</summary>
public sealed class ParticleSystem(Engine engine) : IFrameSystem
{
    /// <inheritdoc/>
    public void Step(float deltaTime)
    {
        var effects = engine.Registry<ParticleEffect>();
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!effect.IsActiveAndEnabled)
            {
                effect.SeenActive = false;
                continue;
            }

            if (effect.PlayOnEnable && !effect.SeenActive)
            {
                effect.Play();
            }

            effect.SeenActive = true;
            effect.Simulate(deltaTime);
        }
    }
}
