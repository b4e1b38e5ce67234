using Blobway.Platform.Audio;

namespace Blobway.Game.Content;

/// <summary>
/// The recipes of the game's sound effects, rendered once per process at first use and shared by
/// every session (a clip never changes). Bright, short and soft-edged, so a busy run stays pleasant.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<AudioClip[]> Rendered = new(RenderAll);

    /// <summary>One clip per <see cref="SoundCue"/>, in its order.</summary>
    public static IReadOnlyList<AudioClip> Clips => Rendered.Value;

    /// <summary>Starts rendering the clips on a worker, for a start with other work to do first; <see cref="Clips"/> then waits for it.</summary>
    public static void RenderAhead()
    {
        if (!Rendered.IsValueCreated)
        {
            _ = Task.Run(() => Rendered.Value);
        }
    }

    private static AudioClip[] RenderAll() =>
    [
        // A stickman hops on: a quick rising blip with a sparkle on top.
        Synth.Render("pickup", [
            new(Waveform.Triangle, 660f, 1320f, 0f, 0.11f, 0.7f) { Decay = 2f },
            new(Waveform.Sine, 1980f, 2640f, 0.03f, 0.09f, 0.25f) { Decay = 3f },
        ]),

        // A stickman leaves for an obstacle: an airy whoosh under a falling slide.
        Synth.Render("throw", [
            new(Waveform.Noise, 2400f, 600f, 0f, 0.22f, 0.6f) { Attack = 0.03f, Decay = 3f },
            new(Waveform.Sine, 900f, 420f, 0f, 0.16f, 0.35f) { Decay = 3f },
        ]),

        // A thrown stickman lands: a soft low thud.
        Synth.Render("landing", [
            new(Waveform.Sine, 190f, 70f, 0f, 0.14f, 0.9f) { Decay = 5f },
            new(Waveform.Noise, 900f, 200f, 0f, 0.05f, 0.3f) { Decay = 6f },
        ]),

        // An enemy takes a stickman: a short buzzing drop.
        Synth.Render("enemy hit", [
            new(Waveform.Square, 320f, 110f, 0f, 0.18f, 0.55f) { Decay = 3f },
            new(Waveform.Noise, 1800f, 500f, 0f, 0.08f, 0.35f) { Decay = 4f },
        ]),

        // A finish wall bursts: a crunch of noise over a punchy low hit.
        Synth.Render("wall burst", [
            new(Waveform.Noise, 5000f, 800f, 0f, 0.42f, 0.9f) { Decay = 5f },
            new(Waveform.Sine, 140f, 45f, 0f, 0.3f, 0.8f) { Decay = 4f },
            new(Waveform.Noise, 1500f, 300f, 0.05f, 0.3f, 0.4f) { Decay = 6f },
        ]),

        // A coin: two bright chimes a fourth apart.
        Synth.Render("money", [
            new(Waveform.Sine, 1568f, 1568f, 0f, 0.1f, 0.5f) { Decay = 2f },
            new(Waveform.Sine, 2093f, 2093f, 0.06f, 0.22f, 0.5f) { Decay = 3f },
            new(Waveform.Triangle, 4186f, 4186f, 0.06f, 0.12f, 0.12f) { Decay = 4f },
        ]),

        // The win: a rising major arpeggio that rings out.
        Synth.Render("win", [
            new(Waveform.Triangle, 523f, 523f, 0f, 0.3f, 0.5f) { Decay = 2f },
            new(Waveform.Triangle, 659f, 659f, 0.12f, 0.3f, 0.5f) { Decay = 2f },
            new(Waveform.Triangle, 784f, 784f, 0.24f, 0.3f, 0.5f) { Decay = 2f },
            new(Waveform.Triangle, 1047f, 1047f, 0.36f, 0.6f, 0.55f) { Decay = 3f, WobbleHz = 6f, WobbleDepth = 0.004f },
            new(Waveform.Sine, 2093f, 2093f, 0.36f, 0.5f, 0.15f) { Decay = 4f },
        ]),

        // The loss: a slow sagging two-note fall.
        Synth.Render("lose", [
            new(Waveform.Triangle, 392f, 370f, 0f, 0.32f, 0.55f) { Decay = 1.5f },
            new(Waveform.Triangle, 311f, 262f, 0.28f, 0.6f, 0.6f) { Decay = 2.5f, WobbleHz = 5f, WobbleDepth = 0.01f },
        ]),
    ];
}
