using Blobway.Platform.Rendering;

namespace Blobway.Game.Tween;

/// <summary>The vertical field of view of a camera, in degrees.</summary>
internal readonly struct CameraFieldOfView(Camera camera) : INumberProperty
{
    public bool Exists => TweenMath.Exists(camera);

    public float Value
    {
        get => camera.FieldOfView;
        set => camera.FieldOfView = value;
    }

    public bool Bind() => true;
}
