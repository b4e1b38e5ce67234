namespace Blobway.Platform.Input;

/// <summary>The drawable size in pixels; the window keeps it current, headless runs use 540 x 960.</summary>
public sealed class ScreenSize(int width, int height)
{
    public int Width { get; set; } = width;

    public int Height { get; set; } = height;
}
