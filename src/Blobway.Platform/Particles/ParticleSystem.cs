using Blobway.Platform.Core;

namespace Blobway.Platform.Particles;

/// <summary>
/// Steps every playing particle effect, and every canvas's confetti, once per frame; starts the effects
/// that play when their object comes on. A playing effect holds a particle buffer lent from here and
/// hands it back once its burst has died. Each scene load tops the spare buffers up to one for every
/// effect the new scene has, of its burst size, so no burst of a level allocates, not even when all of
/// its effects play at once (a level's enemies start their loops together).
/// </summary>
public sealed class ParticleSystem(Engine engine) : IFrameSystem
{
    private readonly Dictionary<int, Stack<Particle[]>> _spareBuffers = [];

    /// <inheritdoc/>
    public void Step(float deltaTime)
    {
        // Playing and stepping a burst adds and removes no component, so each pass reads its registry once.
        var unseen = engine.Unseen;
        foreach (var effect in engine.Registry<ParticleEffect>().Live())
        {
            if (effect is null)
            {
                continue;
            }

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
            effect.Simulate(deltaTime, unseen);
        }

        foreach (var confetti in engine.Registry<UI.Confetti>().Live())
        {
            if (confetti is { GameObject.ActiveInHierarchy: true })
            {
                confetti.Simulate(deltaTime, unseen);
            }
        }
    }

    /// <summary>Spare buffers of each burst size for the effects of the scene just built (run at each load).</summary>
    internal void ProvideBuffers()
    {
        var effects = engine.Registry<ParticleEffect>();
        var wanted = new Dictionary<int, int>();
        for (var i = 0; i < effects.Count; i++)
        {
            if (effects[i] is { IsDestroyed: false, HasBuffer: false, BurstCount: > 0 } effect)
            {
                wanted[effect.BurstCount] = wanted.GetValueOrDefault(effect.BurstCount) + 1;
            }
        }

        foreach (var (size, count) in wanted)
        {
            var spare = Spares(size);
            while (spare.Count < count)
            {
                spare.Push(new Particle[size]);
            }
        }
    }

    internal Particle[] LendBuffer(int count) =>
        _spareBuffers.TryGetValue(count, out var spare) && spare.TryPop(out var buffer) ? buffer : new Particle[count];

    internal void TakeBack(Particle[] buffer) => Spares(buffer.Length).Push(buffer);

    private Stack<Particle[]> Spares(int size)
    {
        if (!_spareBuffers.TryGetValue(size, out var spare))
        {
            spare = new Stack<Particle[]>();
            _spareBuffers.Add(size, spare);
        }

        return spare;
    }
}
