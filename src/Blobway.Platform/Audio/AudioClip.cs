namespace Blobway.Platform.Audio;

/// <summary>
/// A short mono sound held as samples in [-1, 1] at <see cref="SampleRate"/>. Immutable once made,
/// so one clip can be shared by every session and uploaded once per sound device.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Takes <paramref name="samples"/> as they are; each must lie in [-1, 1].</summary>
    /// <exception cref="ArgumentOutOfRangeException">A sample rate below 1, or a sample outside [-1, 1] (or not a number).</exception>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        for (var i = 0; i < samples.Length; i++)
        {
            if (!(MathF.Abs(samples[i]) <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(samples), $"Sample {i} of '{name}' is {samples[i]}, outside [-1, 1].");
            }
        }

        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    /// <summary>What the clip is called, for messages and logs.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples, each in [-1, 1].</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Length in seconds.</summary>
    public float Duration => _samples.Length / (float)SampleRate;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in _samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            return peak;
        }
    }
}
