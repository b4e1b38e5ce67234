using System.Numerics;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>
/// Coarser copies of a rounded mesh for when it stands far off: the corners falling in one cell of a
/// grid merge into one at their average, and triangles left without area go. A software rasteriser pays
/// for every triangle it is handed even when the triangle covers a pixel or less (the boss down the road
/// is a few dozen pixels across and thousands of triangles), and a cell that shows a pixel wide or less
/// changes nothing one can see. Corners merge only with corners of the same bone and facing the same
/// way, so the two sides of a thin part stay apart and a bent figure still bends.
/// </summary>
internal static class MeshLods
{
    /// <summary>The grid cells tried, as fractions of the mesh's bounding radius, finest first.</summary>
    private static readonly float[] CellFractions = [1f / 32f, 1f / 16f, 1f / 8f, 1f / 4f, 1f / 2f];

    // A copy is kept only when it drops at least a quarter of the triangles of the one before it.
    private const float MinSaving = 0.75f;

    /// <summary>
    /// The coarser copies of <paramref name="mesh"/> with their cell sizes in the mesh's units, finest first;
    /// empty for a mesh with too few triangles to gain from it.
    /// </summary>
    public static (float Cell, Mesh Mesh)[] Build(Mesh mesh, int minTriangles = 96)
    {
        var triangles = mesh.Indices.Length / 3;
        if (triangles < minTriangles || mesh.Normals.Length != mesh.Vertices.Length)
        {
            return [];
        }

        var radius = mesh.BoundsSize.Length() * 0.5f;
        var lods = new List<(float, Mesh)>();
        var last = triangles;
        foreach (var fraction in CellFractions)
        {
            var cell = radius * fraction;
            var coarse = Cluster(mesh, cell);
            var count = coarse.Indices.Length / 3;
            // A mesh merged away altogether would leave a hole of a few pixels: the last copy stays the coarsest.
            if (count == 0)
            {
                break;
            }

            if (count <= last * MinSaving)
            {
                lods.Add((cell, coarse));
                last = count;
            }
        }

        return [.. lods];
    }

    /// <summary>The mesh with its corners merged in cells of <paramref name="cell"/> units.</summary>
    public static Mesh Cluster(Mesh mesh, float cell)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var bones = mesh.BoneIndices;
        var min = mesh.BoundsMin;
        var clusters = new Dictionary<Key, int>(vertices.Length);
        var remap = new int[vertices.Length];
        var sums = new List<(Vector3 Position, Vector3 Normal, int Count, byte Bone)>(vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = (vertices[i] - min) / cell;
            var bone = bones?[i] ?? 0;
            var key = new Key((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z), Facing(normals[i]), bone);
            if (!clusters.TryGetValue(key, out var c))
            {
                c = sums.Count;
                clusters.Add(key, c);
                sums.Add((Vector3.Zero, Vector3.Zero, 0, bone));
            }

            var s = sums[c];
            sums[c] = (s.Position + vertices[i], s.Normal + normals[i], s.Count + 1, bone);
            remap[i] = c;
        }

        var indices = new List<ushort>(mesh.Indices.Length);
        var source = mesh.Indices;
        for (var t = 0; t + 2 < source.Length; t += 3)
        {
            var a = remap[source[t]];
            var b = remap[source[t + 1]];
            var c = remap[source[t + 2]];
            if (a != b && b != c && a != c)
            {
                indices.AddRange([(ushort)a, (ushort)b, (ushort)c]);
            }
        }

        var outVertices = new Vector3[sums.Count];
        var outNormals = new Vector3[sums.Count];
        var outBones = bones is null ? null : new byte[sums.Count];
        for (var c = 0; c < sums.Count; c++)
        {
            var s = sums[c];
            outVertices[c] = s.Position / s.Count;
            outNormals[c] = s.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(s.Normal) : normals[Array.IndexOf(remap, c)];
            if (outBones is not null)
            {
                outBones[c] = s.Bone;
            }
        }

        return new Mesh(mesh.Name, outVertices, outNormals, [.. indices], outBones);
    }

    // Which of the six axis directions a normal leans toward most.
    private static byte Facing(Vector3 n)
    {
        var a = Vector3.Abs(n);
        return a.X >= a.Y && a.X >= a.Z ? (byte)(n.X >= 0f ? 0 : 1)
            : a.Y >= a.Z ? (byte)(n.Y >= 0f ? 2 : 3)
            : (byte)(n.Z >= 0f ? 4 : 5);
    }

    private readonly record struct Key(int X, int Y, int Z, byte Facing, byte Bone);
}
