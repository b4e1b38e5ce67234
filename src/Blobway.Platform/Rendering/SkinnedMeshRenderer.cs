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

    /// <summary>Vertex offsets per blend shape, each as long as the mesh's vertex list.</summary>
    public List<Vector3[]> BlendShapes { get; } = new();

    /// <summary>Number of blend shapes.</summary>
    public int BlendShapeCount => BlendShapes.Count;

    /// <summary>The joints the mesh's bone indices name, in that order; usually descendants of this object.</summary>
    public Transform[] Bones { get; private set; } = [];

    /// <summary>Per bone, the inverse of its placement in this object's space when the mesh was bound.</summary>
    public Matrix4x4[] BindPoses { get; private set; } = [];

    /// <summary>True when there are bones to follow.</summary>
    public bool HasBones => Bones.Length > 0;

    /// <summary>A blend shape's weight (0 to 100 as the game uses it); 0 for an index never set.</summary>
    public float GetBlendShapeWeight(int index) => index < _weights.Length ? _weights[index] : 0f;

    /// <summary>Sets a blend shape's weight; the window bends the mesh by it.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index >= _weights.Length)
        {
            Array.Resize(ref _weights, Math.Max(index + 1, BlendShapes.Count));
        }

        _weights[index] = weight;
        WeightsVersion++;
    }

    /// <summary>Bumped when any weight changes, so the window re-bends the mesh only then.</summary>
    public int WeightsVersion { get; private set; }

    /// <summary>
    /// Binds the mesh to <paramref name="bones"/> as they stand now: the current pose becomes the rest pose.
    /// The mesh must name no bone beyond the list.
    /// </summary>
    public void Bind(Transform[] bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        if (Mesh is { } mesh && mesh.BoneCount > bones.Length)
        {
            throw new ArgumentException($"Mesh '{mesh.Name}' names {mesh.BoneCount} bones but {bones.Length} were given.", nameof(bones));
        }

        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var poses = new Matrix4x4[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            Matrix4x4.Invert(bones[i].LocalToWorld * toLocal, out poses[i]);
        }

        Bones = bones;
        BindPoses = poses;
    }

    /// <summary>
    /// Writes, per bone, the matrix that takes a bound vertex to where the bone now carries it, in this
    /// object's space (row vectors: vertex × matrix). Writes at most <paramref name="into"/>'s length; returns the count.
    /// </summary>
    public int SkinMatrices(Span<Matrix4x4> into)
    {
        var count = Math.Min(into.Length, Bones.Length);
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        for (var i = 0; i < count; i++)
        {
            into[i] = BindPoses[i] * Bones[i].LocalToWorld * toLocal;
        }

        return count;
    }
}
