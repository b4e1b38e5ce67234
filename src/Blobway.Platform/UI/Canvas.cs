using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.UI;

/// <summary>
/// The root of an interface: laid out at a portrait reference resolution and scaled to fit the
/// screen. Canvas units have their origin at the screen centre and y growing upward.
/// </summary>
[RegisteredKind]
public sealed class Canvas : Component
{
    /// <summary>The layout size in canvas units before scaling.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>Drawn after canvases of lower order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit on a screen of this size.</summary>
    public float ScaleFactor(int screenWidth, int screenHeight) =>
        MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y);

    /// <summary>The canvas size in canvas units for a screen.</summary>
    public Vector2 Size(int screenWidth, int screenHeight)
    {
        var s = ScaleFactor(screenWidth, screenHeight);
        return new Vector2(screenWidth / s, screenHeight / s);
    }

    /// <summary>A window pixel (y down) in canvas units (origin at the centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel, int screenWidth, int screenHeight)
    {
        var s = ScaleFactor(screenWidth, screenHeight);
        return new Vector2((pixel.X - (screenWidth * 0.5f)) / s, ((screenHeight * 0.5f) - pixel.Y) / s);
    }

    /// <summary>A point in canvas units as a window pixel.</summary>
    public Vector2 CanvasToScreen(Vector2 point, int screenWidth, int screenHeight)
    {
        var s = ScaleFactor(screenWidth, screenHeight);
        return new Vector2((point.X * s) + (screenWidth * 0.5f), (screenHeight * 0.5f) - (point.Y * s));
    }
}
