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

    // The pose drawn: a shared one (the skeleton's rest pose, a clip's key) until someone asks for the
    // arrays, which then hold it. A crowd of figures posed from a clip's keys so keeps no pose of its own.
    private Quaternion[]? _ownRotations;
    private Vector3[]? _ownPositions;
    private ReadOnlyMemory<Quaternion> _shownRotations;
    private ReadOnlyMemory<Vector3> _shownPositions;

    /// <summary>
    /// The pose: per joint of the <see cref="Skeleton"/>, its rotation in its parent's space. Asking for it
    /// gives the renderer a pose of its own (a copy of the one shown), which writes here then change and
    /// <see cref="ShowPose"/> copies into.
    /// </summary>
    public Quaternion[] JointRotations
    {
        get
        {
            OwnPose();
            return _ownRotations ?? [];
        }
    }

    /// <summary>The pose: per joint, its position in its parent's space (the rest positions once bound); as <see cref="JointRotations"/>.</summary>
    public Vector3[] JointPositions
    {
        get
        {
            OwnPose();
            return _ownPositions ?? [];
        }
    }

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

        Skeleton = skeleton;
        _ownRotations = null;
        _ownPositions = null;
        _shownRotations = skeleton.RestRotations;
        _shownPositions = skeleton.RestPositions;
    }

    /// <summary>
    /// Shows a pose kept elsewhere (a clip's key, shared by every figure on it): per joint a rotation and a
    /// position in its parent's space. The renderer reads it until the next pose; one that has a pose of its
    /// own (see <see cref="JointRotations"/>) copies it in instead.
    /// </summary>
    /// <exception cref="InvalidOperationException">The renderer is not bound to a skeleton.</exception>
    /// <exception cref="ArgumentException">A list is not one entry per joint.</exception>
    public void ShowPose(ReadOnlyMemory<Quaternion> rotations, ReadOnlyMemory<Vector3> positions)
    {
        var joints = Skeleton?.JointCount ?? throw new InvalidOperationException("A pose needs a skeleton: bind one first.");
        if (rotations.Length != joints || positions.Length != joints)
        {
            throw new ArgumentException($"A pose of {rotations.Length} rotations and {positions.Length} positions for {joints} joints.", nameof(rotations));
        }

        if (_ownRotations is not null)
        {
            rotations.Span.CopyTo(_ownRotations);
            positions.Span.CopyTo(_ownPositions);
            return;
        }

        _shownRotations = rotations;
        _shownPositions = positions;
    }

    private void OwnPose()
    {
        if (_ownRotations is null && Skeleton is not null)
        {
            _ownRotations = _shownRotations.ToArray();
            _ownPositions = _shownPositions.ToArray();
        }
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
        var rotations = _ownRotations is { } ownRotations ? ownRotations : _shownRotations.Span;
        var positions = _ownPositions is { } ownPositions ? ownPositions : _shownPositions.Span;
        for (var i = 0; i < count; i++)
        {
            var joint = Matrix4x4.CreateFromQuaternion(rotations[i]);
            joint.Translation = positions[i];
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
