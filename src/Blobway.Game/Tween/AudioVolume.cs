/*
 * Forwards a number tween's reads and writes straight to an audio source's volume.
 */
using Blobway.Platform.Audio;

namespace Blobway.Game.Tween;

/// <summary>The volume of an audio source.</summary>
internal readonly struct AudioVolume(AudioSource source) : INumberProperty
{
    public bool Exists => TweenMath.Exists(source);

    public float Value
    {
        get => source.Volume;
        set => source.Volume = value;
    }

    /// <summary>
    /// The constructor already supplied the source.
    /// </summary>
    public bool Bind() => true;
}
