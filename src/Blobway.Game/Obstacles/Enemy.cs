using Blobway.Platform.Core;
using Blobway.Platform.Particles;

namespace Blobway.Game;

/// <summary>
/// A hazard on the track. The slime reads <see cref="Damage"/> and <see cref="IsSlicing"/> when it
/// touches the enemy's volume; the enemy itself only plays its effect, every 2.333 s from 0.6 s on.
/// </summary>
public sealed class Enemy : Behaviour
{
    internal const float FirstFxDelay = 0.6f;
    internal const float FxPeriod = 2.333f;

    /// <summary>Stickmen one contact strips from the crowd.</summary>
    public int Damage;

    /// <summary>A contact also throws a piece of the slime off.</summary>
    public bool IsSlicing;

    // Filled in by the level scene.
    internal ParticleEffect _fx = null!;
    internal bool _isFx;

    protected override void Start()
    {
        if (_isFx)
        {
            Invoke(nameof(PlayFX), FirstFxDelay);
        }
    }

    public void PlayFX()
    {
        _fx.Play();
        Invoke(nameof(PlayFX), FxPeriod);
    }
}
