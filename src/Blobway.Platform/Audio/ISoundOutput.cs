namespace Blobway.Platform.Audio;

/// <summary>
/// Where clips are heard: the window's sound device. Headless runs and tests have none, so game code
/// reaches one through a service that may lack it. Playing must not allocate once a clip is prepared.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Uploads <paramref name="clip"/> ahead of its first play, so playing it later costs nothing.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts <paramref name="clip"/> from its beginning at <paramref name="volume"/> (0 to 1, clamped).</summary>
    void Play(AudioClip clip, float volume);
}
