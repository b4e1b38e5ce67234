using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Raylib.Interface;
using Blobway.Platform.Raylib.Rendering;
using Blobway.Platform.Raylib.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Blobway.Platform.Raylib;

/// <summary>
/// The game window: draws an engine's scene and interface and feeds the mouse into its pointer.
/// A frame drawn by <see cref="Draw"/> stays in the back buffer until the next <see cref="PollInput"/>
/// (or <see cref="Draw"/>) shows it, so <see cref="ExportScreenshot"/> in between saves exactly that
/// frame. A loop reads: PollInput, step the engine, Draw, optionally ExportScreenshot.
/// Only one window can be open at a time (raylib has one OpenGL context).
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static bool _anyOpen;

    private readonly GameFont _font;
    private readonly SceneRenderer _scene;
    private readonly CanvasRenderer _canvases;
    private bool _framePending;
    private bool _disposed;

    public RaylibWindow(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (_anyOpen)
        {
            throw new InvalidOperationException("A window is already open; close it before opening another.");
        }

        if (Unavailable() is { } problem)
        {
            throw new WindowUnavailableException(problem);
        }

        var fontPath = options.FontPath ?? GameFont.DefaultPath;
        if (!File.Exists(fontPath))
        {
            throw new FileNotFoundException($"The game font is missing: {fontPath}", fontPath);
        }

        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Math.Max(options.Width, 1), Math.Max(options.Height, 1), options.Title);
        if (!Rl.IsWindowReady())
        {
            throw new WindowUnavailableException("could not open the window (no usable display or OpenGL 3.3 driver; see raylib's warning above)");
        }

        _anyOpen = true;
        try
        {
            Rl.SetWindowMinSize(180, 320);
            Rl.SetTargetFPS(options.TargetFps);
            _font = new GameFont(fontPath);
            _scene = new SceneRenderer(_font);
            _canvases = new CanvasRenderer(_font);
        }
        catch
        {
            _font?.Dispose();
            Rl.CloseWindow();
            _anyOpen = false;
            throw;
        }
    }

    /// <summary>The user asked to close the window (close button or Escape).</summary>
    public bool ShouldClose => _disposed || Rl.WindowShouldClose();

    /// <summary>
    /// When false, <see cref="PollInput"/> leaves the engine's pointer alone, so a caller can feed
    /// scripted presses, moves and releases into <c>engine.Pointer</c> instead of the mouse.
    /// </summary>
    public bool UseMouse { get; set; } = true;

    /// <summary>Outlines of colliders (green) and trigger volumes (amber); F1 toggles it.</summary>
    public bool ShowColliders { get; set; }

    /// <summary>Drawable width in pixels.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A property of the open window, read through it.")]
    public int Width => Rl.GetRenderWidth();

    /// <summary>Drawable height in pixels.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A property of the open window, read through it.")]
    public int Height => Rl.GetRenderHeight();

    /// <summary>Meshes uploaded and held on the GPU right now.</summary>
    public int MeshesOnGpu => _scene.MeshesOnGpu;

    /// <summary>Meshes and sprites the last frame drew after skipping those out of view.</summary>
    public int DrawnLastFrame => _scene.DrawnLastFrame;

    /// <summary>
    /// Shows the last drawn frame, takes the window's events, writes the drawable size into
    /// <c>engine.Screen</c> and, unless <see cref="UseMouse"/> is off, the left mouse button into
    /// <c>engine.Pointer</c> (window pixels, y down).
    /// </summary>
    public void PollInput(Engine engine)
    {
        ThrowIfDisposed();
        if (_framePending)
        {
            Present();
        }
        else
        {
            Rl.PollInputEvents();
        }

        UpdateScreen(engine);
        if (Rl.IsKeyPressed(KeyboardKey.F1))
        {
            ShowColliders = !ShowColliders;
        }

        if (!UseMouse)
        {
            return;
        }

        var p = MousePixel();
        var pointer = engine.Pointer;
        if (Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            pointer.Press(p.X, p.Y);
        }
        else if (Rl.IsMouseButtonReleased(MouseButton.Left) || (pointer.IsDown && !Rl.IsMouseButtonDown(MouseButton.Left)))
        {
            // The second case catches a release that happened while the window had lost focus.
            pointer.Release(p.X, p.Y);
        }
        else
        {
            pointer.Move(p.X, p.Y);
        }
    }

    /// <summary>Draws one frame of the engine's scene and interface; it shows at the next <see cref="PollInput"/>.</summary>
    public void Draw(Engine engine)
    {
        ThrowIfDisposed();
        if (_framePending)
        {
            Present();
        }

        UpdateScreen(engine);
        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        Rl.BeginDrawing();
        _scene.Draw(engine, width, height, ShowColliders);
        _canvases.Draw(engine, width, height);
        Rlgl.DrawRenderBatchActive();
        _framePending = true;
    }

    /// <summary>Shows the frame drawn last, if it is not on screen yet, and waits out the frame rate.</summary>
    public void Present()
    {
        ThrowIfDisposed();
        if (!_framePending)
        {
            return;
        }

        _framePending = false;
        Rl.EndDrawing();
    }

    /// <summary>Saves the frame drawn by the last <see cref="Draw"/> as a PNG file, creating its folder.</summary>
    /// <summary>Why no window can be opened here (no reachable display, no OpenGL 3.3), or null when one can; checked before the native window code runs.</summary>
    public static string? Unavailable() => DisplayProbe.Problem();

    public void ExportScreenshot(string path)
    {
        ThrowIfDisposed();
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"A screenshot is saved as PNG; the path should end in .png: {path}", nameof(path));
        }

        if (!_framePending)
        {
            throw new InvalidOperationException("No drawn frame to save: call Draw first (the frame is kept until the next PollInput).");
        }

        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, full))
            {
                throw new IOException("the PNG could not be written");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Close() => Dispose();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_framePending)
        {
            _framePending = false;
            Rl.EndDrawing();
        }

        _scene.Dispose();
        _font.Dispose();
        Rl.CloseWindow();
        _anyOpen = false;
    }

    private static Vector2 MousePixel()
    {
        var p = Rl.GetMousePosition();
        var sw = Rl.GetScreenWidth();
        var sh = Rl.GetScreenHeight();
        return sw > 0 && sh > 0 ? new Vector2(p.X * Rl.GetRenderWidth() / sw, p.Y * Rl.GetRenderHeight() / sh) : p;
    }

    private static void UpdateScreen(Engine engine)
    {
        engine.Screen.Width = Math.Max(Rl.GetRenderWidth(), 1);
        engine.Screen.Height = Math.Max(Rl.GetRenderHeight(), 1);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
