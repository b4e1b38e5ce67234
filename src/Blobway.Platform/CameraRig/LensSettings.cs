namespace Blobway.Platform.CameraRig;

/// <summary>The lens a virtual camera hands to the real camera.</summary>
public sealed class LensSettings
{
    public float FieldOfView { get; set; } = 60f;

    public float OrthographicSize { get; set; } = 10f;
}
