namespace Blobway.Platform.Audio;

/// <summary>The shape of one oscillator cycle in a <see cref="SynthVoice"/>.</summary>
public enum Waveform
{
    Sine = 0,
    Triangle = 1,
    Square = 2,
    Noise = 3,
}
