using System.Numerics;

namespace Blobway.Platform.Rendering;

/// <summary>
/// Joins placed copies of meshes into one, each copy optionally carried by one bone: a figure made of a
/// dozen parts then draws as a single mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new(1024);
    private readonly List<Vector3> _normals = new(1024);
    private readonly List<ushort> _indices = new(4096);
    private readonly List<byte> _bones = new(1024);

    /// <summary>Adds <paramref name="part"/> placed by <paramref name="placement"/> (rotation, scale, translation), carried by bone <paramref name="bone"/>.</summary>
    public MeshBuilder Add(Mesh part, Matrix4x4 placement, byte bone = 0)
    {
        ArgumentNullException.ThrowIfNull(part);
        var start = _vertices.Count;
        if (start + part.Vertices.Length > ushort.MaxValue + 1)
        {
            throw new InvalidOperationException($"A built mesh holds at most {ushort.MaxValue + 1} vertices; adding '{part.Name}' goes beyond.");
        }

        Matrix4x4.Invert(placement, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < part.Vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(part.Vertices[i], placement));
            var n = i < part.Normals.Length ? part.Normals[i] : Vector3.UnitY;
            var turned = Vector3.TransformNormal(n, normalMatrix);
            _normals.Add(turned.LengthSquared() > 1e-12f ? Vector3.Normalize(turned) : n);
            _bones.Add(bone);
        }

        foreach (var index in part.Indices)
        {
            _indices.Add((ushort)(index + start));
        }

        return this;
    }

    /// <summary>The mesh built so far; with <paramref name="withBones"/> each vertex keeps the bone it was added under.</summary>
    public Mesh Build(string name, bool withBones) =>
        new(name, [.. _vertices], [.. _normals], [.. _indices], withBones ? [.. _bones] : null);
}
