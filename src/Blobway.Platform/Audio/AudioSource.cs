using Blobway.Platform.Core;

namespace Blobway.Platform.Audio;

/// <summary>A sound emitter: a volume and a play switch (the window plays no audio yet).</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    /// <summary>Loudness in [0, 1]; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Starts playing.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops playing.</summary>
    public void Stop() => IsPlaying = false;
}
