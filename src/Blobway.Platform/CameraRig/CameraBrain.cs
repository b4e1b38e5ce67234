using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.CameraRig;

/// <summary>
/// Puts the main camera where the live virtual camera says, eased, and adds that camera's noise.
/// Runs late in the frame, after everything that moves the followed object.
/// </summary>
public sealed class CameraBrain(Engine engine) : IFrameSystem
{
    private double _noiseTime;
    private VirtualCamera? _last;

    /// <summary>The shake offset applied in the last frame (world units); tests and the window read it.</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>The virtual camera that placed the main camera in the last frame.</summary>
    public VirtualCamera? Live { get; private set; }

    /// <inheritdoc/>
    public void Step(float deltaTime)
    {
        var camera = Camera.Main(engine);
        Live = PickLive();
        if (camera is null || Live is null)
        {
            ShakeOffset = Vector3.Zero;
            return;
        }

        var vcam = Live;
        camera.FieldOfView = vcam.Lens.FieldOfView;
        camera.OrthographicSize = vcam.Lens.OrthographicSize;

        var t = camera.Transform;
        var basePos = t.Position - ShakeOffset;
        if (vcam.Follow is not null)
        {
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, vcam.Follow.EulerAngles.Y * MathF.PI / 180f);
            var target = vcam.Follow.Position + Vector3.Transform(vcam.FollowOffset, yaw);
            var k = _last != vcam || vcam.Damping <= 0f ? 1f : 1f - MathF.Exp(-vcam.Damping * deltaTime);
            basePos = Vector3.Lerp(basePos, target, k);
            var look = vcam.Follow.Position + Vector3.Transform(vcam.LookOffset, yaw);
            t.Position = basePos;
            t.LookAt(look);
        }
        else
        {
            basePos = vcam.Transform.Position;
            t.Rotation = vcam.Transform.Rotation;
        }

        _last = vcam;
        _noiseTime += deltaTime;
        var noise = vcam.Noise;
        var gain = noise?.AmplitudeGain ?? 0f;
        if (noise is null || !noise.Enabled || gain == 0f)
        {
            ShakeOffset = Vector3.Zero;
            t.Position = basePos;
            return;
        }

        var f = (float)(_noiseTime * 25.0 * noise.FrequencyGain);
        var n = new Vector3(Wave(f, 0.0f), Wave(f, 1.7f), Wave(f, 3.1f));
        ShakeOffset = t.TransformDirection(n * noise.PositionAmplitude * gain);
        t.Position = basePos + ShakeOffset;
        var roll = Wave(f, 5.3f) * noise.AngleAmplitude * gain;
        t.Rotation = Quaternion.Normalize(t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f));
    }

    // Two detuned sines make a cheap, smooth, non-repeating-looking wobble in [-1, 1].
    private static float Wave(float t, float phase) => (0.6f * MathF.Sin((t * 1.0f) + phase)) + (0.4f * MathF.Sin((t * 2.3f) + (phase * 1.9f)));

    private VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        var cams = engine.Registry<VirtualCamera>();
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.IsActiveAndEnabled && (best is null || c.Priority > best.Priority))
            {
                best = c;
            }
        }

        return best;
    }
}
