using System.Numerics;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>
/// What the main camera sees this frame, as row-vector matrices with OpenGL clip depth.
/// The engine's axes are numerically those of a left-handed engine (y up, forward +z, +x to the
/// right on screen), while OpenGL looks down −z. The view maps the camera's right to view +x and
/// its forward to view −z, which mirrors the picture horizontally relative to a plain OpenGL look-at,
/// so +x shows on the right. A mirror also turns outward faces clockwise on screen; the renderer
/// therefore culls OpenGL's front faces instead of the back ones.
/// </summary>
internal readonly struct CameraView
{
    public CameraView(Vector3 position, Quaternion rotation, Camera camera, float aspect)
    {
        Position = position;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Near = MathF.Max(camera.NearClip, 0.001f);
        Far = MathF.Max(camera.FarClip, Near + 0.01f);

        var r = Right;
        var u = Up;
        var f = Forward;
        View = new Matrix4x4(
            r.X, u.X, -f.X, 0f,
            r.Y, u.Y, -f.Y, 0f,
            r.Z, u.Z, -f.Z, 0f,
            -Vector3.Dot(r, position), -Vector3.Dot(u, position), Vector3.Dot(f, position), 1f);

        IsOrthographic = camera.Orthographic;
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        Projection = camera.Orthographic
            ? Orthographic(MathF.Max(camera.OrthographicSize, 1e-4f), aspect, Near, Far)
            : Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, Near, Far);
        ViewProjection = View * Projection;
        Frustum = Frustum.FromViewProjection(ViewProjection);
    }

    public Vector3 Position { get; }

    public bool IsOrthographic { get; }

    public Vector3 Forward { get; }

    public Vector3 Up { get; }

    public Vector3 Right { get; }

    public float Near { get; }

    public float Far { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    public Frustum Frustum { get; }

    public static CameraView Of(Camera camera, float aspect) =>
        new(camera.Transform.Position, camera.Transform.Rotation, camera, aspect);

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, −1 to 1).</summary>
    public Vector3 ToNdc(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// How many pixels of a view <paramref name="viewHeight"/> pixels tall one world unit covers at a depth of
    /// one unit (divide by the depth for a perspective view; an orthographic view's is the same at every depth).
    /// </summary>
    public float PixelsPerUnitAtUnitDepth(int viewHeight) => viewHeight * Projection.M22 * 0.5f;

    /// <summary>Distance in front of the camera along its forward axis.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Position, Forward);

    private static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovY * 0.5f);
        var range = near - far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, -1f,
            0f, 0f, 2f * far * near / range, 0f);
    }

    private static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var range = near - far;
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, 2f / range, 0f,
            0f, 0f, (near + far) / range, 1f);
    }
}
