namespace Blobway.Platform.CameraRig;

/// <summary>The lens a virtual camera hands to the real camera.</summary>
public sealed class LensSettings
{
    /// <summary>Vertical field of view in degrees, given to the main camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view height in world units for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 10f;
}
