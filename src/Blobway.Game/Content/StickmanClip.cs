using System.Numerics;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Content;

/// <summary>
/// A looping pose of the stickman's joints, computed from the phase rather than keyframed. It poses only
/// the bones of the figure's <see cref="SkinnedMeshRenderer"/>, never the animated object itself, so a
/// flight or a glide can move the figure's root while a clip plays.
/// </summary>
internal abstract class StickmanClip(float length) : IAnimationClip
{
    private const float DegreesToRadians = MathF.PI / 180f;

    public float Length { get; } = length;

    public bool Loop => true;

    public void Begin(Transform target)
    {
    }

    public void Forget(Transform target)
    {
    }

    public void Sample(Transform target, float normalizedTime)
    {
        var bones = target.GameObject.GetComponent<SkinnedMeshRenderer>()?.Bones;
        if (bones is { Length: StickmanFigure.BoneCount })
        {
            Pose(bones, normalizedTime * MathF.Tau);
        }
    }

    /// <summary>Sets the joints for phase <paramref name="p"/> (radians, one cycle is 2π).</summary>
    protected abstract void Pose(Transform[] bones, float p);

    /// <summary>A joint turned by Euler angles in degrees (z, then x, then y, as everywhere in the engine).</summary>
    protected static void Turn(Transform joint, float x, float y, float z) =>
        joint.LocalRotation = Quaternion.CreateFromYawPitchRoll(y * DegreesToRadians, x * DegreesToRadians, z * DegreesToRadians);

    /// <summary>The hips lifted by <paramref name="lift"/> above their rest height.</summary>
    protected static void Lift(Transform hips, float lift) => hips.LocalPosition = new Vector3(0f, StickmanFigure.HipHeight + lift, 0f);
}
