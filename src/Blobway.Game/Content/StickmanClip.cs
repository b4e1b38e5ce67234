using System.Diagnostics.CodeAnalysis;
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
/// <remarks>
/// The cycle is worked out once, as <see cref="Keys"/> poses of quaternion keys; a sample writes the key
/// nearest its phase. A key lasts under 4 ms of the shortest cycle played (a flight's, at twice the speed),
/// a quarter of a frame, so the motion looks as smooth as posing every frame, and a crowd of hundreds costs
/// no trigonometry per frame: stickmen on the same key share its pose, shown by reference, so a crowd keeps
/// no pose arrays of its own.
/// </remarks>
internal abstract class StickmanClip : IAnimationClip
{
    /// <summary>Poses per cycle.</summary>
    public const int Keys = 256;

    private const float DegreesToRadians = MathF.PI / 180f;

    private Quaternion[]? _rotations;
    private Vector3[]? _positions;

    protected StickmanClip(float length) => Length = length;

    public float Length { get; }

    public bool Loop => true;

    public void Begin(Transform target)
    {
    }

    public void Forget(Transform target)
    {
    }

    public void Sample(Transform target, float normalizedTime)
    {
        if (target.GameObject.GetComponent<SkinnedMeshRenderer>() is not { Skeleton: { JointCount: StickmanFigure.BoneCount } } figure)
        {
            return;
        }

        if (_rotations is null)
        {
            Bake();
        }

        var key = KeyAt(normalizedTime);
        figure.ShowPose(_rotations.AsMemory(key * StickmanFigure.BoneCount, StickmanFigure.BoneCount), _positions.AsMemory(key * StickmanFigure.BoneCount, StickmanFigure.BoneCount));
    }

    /// <summary>The key nearest a phase in [0, 1]; the end of the cycle is its start.</summary>
    internal static int KeyAt(float normalizedTime)
    {
        var key = (int)((normalizedTime * Keys) + 0.5f);
        return key >= Keys || key < 0 ? 0 : key;
    }

    /// <summary>
    /// The pose worked out for a phase in [0, 1] rather than read from a key: the joints' rotations in bone
    /// order, and how far the hips rise above their rest height.
    /// </summary>
    internal float PoseAt(Span<Quaternion> joints, float normalizedTime) => Pose(joints, normalizedTime * MathF.Tau);

    /// <summary>
    /// The joints' rotations for phase <paramref name="p"/> (radians, one cycle is 2π), in bone order;
    /// returns how far the hips rise above their rest height.
    /// </summary>
    protected abstract float Pose(Span<Quaternion> joints, float p);

    /// <summary>A joint turned by Euler angles in degrees (z, then x, then y, as everywhere in the engine).</summary>
    protected static Quaternion Turn(float x, float y, float z) =>
        Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(y * DegreesToRadians, x * DegreesToRadians, z * DegreesToRadians));

    // Whole poses, the joints' rest positions with the hips raised, so a figure shows a key by reference.
    [MemberNotNull(nameof(_rotations), nameof(_positions))]
    private void Bake()
    {
        var rotations = new Quaternion[Keys * StickmanFigure.BoneCount];
        var positions = new Vector3[Keys * StickmanFigure.BoneCount];
        var skeleton = StickmanFigure.Skeleton;
        for (var key = 0; key < Keys; key++)
        {
            var at = key * StickmanFigure.BoneCount;
            var lift = PoseAt(rotations.AsSpan(at, StickmanFigure.BoneCount), (float)key / Keys);
            for (var joint = 0; joint < StickmanFigure.BoneCount; joint++)
            {
                positions[at + joint] = skeleton.RestPosition(joint);
            }

            positions[at + StickmanFigure.Hips] = new Vector3(0f, StickmanFigure.HipHeight + lift, 0f);
        }

        _positions = positions;
        _rotations = rotations;
    }
}
