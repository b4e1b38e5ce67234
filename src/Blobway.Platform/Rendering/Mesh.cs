using System.Numerics;

namespace Blobway.Platform.Rendering;

/// <summary>
/// Triangle geometry made in code. Shared freely; the window uploads it once. A skinned mesh also names,
/// per vertex, the one bone it follows (see <see cref="SkinnedMeshRenderer.Skeleton"/>).
/// </summary>
public sealed class Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, byte[]? boneIndices = null)
{
    /// <summary>The mesh's name.</summary>
    public string Name { get; } = name;

    /// <summary>Vertex positions in local space.</summary>
    public Vector3[] Vertices { get; } = vertices;

    /// <summary>One normal per vertex.</summary>
    public Vector3[] Normals { get; } = normals;

    /// <summary>Triangles, three indices each.</summary>
    public ushort[] Indices { get; } = indices;

    /// <summary>Per vertex, the index of the bone that carries it; null for a mesh that does not bend.</summary>
    public byte[]? BoneIndices { get; } = boneIndices is null || boneIndices.Length == vertices.Length
        ? boneIndices
        : throw new ArgumentException($"Mesh '{name}' has {boneIndices.Length} bone indices for {vertices.Length} vertices.", nameof(boneIndices));

    /// <summary>Highest bone index any vertex names, plus one; 0 for a mesh that does not bend.</summary>
    public int BoneCount { get; } = boneIndices is null || boneIndices.Length == 0 ? 0 : boneIndices.Max() + 1;

    /// <summary>Smallest corner of the bounds.</summary>
    public Vector3 BoundsMin { get; } = Bounds(vertices).Min;

    /// <summary>Largest corner of the bounds.</summary>
    public Vector3 BoundsMax { get; } = Bounds(vertices).Max;

    /// <summary>Size of the bounds.</summary>
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Centre of the bounds.</summary>
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    private static (Vector3 Min, Vector3 Max) Bounds(Vector3[] v)
    {
        if (v.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var (min, max) = (v[0], v[0]);
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
