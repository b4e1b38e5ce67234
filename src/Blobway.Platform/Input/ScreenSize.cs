namespace Blobway.Platform.Input;

/// <summary>
/// The game view's size in its own pixels, 540 x 960 in every run. The window draws the view
/// letterboxed at whatever size the window has and feeds the pointer in these units, so what the game
/// reads from here (the steering's screen width, hit tests, layout) is the same in any window.
/// </summary>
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
