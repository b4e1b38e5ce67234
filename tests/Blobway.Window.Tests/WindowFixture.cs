using Blobway.Platform.Raylib;

namespace Blobway.Window.Tests;

/// <summary>One real window for the whole run; raylib holds a single OpenGL context.</summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException(
                "The window tests need a display and DISPLAY is not set. Run them under a virtual one: " +
                "xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet test tests/Blobway.Window.Tests");
        }

        // The mouse of a virtual display sits wherever; tests feed the pointer themselves.
        Window = new RaylibWindow(new WindowOptions { VSync = false, TargetFps = 0 }) { UseMouse = false };
        ScreenshotFolder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(ScreenshotFolder);
    }

    public RaylibWindow Window { get; }

    /// <summary>Where the tests leave their pictures, for a person to look at.</summary>
    public string ScreenshotFolder { get; }

    public void Dispose() => Window.Dispose();
}
