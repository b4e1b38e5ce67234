/*
 * Tests bounding spheres against the six planes taken from a view-projection matrix.
 * FromViewProjection builds the planes with their normals pointing inward and scales them to unit
 * length, so Intersects can compare signed distances with a radius directly. Points and radii must
 * be in the space the matrix transforms from.
 */
using System.Numerics;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>The six planes of a view volume, for skipping objects that cannot show.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>Planes of a row-vector view-projection matrix with OpenGL clip depth (−w to w).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // With row vectors, clip x is the point dotted with column 1 and w with column 4. The left
        // limit, x ≥ −w, therefore becomes a dot product with c4 + c1 that is at least 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(
            Normalize(c4 + c1),
            Normalize(c4 - c1),
            Normalize(c4 + c2),
            Normalize(c4 - c2),
            Normalize(c4 + c3),
            Normalize(c4 - c3));
    }

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Distance(_left, center) >= -radius &&
        Distance(_right, center) >= -radius &&
        Distance(_bottom, center) >= -radius &&
        Distance(_top, center) >= -radius &&
        Distance(_near, center) >= -radius &&
        Distance(_far, center) >= -radius;

    private static float Distance(Vector4 plane, Vector3 p) => (plane.X * p.X) + (plane.Y * p.Y) + (plane.Z * p.Z) + plane.W;

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = MathF.Sqrt((plane.X * plane.X) + (plane.Y * plane.Y) + (plane.Z * plane.Z));
        // A plane with almost no normal is kept as it is, avoiding a division by zero.
        return length < 1e-12f ? plane : plane / length;
    }
}
