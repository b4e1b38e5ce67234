namespace Blobway.Platform.Audio;

/// <summary>
/// Renders short effects from <see cref="SynthVoice"/>s into an <see cref="AudioClip"/>, in plain code
/// so a test can measure what the device would play. The mix is scaled down when voices pile up, so
/// a clip never clips, and each voice ends on a 3 ms fade so it never clicks.
/// </summary>
public static class Synth
{
    /// <summary>The rate clips are rendered at unless told otherwise (CD quality).</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>The loudest sample a rendered clip may hold, leaving headroom for the device's mixer.</summary>
    public const float Ceiling = 0.89f;

    private const float EndFade = 0.003f;

    /// <exception cref="ArgumentException">No voices, or a voice with a duration that is not above 0.</exception>
    public static AudioClip Render(string name, ReadOnlySpan<SynthVoice> voices, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (voices.IsEmpty)
        {
            throw new ArgumentException($"Effect '{name}' has no voices.", nameof(voices));
        }

        var length = 0f;
        foreach (var v in voices)
        {
            if (!(v.Duration > 0f) || v.Start < 0f)
            {
                throw new ArgumentException($"Effect '{name}' has a voice starting at {v.Start} s lasting {v.Duration} s; it must start at 0 or later and last longer than 0.", nameof(voices));
            }

            length = MathF.Max(length, v.Start + v.Duration);
        }

        var mix = new float[(int)MathF.Ceiling(length * sampleRate)];
        var seed = 0x9E3779B9u;
        foreach (var v in voices)
        {
            AddVoice(mix, v, sampleRate, ref seed);
        }

        var peak = 0f;
        foreach (var s in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        if (peak > Ceiling)
        {
            var k = Ceiling / peak;
            for (var i = 0; i < mix.Length; i++)
            {
                mix[i] *= k;
            }
        }

        return new AudioClip(name, sampleRate, mix);
    }

    private static void AddVoice(float[] mix, in SynthVoice v, int rate, ref uint seed)
    {
        var first = (int)(v.Start * rate);
        var count = Math.Min((int)(v.Duration * rate), mix.Length - first);
        var dt = 1f / rate;
        var phase = 0f;
        var low = 0f;
        var fall = MathF.Log(2f) * v.Decay / v.Duration;
        for (var i = 0; i < count; i++)
        {
            var t = i * dt;
            var along = t / v.Duration;
            var hz = v.StartHz + ((v.EndHz - v.StartHz) * along);
            if (v.WobbleHz > 0f)
            {
                hz *= 1f + (v.WobbleDepth * MathF.Sin(MathF.Tau * v.WobbleHz * t));
            }

            phase += hz * dt;
            phase -= MathF.Floor(phase);
            float sample;
            switch (v.Wave)
            {
                case Waveform.Sine:
                    sample = MathF.Sin(MathF.Tau * phase);
                    break;
                case Waveform.Triangle:
                    sample = 1f - (4f * MathF.Abs(phase - 0.5f));
                    break;
                case Waveform.Square:
                    // Softened edges: a hard square buzzes unpleasantly on small speakers.
                    sample = MathF.Tanh(4f * MathF.Sin(MathF.Tau * phase)) * 0.7f;
                    break;
                default:
                    seed ^= seed << 13;
                    seed ^= seed >> 17;
                    seed ^= seed << 5;
                    var white = (seed / (float)uint.MaxValue * 2f) - 1f;
                    var k = Math.Clamp(MathF.Tau * hz * dt, 0f, 1f);
                    low += (white - low) * k;
                    sample = low * 1.5f;
                    break;
            }

            var envelope = MathF.Exp(-fall * t);
            if (t < v.Attack)
            {
                envelope *= t / v.Attack;
            }

            var left = v.Duration - t;
            if (left < EndFade)
            {
                envelope *= left / EndFade;
            }

            mix[first + i] += sample * envelope * v.Gain;
        }
    }
}
