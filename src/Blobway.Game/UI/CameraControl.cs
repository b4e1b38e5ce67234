using Blobway.Game.Tween;
using Blobway.Platform.Animation;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Core;
using Blobway.Platform.Scheduling;

namespace Blobway.Game;

/// <summary>
/// Switches the level's camera between its views and shakes it. A view is an animator state on this
/// object, named after its <see cref="CameraStates"/> value; the state picks the camera and the rig
/// blends to it. The shake drives the play camera's noise channel.
/// </summary>
public sealed class CameraControl : Behaviour
{
    // Filled in by the level scene.
    internal VirtualCamera? _playCamera;

    // Run-time state.
    internal Animator _cameraSwitchAnimator = null!;
    internal CameraStates _state = CameraStates.GameCamera;
    internal float _aspectRatio;
    internal TaskHandle? _shakeTask;
    internal CameraNoise? _cameraNoise;

    // The animator's state names, made once, so a view change allocates nothing.
    private static readonly string[] StateNames = Enum.GetNames<CameraStates>();

    public static CameraControl? Instance { get; private set; }

    public CameraStates CameraState
    {
        get => _state;
        set
        {
            _state = value;
            _cameraSwitchAnimator.Play(StateNames[(int)value], -1, float.NegativeInfinity);
        }
    }

    // A level that went must not stay reachable through the static while the next one is built.
    protected override void OnDetached()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        _cameraSwitchAnimator = GetComponent<Animator>()!;
        if (_playCamera is not null)
        {
            _cameraNoise = _playCamera.Noise;
        }
    }

    protected override void Start() => _aspectRatio = (float)Engine.Screen.Height / Engine.Screen.Width;

    public void SetCameraSize(float size)
    {
        if (_playCamera is not null)
        {
            _playCamera.Lens.OrthographicSize = size;
        }
    }

    /// <summary>Shakes with a peak gain of <paramref name="intensity"/> for about <paramref name="time"/> seconds; a new shake replaces a running one.</summary>
    public void CameraShake(float intensity, float time)
    {
        if (_shakeTask is { } running)
        {
            StopTask(running);
            _shakeTask = null;
        }

        // Without a noise channel there is nothing to shake.
        if (_cameraNoise is null)
        {
            return;
        }

        _shakeTask = StartTask(LerpFunctions.SmoothCameraShake(_cameraNoise, intensity, time));
        _cameraNoise.AmplitudeGain = intensity;
    }
}
