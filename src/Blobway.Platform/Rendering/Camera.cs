using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>A view into the scene; the object tagged "MainCamera" is the one the window shows.</summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the object whose camera the window shows.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Draws without perspective when set.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Nearest distance drawn.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Farthest distance drawn.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>Colour behind everything.</summary>
    public Color Background { get; set; } = Color.FromHex(0x8FD3F4);

    /// <summary>Distance at which things start to fade into the sky's horizon colour.</summary>
    public float FogStart { get; set; } = 35f;

    /// <summary>Distance at which things have faded fully into the horizon colour (held to at most <see cref="FarClip"/>).</summary>
    public float FogEnd { get; set; } = 150f;

    /// <summary>The camera on the first active object tagged "MainCamera", if any; see <see cref="Engine.MainCamera"/>.</summary>
    public static Camera? Main(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.MainCamera;
    }
}
