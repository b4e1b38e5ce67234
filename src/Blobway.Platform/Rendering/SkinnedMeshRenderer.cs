using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>
/// A renderer whose mesh bends. Two ways, which can be combined: blend shapes (vertex offsets with a
/// weight from 0 to 100 each) and bones (each vertex follows the bone its mesh names, from the pose it
/// was bound in). A whole jointed figure is one mesh and one draw, however many limbs it has.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private float[] _weights = [];

    // Made when first asked for: of hundreds of skinned renderers (every stickman) only the slime's has shapes.
    private List<Vector3[]>? _blendShapes;

    /// <summary>Vertex offsets per blend shape, each as long as the mesh's vertex list.</summary>
    public List<Vector3[]> BlendShapes => _blendShapes ??= new();

    /// <summary>Number of blend shapes.</summary>
    public int BlendShapeCount => _blendShapes?.Count ?? 0;

    /// <summary>The bones the mesh's bone indices name, or null before <see cref="Bind"/>.</summary>
    public Skeleton? Skeleton { get; private set; }

    /// <summary>The pose: per joint of the <see cref="Skeleton"/>, its rotation in its parent's space; clips write it.</summary>
    public Quaternion[] JointRotations { get; private set; } = [];

    /// <summary>The pose: per joint, its position in its parent's space; the rest positions once bound.</summary>
    public Vector3[] JointPositions { get; private set; } = [];

    /// <summary>True when there are bones to follow.</summary>
    public bool HasBones => Skeleton is not null;

    /// <summary>A blend shape's weight (0 to 100 as the game uses it); 0 for an index never set.</summary>
    public float GetBlendShapeWeight(int index) => index < _weights.Length ? _weights[index] : 0f;

    /// <summary>Sets a blend shape's weight; the window bends the mesh by it.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index >= _weights.Length)
        {
            Array.Resize(ref _weights, Math.Max(index + 1, BlendShapeCount));
        }

        _weights[index] = weight;
        WeightsVersion++;
    }

    /// <summary>Bumped when any weight changes, so the window re-bends the mesh only then.</summary>
    public int WeightsVersion { get; private set; }

    /// <summary>
    /// Binds the mesh to <paramref name="skeleton"/>, posed at rest. The mesh must name no bone beyond
    /// the skeleton's joints.
    /// </summary>
    public void Bind(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (Mesh is { } mesh && mesh.BoneCount > skeleton.JointCount)
        {
            throw new ArgumentException($"Mesh '{mesh.Name}' names {mesh.BoneCount} bones but the skeleton has {skeleton.JointCount} joints.", nameof(skeleton));
        }

        var rotations = new Quaternion[skeleton.JointCount];
        var positions = new Vector3[skeleton.JointCount];
        for (var i = 0; i < positions.Length; i++)
        {
            rotations[i] = Quaternion.Identity;
            positions[i] = skeleton.RestPosition(i);
        }

        Skeleton = skeleton;
        JointRotations = rotations;
        JointPositions = positions;
    }

    /// <summary>
    /// Writes, per bone, the matrix that takes a bound vertex to where the pose now carries it, in this
    /// object's space (row vectors: vertex × matrix). Writes at most <paramref name="into"/>'s length; returns the count.
    /// </summary>
    public int SkinMatrices(Span<Matrix4x4> into)
    {
        if (Skeleton is not { } skeleton)
        {
            return 0;
        }

        // First each joint's placement in this object's space (a parent comes before its children), then
        // the bind pose in front of it.
        var count = Math.Min(into.Length, skeleton.JointCount);
        for (var i = 0; i < count; i++)
        {
            var joint = Matrix4x4.CreateFromQuaternion(JointRotations[i]);
            joint.Translation = JointPositions[i];
            var parent = skeleton.ParentOf(i);
            into[i] = parent < 0 ? joint : joint * into[parent];
        }

        var bindPoses = skeleton.BindPoses;
        for (var i = 0; i < count; i++)
        {
            into[i] = bindPoses[i] * into[i];
        }

        return count;
    }
}
