using Blobway.Platform.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Blobway.Platform.Raylib.Audio;

/// <summary>
/// The window's sound device: each clip becomes a raylib sound once, in 16-bit mono, and plays from
/// there. Open it with <see cref="TryOpen"/> after the window; dispose it before the window closes.
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(16);
    private bool _disposed;

    private RaylibSoundOutput()
    {
    }

    /// <summary>
    /// Opens the default sound device, or returns null when there is none (no sound server, no card):
    /// then <paramref name="warn"/> hears one line and the game plays silently. raylib's own notes about
    /// the attempt, and ALSA's, are kept quiet.
    /// </summary>
    public static RaylibSoundOutput? TryOpen(Action<string>? warn)
    {
        AlsaLog.Quiet();
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Rl.InitAudioDevice();
            if (!Rl.IsAudioDeviceReady())
            {
                Rl.CloseAudioDevice();
                warn?.Invoke("blobway: no sound device could be opened; playing without sound.");
                return null;
            }
        }
        finally
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        return new RaylibSoundOutput();
    }

    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sounds.ContainsKey(clip) || clip.Samples.IsEmpty)
        {
            return;
        }

        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(samples[i] * short.MaxValue);
        }

        fixed (short* data = pcm)
        {
            // raylib copies the wave into the sound's own buffer, so the array may go after this call.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            _sounds[clip] = Rl.LoadSoundFromWave(wave);
        }
    }

    public void Play(AudioClip clip, float volume)
    {
        if (_disposed || !_sounds.TryGetValue(clip, out var sound))
        {
            if (_disposed || clip.Samples.IsEmpty)
            {
                return;
            }

            Prepare(clip);
            sound = _sounds[clip];
        }

        Rl.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Rl.PlaySound(sound);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var sound in _sounds.Values)
        {
            Rl.UnloadSound(sound);
        }

        _sounds.Clear();
        Rl.CloseAudioDevice();
    }
}
