using Blobway.Platform.CameraRig;

namespace Blobway.Game.Tween;

/// <summary>The amplitude gain of the camera rig's noise channel: how hard the camera shakes.</summary>
internal readonly struct NoiseGain(CameraNoise noise) : INumberProperty
{
    public bool Exists => TweenMath.Exists(noise);

    public float Value
    {
        get => noise.AmplitudeGain;
        set => noise.AmplitudeGain = value;
    }

    public bool Bind() => true;
}
