using Blobway.Platform.Input;

namespace Blobway.Platform.Raylib;

/// <summary>How <see cref="RaylibWindow"/> opens.</summary>
public sealed record WindowOptions
{
    /// <summary>Portrait by default, the shape the interface is laid out for.</summary>
    public int Width { get; init; } = ScreenSize.HeadlessWidth;

    public int Height { get; init; } = ScreenSize.HeadlessHeight;

    public string Title { get; init; } = "Blobway";

    public int TargetFps { get; init; } = 60;

    public bool VSync { get; init; } = true;

    /// <summary>4x multisampling for smooth edges; by default only where a GPU draws.</summary>
    public Multisampling Multisampling { get; init; } = Multisampling.Auto;

    /// <summary>Opens the window without showing it (benchmarks, captures).</summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// Ends the process, given why the window cannot open (no reachable display, no OpenGL 3.3), when
    /// raylib's window code reports a fault it would crash on if it went on: called on the opening thread,
    /// inside the opening, it must not return. By default it writes the reason to stderr and exits with 1.
    /// </summary>
    public Action<string>? OnUnopenable { get; init; }

    /// <summary>The TTF font for all text; by default the one shipped under assets/fonts beside the executable.</summary>
    public string? FontPath { get; init; }
}
