using Blobway.Platform.Core;

namespace Blobway.Platform.Particles;

/// <summary>Steps every playing particle effect, and every canvas's confetti, once per frame; starts the effects that play when their object comes on.</summary>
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
