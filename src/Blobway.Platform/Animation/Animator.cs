using Blobway.Platform.Core;

namespace Blobway.Platform.Animation;

/// <summary>
/// A small state machine of named states, each a procedural clip over normalised time. Playing a
/// state switches to it at once; <see cref="Speed"/> scales time; a disabled animator holds its pose.
/// An animator that nothing has played enters its <see cref="DefaultState"/> by itself, when it is
/// switched on or at its first frame.
/// </summary>
[RegisteredKind]
public sealed class Animator : Component
{
    // A few states each, on hundreds of animators (every stickman, coin and blade): a short list searched
    // by name costs a tenth of a dictionary's memory and finds a state as fast.
    private (string Name, IAnimationClip Clip)[] _states = [];

    // The list is an AnimatorStates' own, shared with other animators: copied before it changes.
    private bool _sharedStates;
    private IAnimationClip? _clip;

    // The playing clip's length (at least 0.1 ms) and looping, read once as it is entered: a frame of
    // hundreds of animators then makes no call into their clips but the samples.
    private float _length;
    private bool _loop;

    /// <summary>Playback rate; 1 plays a clip in its own length, 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing, or null before the first <see cref="Play"/>.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Time in the current state in cycles (1 is one full clip).</summary>
    public float NormalizedTime { get; private set; }

    /// <summary>How many times any state was asked to play; tests read it.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The state played when the object first becomes active, if nothing was played before.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Whether the pose is written while nobody sees the frames; <see cref="AnimatorCullingMode.AlwaysAnimate"/> unless set.</summary>
    public AnimatorCullingMode CullingMode { get; set; }

    /// <summary>Adds or replaces the named state; returns this animator for chaining.</summary>
    public Animator AddState(string name, IAnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        var at = IndexOf(name);
        if (at < 0)
        {
            at = _states.Length;
            Array.Resize(ref _states, at + 1);
        }
        else if (_sharedStates)
        {
            _states = ((string Name, IAnimationClip Clip)[])_states.Clone();
        }

        _sharedStates = false;
        _states[at] = (name, clip);
        return this;
    }

    /// <summary>
    /// Takes <paramref name="states"/> as its states, in place of any it had, sharing the list with the
    /// other animators given it: hundreds of copies of a template then hold one list between them. A
    /// state added or replaced afterwards gives this animator a list of its own first. Returns this
    /// animator for chaining.
    /// </summary>
    public Animator UseStates(AnimatorStates states)
    {
        ArgumentNullException.ThrowIfNull(states);
        _states = states.Items;
        _sharedStates = true;
        return this;
    }

    /// <summary>
    /// Plays a state by name. <paramref name="layer"/> −1 takes the first layer holding the state (there
    /// is one layer); a normalised time of negative infinity keeps no particular start (starts at 0).
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        PlayCount++;
        Enter(stateName, normalizedTime);
    }

    // Unseen is the engine's, read once a frame for every animator rather than through each one's object.
    internal void Advance(float deltaTime, bool unseen)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (_clip is null)
        {
            if (DefaultState is not null)
            {
                Enter(DefaultState, 0f);
            }

            return;
        }

        NormalizedTime += deltaTime * Speed / _length;
        if (!Culls(unseen))
        {
            _clip.Sample(Transform, Phase());
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDetached()
    {
        // A clip may be shared by every copy of a template and outlive this scene.
        foreach (var (_, clip) in _states)
        {
            clip.Forget(Transform);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (_clip is null && DefaultState is not null)
        {
            Enter(DefaultState, 0f);
        }
    }

    private void Enter(string stateName, float normalizedTime)
    {
        var at = IndexOf(stateName);
        if (at < 0)
        {
            return;
        }

        var clip = _states[at].Clip;

        CurrentState = stateName;
        _clip = clip;
        _length = MathF.Max(clip.Length, 1e-4f);
        _loop = clip.Loop;
        NormalizedTime = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime;
        clip.Begin(Transform);
        if (!Culls(Engine.Unseen))
        {
            clip.Sample(Transform, Phase());
        }
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _states.Length; i++)
        {
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    // In an engine nobody sees, a culling animator keeps its time but writes no pose.
    private bool Culls(bool unseen) => unseen && CullingMode == AnimatorCullingMode.CullUpdateTransforms;

    private float Phase() => _loop ? NormalizedTime - MathF.Floor(NormalizedTime) : Math.Clamp(NormalizedTime, 0f, 1f);
}
