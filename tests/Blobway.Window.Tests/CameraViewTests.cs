using System.Numerics;
using Blobway.Platform.Raylib.Rendering;
using Blobway.Platform.Rendering;

namespace Blobway.Window.Tests;

/// <summary>The view maths alone (no window): which way the engine's axes land on screen.</summary>
public sealed class CameraViewTests
{
    public static TheoryData<float, bool, Vector3, Vector3, int, int> Placements => new()
    {
        // camera yaw (degrees), orthographic, camera position, world point, expected sign of screen x, of screen y
        { 0f, false, new Vector3(0f, 0f, -10f), new Vector3(2f, 0f, 0f), 1, 0 },
        { 0f, false, new Vector3(0f, 0f, -10f), new Vector3(-2f, 1f, 0f), -1, 1 },
        { 0f, true, new Vector3(0f, 0f, -10f), new Vector3(2f, -1f, 0f), 1, -1 },
        { 180f, false, new Vector3(0f, 0f, 10f), new Vector3(2f, 0f, 0f), -1, 0 },
        // Looking along +x, the camera's right is −z.
        { 90f, false, new Vector3(-10f, 0f, 0f), new Vector3(0f, 0f, -2f), 1, 0 },
        { 90f, true, new Vector3(-10f, 0f, 0f), new Vector3(0f, 0f, 2f), -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_point_lands_on_the_side_of_the_screen_its_offset_points_to(float yaw, bool orthographic, Vector3 cameraPosition, Vector3 point, int signX, int signY)
    {
        var camera = new Camera { Orthographic = orthographic };
        var view = new CameraView(cameraPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), camera, 9f / 16f);

        var ndc = view.ToNdc(point);

        Assert.Equal(signX, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(signY, Math.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
        Assert.True(view.Frustum.Intersects(point, 0.01f));
    }

    [Fact]
    public void The_view_volume_keeps_what_touches_it_and_drops_what_is_behind_or_beyond()
    {
        var camera = new Camera { FieldOfView = 60f, NearClip = 0.1f, FarClip = 100f };
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, camera, 1f);

        Assert.False(view.Frustum.Intersects(new Vector3(0f, 0f, -5f), 1f), "behind the camera");
        Assert.False(view.Frustum.Intersects(new Vector3(0f, 0f, 120f), 1f), "beyond the far plane");
        Assert.False(view.Frustum.Intersects(new Vector3(-20f, 0f, 10f), 1f), "far off to the left");

        // tan(30°) × 10 ≈ 5.77: a sphere centred just outside the left edge still pokes in.
        Assert.True(view.Frustum.Intersects(new Vector3(-6.2f, 0f, 10f), 1f), "straddling the left edge");
        Assert.True(view.Frustum.Intersects(new Vector3(0f, 0f, 100.5f), 1f), "straddling the far plane");
    }
}
