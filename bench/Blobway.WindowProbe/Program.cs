using Raylib_cs;

namespace Blobway.WindowProbe;

/// <summary>
/// The reference for the game's start-up: a bare Raylib-cs window opened as the game opens its
/// own (portrait 540 x 960, resizable, 4x multisampling unless "--no-msaa"), one frame drawn and
/// shown, then closed. The start-up measurement times this beside the game in the same run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (!args.Contains("--no-msaa"))
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(540, 960, "Probe");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("probe: could not open a window");
            return 1;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawRectangle(170, 400, 200, 160, Color.Orange);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
