using Blobway.Platform.Core;

namespace Blobway.Platform.Audio;

/// <summary>A sound emitter: a volume and a play switch (the window plays no audio yet).</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
