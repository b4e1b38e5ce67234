/*
 * Builds boxes, spheres, capsules and closed cylinders as indexed triangle lists, wound
 * counter-clockwise seen from outside. The shape properties read lazily built unit meshes, while a
 * direct call to a builder method returns a new mesh each time. Sphere and capsule write rows of
 * vertices from the top pole to the bottom one and leave the triangles to GridIndices, which
 * relies on that order. Box and cylinder write their own indices, because their hard edges need
 * separate vertices per face. Indices are 16 bits wide, so a shape must stay within 65536
 * vertices.
 */
using System.Numerics;

namespace Blobway.Platform.Rendering;

/// <summary>Generated meshes, each made once and shared.</summary>
public static class MeshFactory
{
    /// <summary>
    /// The builder runs on the first read of Value, and later reads get the same instance, so a
    /// write into its arrays would show wherever the mesh is used.
    /// </summary>
    private static readonly Lazy<Mesh> UnitCube = new(() => Box(Vector3.One, "Cube"));
    private static readonly Lazy<Mesh> UnitSphere = new(() => Sphere(0.5f, 16, 24, "Sphere"));
    private static readonly Lazy<Mesh> UnitCapsule = new(() => Capsule(0.5f, 2f, 8, 16, "Capsule"));
    private static readonly Lazy<Mesh> UnitCylinder = new(() => Cylinder(0.5f, 2f, 20, "Cylinder"));

    /// <summary>A 1 x 1 x 1 cube centred on the origin.</summary>
    public static Mesh Cube => UnitCube.Value;

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh SphereMesh => UnitSphere.Value;

    /// <summary>A capsule of radius 0.5 and height 2 along y.</summary>
    public static Mesh CapsuleMesh => UnitCapsule.Value;

    /// <summary>A cylinder of radius 0.5 and height 2 along y.</summary>
    public static Mesh CylinderMesh => UnitCylinder.Value;

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var indices = new List<ushort>(36);
        // Adds one face with four vertices of its own, so its normal stays flat and is not shared
        // around a corner. For size (2, 4, 6) the +x face has c = (1, 0, 0), du = (0, 2, 0) and dv
        // = (0, 0, 3), so its first corner is (1, -2, -3).
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var start = (ushort)vertices.Count;
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            vertices.Add(c - du - dv);
            vertices.Add(c + du - dv);
            vertices.Add(c + du + dv);
            vertices.Add(c - du + dv);
            for (var i = 0; i < 4; i++)
            {
                normals.Add(n);
            }

            // Counter-clockwise seen from outside (n = u × v).
            indices.AddRange([start, (ushort)(start + 1), (ushort)(start + 2), start, (ushort)(start + 2), (ushort)(start + 3)]);
        }

        // In each call u × v must equal n; swapping the last two arguments would turn the face
        // inside out.
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return new Mesh(name, [.. vertices], [.. normals], [.. indices]);
    }

    /// <summary>A sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int rings, int segments, string name = "Sphere")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The last column repeats the first at a full turn, so GridIndices can join s to s + 1
            // without wrapping. With 16 rings and 24 segments this makes 17 × 25 = 425 vertices.
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                normals.Add(n);
                vertices.Add(n * radius);
            }
        }

        return new Mesh(name, [.. vertices], [.. normals], GridIndices(rings, segments));
    }

    /// <summary>A capsule along y, centred on the origin; the height includes both caps.</summary>
    public static Mesh Capsule(float radius, float height, int capRings, int segments, string name = "Capsule")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        // Half the straight part: height 2 and radius 0.5 give 0.5. A height below twice the
        // radius gives 0, which leaves a full sphere taller than asked.
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var rings = (capRings * 2) + 1;
        for (var r = 0; r <= rings; r++)
        {
            // The equator is written twice, once per cap, and the quads between the two rows form
            // the straight wall. With 8 cap rings, rows 8 and 9 both have k = 8 and phi = π/2, but
            // offsets of +half and -half.
            var top = r <= capRings;
            var k = top ? r : r - 1;
            var phi = MathF.PI * 0.5f * k / capRings;
            var offset = top ? half : -half;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                normals.Add(n);
                vertices.Add((n * radius) + new Vector3(0f, offset, 0f));
            }
        }

        return new Mesh(name, [.. vertices], [.. normals], GridIndices(rings, segments));
    }

    /// <summary>A closed cylinder along y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, string name = "Cylinder")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var h = height * 0.5f;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            // Top and bottom vertices alternate, so column s has its top at index 2s and its
            // bottom at 2s + 1; the side triangles below count on this.
            vertices.Add((n * radius) + new Vector3(0f, h, 0f));
            normals.Add(n);
            vertices.Add((n * radius) - new Vector3(0f, h, 0f));
            normals.Add(n);
        }

        for (var s = 0; s < segments; s++)
        {
            var a = (ushort)(s * 2);
            indices.AddRange([a, (ushort)(a + 2), (ushort)(a + 1), (ushort)(a + 1), (ushort)(a + 2), (ushort)(a + 3)]);
        }

        foreach (var sign in new[] { 1f, -1f })
        {
            // Taken before the centre is added, so it is that vertex's index and the rim starts
            // one later. With 20 segments the side fills 0 to 41, and the centres land at 42 and
            // 64.
            var centre = (ushort)vertices.Count;
            vertices.Add(new Vector3(0f, h * sign, 0f));
            normals.Add(new Vector3(0f, sign, 0f));
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                // The rim is written again because the caps need normals along y, while the side's
                // point outward.
                vertices.Add(new Vector3(MathF.Cos(theta) * radius, h * sign, MathF.Sin(theta) * radius));
                normals.Add(new Vector3(0f, sign, 0f));
            }

            for (var s = 0; s < segments; s++)
            {
                var a = (ushort)(centre + 1 + s);
                // Growing theta turns from +x towards +z, which is clockwise seen from above, so
                // the top cap takes its rim pair in reverse to face up.
                if (sign > 0)
                {
                    indices.AddRange([centre, (ushort)(a + 1), a]);
                }
                else
                {
                    indices.AddRange([centre, a, (ushort)(a + 1)]);
                }
            }
        }

        return new Mesh(name, [.. vertices], [.. normals], [.. indices]);
    }

    // Rows of quads between rings whose first and last rings are single points (the poles): the half of a
    // pole quad that would join the pole to itself has no area, so it is left out rather than drawn.
    private static ushort[] GridIndices(int rings, int segments)
    {
        // An upper bound: leaving out the pole halves saves 6 indices per segment, so 16 × 24
        // quads reserve 2304 and use 2160.
        var indices = new List<ushort>(rings * segments * 6);
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (ushort)((r * stride) + s);
                var b = (ushort)(a + stride);
                // In row 0, a and a + 1 are both the top pole. With a stride of 25 the first quad
                // therefore yields only 25, 1, 26.
                if (r > 0)
                {
                    indices.AddRange([a, (ushort)(a + 1), b]);
                }

                if (r < rings - 1)
                {
                    indices.AddRange([b, (ushort)(a + 1), (ushort)(b + 1)]);
                }
            }
        }

        return [.. indices];
    }
}
