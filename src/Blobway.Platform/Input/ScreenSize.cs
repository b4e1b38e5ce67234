namespace Blobway.Platform.Input;

/// <summary>The drawable size in pixels; the window keeps it current, headless runs use the game view's size.</summary>
public sealed class ScreenSize(int width, int height)
{
    /// <summary>The portrait game view's width in pixels: the window's default and every headless run's.</summary>
    public const int HeadlessWidth = 540;

    /// <summary>The portrait game view's height in pixels.</summary>
    public const int HeadlessHeight = 960;

    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = width;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = height;
}
