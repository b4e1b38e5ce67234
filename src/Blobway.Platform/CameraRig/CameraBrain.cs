using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.CameraRig;

/// <summary>
/// Puts the main camera where the live virtual camera says and adds that camera's noise. When another
/// camera goes live, the view blends into it over the new camera's <see cref="VirtualCamera.BlendTime"/>
/// (eased in and out) while the old one keeps tracking its target; a change in the middle of a blend
/// blends on from the view on screen. Runs late in the frame, after everything that moves what the
/// cameras follow.
/// </summary>
public sealed class CameraBrain(Engine engine) : IFrameSystem
{
    // A blend of a whole number of frames ends on its last frame, whatever the float sum of the steps.
    private const float BlendEndTolerance = 1e-4f;

    private double _noiseTime;
    private VirtualCamera? _from;
    private CameraPose _fromPose;
    private float _blendElapsed;
    private float _blendTime;
    private bool _placed;

    /// <summary>The shake offset applied in the last frame (world units); tests and the window read it.</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>The virtual camera that has, or is getting, the view.</summary>
    public VirtualCamera? Live { get; private set; }

    /// <summary>The view placed in the last frame, before the shake.</summary>
    public CameraPose Pose { get; private set; }

    /// <summary>True while the view is still on its way from the previous camera to the live one.</summary>
    public bool IsBlending => _blendTime - _blendElapsed > BlendEndTolerance;

    /// <summary>How far the current blend has come, eased: 0 at its start, 1 once the live camera has the view alone.</summary>
    public float BlendWeight => IsBlending ? Ease(_blendElapsed / _blendTime) : 1f;

    /// <inheritdoc/>
    public void Step(float deltaTime)
    {
        var camera = Camera.Main(engine);
        var live = PickLive();
        if (!ReferenceEquals(live, Live))
        {
            BeginBlend(live);
            Live = live;
        }

        if (camera is null || live is null)
        {
            ShakeOffset = Vector3.Zero;
            return;
        }

        var pose = live.Evaluate(deltaTime);
        var weight = 1f;
        if (IsBlending)
        {
            _blendElapsed += deltaTime;
            weight = BlendWeight;
            if (_from is not null && (_from.IsDestroyed || !_from.GameObject.ActiveInHierarchy))
            {
                _from = null;
            }

            if (_from is not null)
            {
                _fromPose = _from.Evaluate(deltaTime);
            }

            pose = CameraPose.Lerp(_fromPose, pose, weight);
            if (!IsBlending)
            {
                _from = null;
            }
        }

        Pose = pose;
        _placed = true;
        camera.FieldOfView = pose.FieldOfView;
        camera.OrthographicSize = pose.OrthographicSize;

        _noiseTime += deltaTime;
        var offset = Vector3.Zero;
        var roll = 0f;
        AddNoise(live.Noise, weight, ref offset, ref roll);
        if (_from is not null)
        {
            AddNoise(_from.Noise, 1f - weight, ref offset, ref roll);
        }

        var t = camera.Transform;
        ShakeOffset = Vector3.Transform(offset, pose.Rotation);
        t.Position = pose.Position + ShakeOffset;
        t.Rotation = roll == 0f ? pose.Rotation : Quaternion.Normalize(pose.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f));
    }

    /// <inheritdoc/>
    /// <remarks>A camera gone with its scene is forgotten now rather than at the next step, which would cut to the next view all the same.</remarks>
    public void OnSceneUnloaded()
    {
        if (_from is { IsDestroyed: true })
        {
            _from = null;
        }

        if (Live is { IsDestroyed: true })
        {
            Live = null;
            _from = null;
            _blendElapsed = _blendTime = 0f;
        }
    }

    // A change to no camera, from no camera or one gone with its scene, before anything was placed or
    // into a camera without a blend time cuts: a new scene opens on its own view.
    private void BeginBlend(VirtualCamera? next)
    {
        next?.StopTracking();
        if (next is null || Live is null || Live.IsDestroyed || !_placed || next.BlendTime <= 0f)
        {
            _from = null;
            _blendElapsed = _blendTime = 0f;
            return;
        }

        // Mid-blend the view on screen is a mix of two cameras; it becomes the fixed start of the new blend.
        _from = IsBlending ? null : Live;
        _fromPose = Pose;
        _blendElapsed = 0f;
        _blendTime = next.BlendTime;
    }

    private void AddNoise(CameraNoise? noise, float weight, ref Vector3 offset, ref float roll)
    {
        var gain = noise is { Enabled: true } ? noise.AmplitudeGain * weight : 0f;
        if (gain == 0f)
        {
            return;
        }

        var f = (float)(_noiseTime * 25.0 * noise!.FrequencyGain);
        offset += new Vector3(Wave(f, 0.0f), Wave(f, 1.7f), Wave(f, 3.1f)) * noise.PositionAmplitude * gain;
        roll += Wave(f, 5.3f) * noise.AngleAmplitude * gain;
    }

    private static float Ease(float t) => t <= 0f ? 0f : t >= 1f ? 1f : t * t * (3f - (2f * t));

    // Two detuned sines make a cheap, smooth, non-repeating-looking wobble in [-1, 1].
    private static float Wave(float t, float phase) => (0.6f * MathF.Sin((t * 1.0f) + phase)) + (0.4f * MathF.Sin((t * 2.3f) + (phase * 1.9f)));

    private VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        var cams = engine.Registry<VirtualCamera>();
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.IsUsable && (best is null || c.Priority > best.Priority))
            {
                best = c;
            }
        }

        return best;
    }
}
