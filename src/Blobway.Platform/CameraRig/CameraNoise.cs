using Blobway.Platform.Core;

namespace Blobway.Platform.CameraRig;

/// <summary>Shake of a virtual camera; the amplitude gain scales it, 0 means still.</summary>
public sealed class CameraNoise : Component
{
    /// <summary>Scales the shake; 0 switches it off.</summary>
    public float AmplitudeGain { get; set; }

    /// <summary>Scales how fast the shake wobbles.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Largest displacement at gain 1, in world units.</summary>
    public float PositionAmplitude { get; set; } = 0.15f;

    /// <summary>Largest tilt at gain 1, in degrees.</summary>
    public float AngleAmplitude { get; set; } = 0.6f;
}
