using System.Numerics;

namespace Blobway.Platform.Rendering;

/// <summary>
/// A jointed figure's bones as shared data: per joint its parent and its rest position in the parent's
/// space, joints at rest unturned. Every figure of a kind shares one; a <see cref="SkinnedMeshRenderer"/>
/// bound to it keeps only its pose (a rotation and a position per joint, or a reference to a pose shared
/// by many), so a crowd of figures is not a scene object per joint.
/// </summary>
public sealed class Skeleton
{
    private readonly int[] _parents;
    private readonly Vector3[] _rest;

    /// <summary>
    /// Joints in order, each hanging from an earlier joint or, with parent −1, from the renderer's object.
    /// </summary>
    /// <exception cref="ArgumentException">The lists differ in length, or a parent is not an earlier joint.</exception>
    public Skeleton(ReadOnlySpan<int> parents, ReadOnlySpan<Vector3> restPositions)
    {
        if (parents.Length != restPositions.Length)
        {
            throw new ArgumentException($"{parents.Length} parents for {restPositions.Length} rest positions.", nameof(restPositions));
        }

        var bindPoses = new Matrix4x4[parents.Length];
        for (var i = 0; i < parents.Length; i++)
        {
            var parent = parents[i];
            if (parent < -1 || parent >= i)
            {
                throw new ArgumentException($"Joint {i} hangs from {parent}: a parent must be an earlier joint, or −1.", nameof(parents));
            }

            // The rest placement in the object's space; its inverse takes a bound vertex into the joint's space.
            var rest = Matrix4x4.CreateTranslation(restPositions[i]);
            bindPoses[i] = parent < 0 ? rest : rest * bindPoses[parent];
        }

        for (var i = bindPoses.Length - 1; i >= 0; i--)
        {
            Matrix4x4.Invert(bindPoses[i], out bindPoses[i]);
        }

        _parents = parents.ToArray();
        _rest = restPositions.ToArray();
        BindPoses = bindPoses;
        var unturned = new Quaternion[_parents.Length];
        Array.Fill(unturned, Quaternion.Identity);
        RestRotations = unturned;
    }

    /// <summary>Number of joints.</summary>
    public int JointCount => _parents.Length;

    /// <summary>The joint <paramref name="joint"/> hangs from, or −1 for the renderer's object.</summary>
    public int ParentOf(int joint) => _parents[joint];

    /// <summary>The joint's rest position in its parent's space.</summary>
    public Vector3 RestPosition(int joint) => _rest[joint];

    /// <summary>Per joint, the inverse of its rest placement in the renderer's object space.</summary>
    internal Matrix4x4[] BindPoses { get; }

    /// <summary>The rest pose's rotations (all unturned), which a renderer shows until it is posed.</summary>
    internal Quaternion[] RestRotations { get; }

    /// <summary>The rest pose's positions.</summary>
    internal Vector3[] RestPositions => _rest;
}
