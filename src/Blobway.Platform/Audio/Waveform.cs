namespace Blobway.Platform.Audio;

/// <summary>The shape of one oscillator cycle in a <see cref="SynthVoice"/>.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine = 0,
    /// <summary>Soft and hollow, a little brighter than a sine.</summary>
    Triangle = 1,
    /// <summary>Buzzy and reedy, its edges rounded.</summary>
    Square = 2,
    /// <summary>Lowpassed white noise: hiss, whoosh and crunch.</summary>
    Noise = 3,
}
