/*
 * Checks that sphere and capsule meshes are closed surfaces for several ring and segment counts,
 * small and odd ones among them. Build turns a case name into a mesh, and one walk over its
 * triangles rejects those without area and counts how many share an edge. Key makes that count
 * independent of the vertex copy and the direction a triangle uses.
 */
using System.Numerics;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Tests.Rendering;

public sealed class MeshFactoryTests
{
    public static TheoryData<string> RoundMeshes => ["sphere 16 x 24", "sphere 7 x 10", "capsule 8 x 16", "capsule 1 x 6", "capsule 2 x 8"];

    [Theory]
    [MemberData(nameof(RoundMeshes))]
    public void Round_meshes_are_closed_with_no_zero_area_triangles(string name)
    {
        var mesh = Build(name);
        var v = mesh.Vertices;
        var i = mesh.Indices;

        // Seam and pole vertices are repeated, so edges are keyed by position; a closed surface has every
        // edge in exactly two triangles, which a dropped real triangle at a pole would break.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < i.Length; t += 3)
        {
            var (a, b, c) = (v[i[t]], v[i[t + 1]], v[i[t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-7f, $"{name}: triangle {t / 3} has no area.");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = Key(p, q);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        Assert.All(edges, e => Assert.Equal(2, e.Value));
    }

    private static Mesh Build(string name)
    {
        // "sphere 7 x 10" splits into four parts, so the numbers are at 1 and 3 and the "x" at 2.
        var parts = name.Split(' ');
        var (rings, segments) = (int.Parse(parts[1]), int.Parse(parts[3]));
        return parts[0] == "sphere" ? MeshFactory.Sphere(0.5f, rings, segments) : MeshFactory.Capsule(0.5f, 2f, rings, segments);
    }

    private static (Vector3, Vector3) Key(Vector3 p, Vector3 q)
    {
        static Vector3 Round(Vector3 x) => new(MathF.Round(x.X, 4), MathF.Round(x.Y, 4), MathF.Round(x.Z, 4));
        var (a, b) = (Round(p), Round(q));
        // Neighbouring triangles can run along an edge in opposite directions, so its ends are
        // sorted by X, then Y, then Z.
        return a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z <= b.Z))) ? (a, b) : (b, a);
    }
}
