using System.Numerics;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>
/// A mesh's triangles over its distinct corners: vertices with the same position, normal and bone
/// (a sphere's seam, its poles) become one. A software rasteriser shades every vertex it is handed, so
/// the copies cost as much as real corners while drawing the same picture.
/// </summary>
internal sealed class WeldedMesh
{
    // Closer than this, relative to the mesh's size, two corners are the same point; normals compare to 1e-4.
    private const float PositionTolerance = 1e-5f;
    private const float NormalTolerance = 1e-4f;

    private WeldedMesh(Vector3[] vertices, Vector3[] normals, byte[]? bones, ushort[] indices)
    {
        Vertices = vertices;
        Normals = normals;
        Bones = bones;
        Indices = indices;
    }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public byte[]? Bones { get; }

    public ushort[] Indices { get; }

    /// <summary>Merges the corners of <paramref name="mesh"/>; a mesh without a normal per vertex is kept as it is.</summary>
    public static WeldedMesh Of(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var bones = mesh.BoneIndices;
        if (normals.Length != vertices.Length)
        {
            return new WeldedMesh(vertices, normals, bones, mesh.Indices);
        }

        var size = mesh.BoundsSize;
        var cell = MathF.Max(MathF.Max(size.X, size.Y), MathF.Max(size.Z, 1e-6f)) * PositionTolerance;
        var first = new Dictionary<Key, ushort>(vertices.Length);
        var remap = new ushort[vertices.Length];
        var keptVertices = new List<Vector3>(vertices.Length);
        var keptNormals = new List<Vector3>(vertices.Length);
        var keptBones = bones is null ? null : new List<byte>(vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            var bone = bones?[i] ?? 0;
            var key = new Key(Quantise(vertices[i], cell), Quantise(normals[i], NormalTolerance), bone);
            if (!first.TryGetValue(key, out var index))
            {
                index = (ushort)keptVertices.Count;
                first.Add(key, index);
                keptVertices.Add(vertices[i]);
                keptNormals.Add(normals[i]);
                keptBones?.Add(bone);
            }

            remap[i] = index;
        }

        var indices = new ushort[mesh.Indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = remap[mesh.Indices[i]];
        }

        return new WeldedMesh([.. keptVertices], [.. keptNormals], keptBones?.ToArray(), indices);
    }

    private static (int X, int Y, int Z) Quantise(Vector3 v, float cell) =>
        ((int)MathF.Round(v.X / cell), (int)MathF.Round(v.Y / cell), (int)MathF.Round(v.Z / cell));

    private readonly record struct Key((int X, int Y, int Z) Position, (int X, int Y, int Z) Normal, byte Bone);
}
