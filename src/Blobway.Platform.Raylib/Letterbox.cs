using System.Numerics;

namespace Blobway.Platform.Raylib;

/// <summary>
/// Where the game view sits in the window: the largest rectangle of the view's shape that fits,
/// centred, with bars on the sides that are left over. Window pixels, y down.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int viewWidth, int viewHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        var scale = Math.Min(windowWidth / (double)Math.Max(viewWidth, 1), windowHeight / (double)Math.Max(viewHeight, 1));
        var width = Math.Clamp((int)Math.Round(viewWidth * scale), 1, windowWidth);
        var height = Math.Clamp((int)Math.Round(viewHeight * scale), 1, windowHeight);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window pixel in the game view's own units (<paramref name="viewWidth"/> across); outside the view it runs past the edges.</summary>
    public Vector2 ToView(Vector2 windowPixel, int viewWidth, int viewHeight) =>
        new((windowPixel.X - X) * viewWidth / Width, (windowPixel.Y - Y) * viewHeight / Height);

    /// <summary>A point of the game view (<paramref name="viewWidth"/> across) in window pixels.</summary>
    public Vector2 ToWindow(Vector2 viewPoint, int viewWidth, int viewHeight) =>
        new(X + (viewPoint.X * Width / viewWidth), Y + (viewPoint.Y * Height / viewHeight));
}
