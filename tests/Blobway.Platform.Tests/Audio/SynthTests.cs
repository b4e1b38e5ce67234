/*
 * Renders short effects with the synthesizer and inspects the finished samples: their count, the
 * silence before a voice, the level at both ends and the peak. Further tests cover mixes that are
 * too loud and input that must be refused with the effect's name in the message.
 */
using Blobway.Platform.Audio;

namespace Blobway.Platform.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Taken from the enum, so a waveform added later is tested without a change here.
    /// </summary>
    public static TheoryData<Waveform> Waves => new(Enum.GetValues<Waveform>());

    [Theory]
    [MemberData(nameof(Waves))]
    public void A_voice_lasts_its_start_plus_duration_rises_from_silence_and_fades_out_without_a_click(Waveform wave)
    {
        // The voice starts at 0.05 s and lasts 0.2 s. At 8000 samples a second that is 0.25 s or
        // 2000 samples, with the voice beginning at sample 400.
        var clip = Synth.Render("tone", [new SynthVoice(wave, 440f, 880f, 0.05f, 0.2f, 0.5f)], 8000);
        Assert.Equal(0.25f, clip.Duration, 3);
        Assert.Equal(2000, clip.Samples.Length);

        // Nothing before the voice starts; the first and last samples of the voice are near zero.
        Assert.All(clip.Samples[..400].ToArray(), s => Assert.Equal(0f, s));
        Assert.InRange(MathF.Abs(clip.Samples[400]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.02f);
        Assert.InRange(clip.Peak, 0.1f, 0.5f);
    }

    [Fact]
    public void Voices_that_pile_up_past_the_ceiling_are_scaled_down_to_it_and_quiet_ones_are_left_alone()
    {
        var loud = new SynthVoice(Waveform.Sine, 220f, 220f, 0f, 0.1f, 0.9f) { Decay = 0f };
        // Two equal voices in step already reach 1.8 before the third is added, so the mix has to
        // be scaled down.
        var clip = Synth.Render("loud", [loud, loud, loud with { StartHz = 330f, EndHz = 330f }]);
        Assert.Equal(Synth.Ceiling, clip.Peak, 4);

        // One voice of gain 0.3 must keep its level; scaling every effect up to the ceiling would
        // fail here.
        var quiet = Synth.Render("quiet", [loud with { Gain = 0.3f }]);
        Assert.InRange(quiet.Peak, 0.29f, 0.3f);
    }

    [Fact]
    public void Bad_voices_and_samples_are_refused_with_the_effect_named()
    {
        var empty = Assert.Throws<ArgumentException>(() => Synth.Render("hush", []));
        Assert.Contains("'hush'", empty.Message, StringComparison.Ordinal);
        var zero = Assert.Throws<ArgumentException>(() => Synth.Render("blip", [new SynthVoice(Waveform.Sine, 1f, 1f, 0f, 0f, 1f)]));
        Assert.Contains("'blip'", zero.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => Synth.Render("late", [new SynthVoice(Waveform.Sine, 1f, 1f, -0.1f, 0.1f, 1f)]));

        var clipped = Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("hot", 100, [0f, 1.2f]));
        Assert.Contains("Sample 1 of 'hot'", clipped.Message, StringComparison.Ordinal);
        // NaN compares false with any bound, so a plain "below or above" range check would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("nan", 100, [float.NaN]));
    }
}
