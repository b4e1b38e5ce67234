namespace Blobway.Platform.Particles;

/// <summary>How a burst sends its particles out.</summary>
public enum ParticleShape
{
    /// <summary>Every way upward, at random: a splash.</summary>
    Burst = 0,

    /// <summary>Outward along the ground plane, evenly round: a ring that spreads.</summary>
    Ring = 1,
}
