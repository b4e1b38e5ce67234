namespace Blobway.Platform.Audio;

/// <summary>
/// One tone of a synthesised effect: a waveform gliding from <see cref="StartHz"/> to <see cref="EndHz"/>
/// over <see cref="Duration"/> seconds from <see cref="Start"/>, with a short linear attack and an
/// exponential fall (<see cref="Decay"/>: how many times the level halves over the voice).
/// Noise ignores the pitch and is lowpassed instead, darker as <see cref="EndHz"/> falls.
/// </summary>
public readonly record struct SynthVoice(Waveform Wave, float StartHz, float EndHz, float Start, float Duration, float Gain)
{
    /// <summary>Seconds the voice takes to rise from silence to full level.</summary>
    public float Attack { get; init; } = 0.005f;

    /// <summary>How many times the level halves over the voice's duration (0 holds it level).</summary>
    public float Decay { get; init; } = 4f;

    /// <summary>Pitch wobble (vibrato) in cycles per second; 0 for none.</summary>
    public float WobbleHz { get; init; }

    /// <summary>Depth of the wobble as a share of the pitch.</summary>
    public float WobbleDepth { get; init; }
}
