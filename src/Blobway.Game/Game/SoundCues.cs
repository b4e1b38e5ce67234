using Blobway.Platform.Audio;
using Blobway.Platform.Core;
using Blobway.Platform.Storage;

namespace Blobway.Game;

/// <summary>
/// The game's sound effects as a service: one clip per <see cref="SoundCue"/>, heard through the
/// window's sound device once one is attached as <see cref="Output"/>. Without a device (headless
/// runs, tests, a machine without sound) a cue only counts. The HUD's switch is kept in the store
/// under <see cref="ProgressKeys.SoundOn"/>.
/// </summary>
public sealed class SoundCues
{
    private readonly AudioClip[] _clips;
    private readonly KeyValueStore _store;
    private readonly int[] _played = new int[Enum.GetValues<SoundCue>().Length];
    private ISoundOutput? _output;

    /// <param name="clips">One clip per cue, in the order of <see cref="SoundCue"/>.</param>
    public SoundCues(IReadOnlyList<AudioClip> clips, KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentNullException.ThrowIfNull(store);
        if (clips.Count != _played.Length)
        {
            throw new ArgumentException($"{clips.Count} clips given for {_played.Length} sound cues.", nameof(clips));
        }

        _clips = [.. clips];
        _store = store;
    }

    /// <summary>The sound device, or null for silence; attaching one uploads every clip to it.</summary>
    public ISoundOutput? Output
    {
        get => _output;
        set
        {
            _output = value;
            if (value is not null)
            {
                foreach (var clip in _clips)
                {
                    value.Prepare(clip);
                }
            }
        }
    }

    /// <summary>The HUD's switch; a store that never heard of it plays sound.</summary>
    public bool SoundOn
    {
        get => !_store.HasKey(ProgressKeys.SoundOn) || _store.GetInt(ProgressKeys.SoundOn) != 0;
        set => _store.SetInt(ProgressKeys.SoundOn, value ? 1 : 0);
    }

    public float Volume { get; set; } = 0.8f;

    public AudioClip Clip(SoundCue cue) => _clips[(int)cue];

    /// <summary>How often <paramref name="cue"/> was heard (played with the switch on), device or not.</summary>
    public int PlayCount(SoundCue cue) => _played[(int)cue];

    public void Play(SoundCue cue)
    {
        if (!SoundOn)
        {
            return;
        }

        _played[(int)cue]++;
        _output?.Play(_clips[(int)cue], Volume);
    }

    /// <summary>Plays <paramref name="cue"/> through the engine's <see cref="SoundCues"/>, if it has one.</summary>
    public static void Play(Engine engine, SoundCue cue)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Services.Find<SoundCues>()?.Play(cue);
    }
}
