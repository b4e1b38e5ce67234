using Blobway.App.Tests;
using Blobway.Game.Content;
using Blobway.Platform.Raylib;

namespace Blobway.Window.Tests;

/// <summary>
/// The game in a real window, stepped one fixed frame per drawn frame, with a fresh data folder; its
/// pictures go to the test output's screenshots folder for a person to look at.
/// </summary>
internal sealed class PictureRun : IDisposable
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private readonly TempDir _dir = new();

    public PictureRun()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run the tests under xvfb-run (see README).");
        Session = new GameSession(new SessionOptions { DataDirectory = _dir.File("data") });
        Window = new RaylibWindow(new WindowOptions { VSync = false, TargetFps = 0 }) { UseMouse = false };
        Directory.CreateDirectory(Folder);

        // The boot scene loads the first level at the end of the first frame.
        Frames(2);
    }

    public GameSession Session { get; }

    public RaylibWindow Window { get; }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Window.PollInput(Session.Engine);
            Session.Step();
            Window.Draw(Session.Engine);
        }
    }

    public Picture Shoot(string name)
    {
        var path = Path.Combine(Folder, name + ".png");
        Window.ExportScreenshot(path);
        return Picture.Load(path);
    }

    /// <summary>Presses and lets go at a point given in canvas units from the screen centre.</summary>
    public void Tap(float canvasX, float canvasY)
    {
        var engine = Session.Engine;
        var scale = engine.Screen.Height / 1920f;
        var x = (engine.Screen.Width * 0.5f) + (canvasX * scale);
        var y = (engine.Screen.Height * 0.5f) - (canvasY * scale);
        engine.Pointer.Press(x, y);
        Frames(2);
        engine.Pointer.Release(x, y);
        Frames(2);
    }

    public void Dispose()
    {
        Window.Dispose();
        Session.Dispose();
        _dir.Dispose();
    }
}
