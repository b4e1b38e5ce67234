using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Diagnostics;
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

    // An earlier window of this process found a GPU, so the next one opens multisampled at once.
    private static bool _gpuSeen;

    private readonly GameFont _font;
    private readonly SceneRenderer _scene;
    private readonly CanvasRenderer _canvases;

    // Mesa draws on the CPU here (see DisplayProbe.SoftwareRenderer): the frame is cleared and flushed the way its rasteriser prefers.
    private readonly bool _softwareGl;

    // The bars beside (or above) the game view in a window of another shape.
    private static readonly Color BarColor = new(18, 20, 38, 255);

    private bool _framePending;
    private bool _focused;
    private bool _disposed;

    public RaylibWindow(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (_anyOpen)
        {
            throw new InvalidOperationException("A window is already open; close it before opening another.");
        }

        var fontPath = options.FontPath ?? GameFont.DefaultPath;
        if (!File.Exists(fontPath))
        {
            throw new FileNotFoundException($"The game font is missing: {fontPath}", fontPath);
        }

        // Rasterising the glyphs is CPU work that needs no context: it runs while the display opens.
        LoadNativeLibrary();
        var atlas = Task.Run(() =>
        {
            var rasterised = FontAtlas.Rasterise(fontPath);
            StartupTrace.Mark("font rasterised");
            return rasterised;
        });
        if (DisplayProbe.Unnamed() is { } problem)
        {
            ReleaseWhenDone(atlas);
            throw new WindowUnavailableException(problem);
        }

        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        // Whether the driver draws on the CPU is known once a context is current; a window takes its
        // samples only as it opens, so on a GPU (or a driver that cannot tell) it opens again with them.
        Multisampled = options.Multisampling == Multisampling.On ||
            (options.Multisampling == Multisampling.Auto && (!OperatingSystem.IsLinux() || _gpuSeen));
        try
        {
            OpenNative(options, Multisampled ? flags | ConfigFlags.Msaa4xHint : flags);
            if (OperatingSystem.IsLinux())
            {
                DisplayProbe.ReadCurrentRenderer();
                _gpuSeen = !DisplayProbe.SoftwareRenderer;
                if (options.Multisampling == Multisampling.Auto && !Multisampled && _gpuSeen)
                {
                    Rl.CloseWindow();
                    Multisampled = true;
                    OpenNative(options, flags | ConfigFlags.Msaa4xHint);
                }
            }
        }
        catch
        {
            ReleaseWhenDone(atlas);
            throw;
        }

        _softwareGl = OperatingSystem.IsLinux() && DisplayProbe.SoftwareRenderer;
        _anyOpen = true;
        try
        {
            Rl.SetWindowMinSize(180, 320);
            Rl.SetTargetFPS(options.TargetFps);

            // Escape pauses the game instead of closing the window.
            Rl.SetExitKey(KeyboardKey.Null);
            var glyphs = atlas.GetAwaiter().GetResult();
            StartupTrace.Mark("font atlas joined");
            _font = new GameFont(glyphs);
            StartupTrace.Mark("font uploaded");
            _scene = new SceneRenderer(_font, handOffRuns: _softwareGl);
            StartupTrace.Mark("scene renderer");
            _canvases = new CanvasRenderer(_font);
            StartupTrace.Mark("canvas renderer");
            _focused = FocusReader();
        }
        catch
        {
            _font?.Dispose();
            Rl.CloseWindow();
            _anyOpen = false;
            throw;
        }
    }

    /// <summary>Escape was pressed (it no longer closes the window).</summary>
    public event Action? EscapePressed;

    /// <summary>The window stopped being the one the keyboard and mouse go to.</summary>
    public event Action? FocusLost;

    /// <summary>The user asked to close the window (its close button).</summary>
    public bool ShouldClose => _disposed || Rl.WindowShouldClose();

    /// <summary>
    /// When false, <see cref="PollInput"/> leaves the engine's pointer alone, so a caller can feed
    /// scripted presses, moves and releases into <c>engine.Pointer</c> instead of the mouse.
    /// </summary>
    public bool UseMouse { get; set; } = true;

    /// <summary>Outlines of colliders (green) and trigger volumes (amber); F1 toggles it.</summary>
    public bool ShowColliders { get; set; }

    /// <summary>
    /// Whether a frame is flushed after its figures and its rounded meshes, so a software rasteriser shades
    /// them while the rest is binned; on by default where Mesa draws on the CPU. Benchmarks turn it off to
    /// measure what it gains.
    /// </summary>
    internal bool HandsOffRuns
    {
        get => _scene.HandOffRuns;
        set => _scene.HandOffRuns = value;
    }

    /// <summary>The window asked for 4x multisampling (see <see cref="WindowOptions.Multisampling"/>).</summary>
    public bool Multisampled { get; private set; }

    /// <summary>Drawable width in pixels.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A property of the open window, read through it.")]
    public int Width => Rl.GetRenderWidth();

    /// <summary>Drawable height in pixels.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A property of the open window, read through it.")]
    public int Height => Rl.GetRenderHeight();

    /// <summary>Where the game view was drawn (or will be) in the window: the letterbox of <c>engine.Screen</c>'s shape.</summary>
    public Letterbox View { get; private set; }

    /// <summary>The window covers its monitor, without borders; F11 or Alt+Enter toggles it.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A property of the open window, read through it.")]
    public bool IsFullscreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Reads whether the window has the focus; tests stand in for a window manager here.</summary>
    internal Func<bool> FocusReader { get; set; } = static () => Rl.IsWindowFocused();

    /// <summary>Meshes uploaded and held on the GPU right now.</summary>
    public int MeshesOnGpu => _scene.MeshesOnGpu;

    /// <summary>Meshes and sprites the last frame drew after skipping those out of view.</summary>
    public int DrawnLastFrame => _scene.DrawnLastFrame;

    /// <summary>Triangles of the meshes and sprites the last frame drew.</summary>
    public int TrianglesLastFrame => _scene.TrianglesLastFrame;

    /// <summary>
    /// Shows the last drawn frame, takes the window's events (keys, focus) and, unless
    /// <see cref="UseMouse"/> is off, writes the left mouse button into <c>engine.Pointer</c> in the
    /// game view's pixels (<c>engine.Screen</c>'s units, y down), whatever the window's size.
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

        View = FitView(engine);
        ReadKeys();
        var focused = FocusReader();
        if (_focused && !focused)
        {
            FocusLost?.Invoke();
        }

        _focused = focused;
        if (!UseMouse)
        {
            return;
        }

        var p = View.ToView(MousePixel(), engine.Screen.Width, engine.Screen.Height);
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

    /// <summary>
    /// Draws one frame of the engine's scene and interface into the game view, letterboxed in the
    /// window; it shows at the next <see cref="PollInput"/>.
    /// </summary>
    public void Draw(Engine engine)
    {
        ThrowIfDisposed();
        if (_framePending)
        {
            Present();
        }

        View = FitView(engine);
        Rl.BeginDrawing();
        if (_softwareGl)
        {
            Rlgl.ClearColor(BarColor.R, BarColor.G, BarColor.B, BarColor.A);
            DirectGl.ClearAll();
        }
        else
        {
            Rl.ClearBackground(BarColor);
        }

        _scene.Draw(engine, View, ShowColliders);
        _canvases.Draw(engine, View);
        Rlgl.DrawRenderBatchActive();
        _framePending = true;
        StartupTrace.Mark("frame drawn");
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
        StartupTrace.Mark("frame shown");
    }

    /// <summary>
    /// Why no window can be opened here (no reachable display, no OpenGL 3.3), or null when one can: the
    /// whole check, for a caller that must know before it does anything else. The window itself needs no
    /// such call; it finds the reason as soon as its opening fails.
    /// </summary>
    public static string? Unavailable() => DisplayProbe.Problem();

    /// <summary>
    /// Readies the process for a window; the app calls it first thing, before it starts any other thread
    /// (see <see cref="ComposeTable"/>).
    /// </summary>
    public static void PrepareProcess()
    {
        // Still alone on the main thread: the one safe moment to change the C environment.
        ComposeTable.LeaveEmpty();
    }

    /// <summary>
    /// Loads raylib's native library (and keeps its log to warnings), which the window's first call would
    /// otherwise do: a start can take it off the window's path.
    /// </summary>
    public static void LoadNativeLibrary() => Rl.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>Saves the frame drawn by the last <see cref="Draw"/> as a PNG file, creating its folder.</summary>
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

    /// <summary>Switches between the window and a borderless window over the whole monitor.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Acts on the open window.")]
    public void ToggleFullscreen()
    {
        ThrowIfDisposed();
        Rl.ToggleBorderlessWindowed();
    }

    /// <summary>Shows a window opened with <see cref="WindowOptions.Hidden"/>.</summary>
    public void Show()
    {
        ThrowIfDisposed();
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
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
            StartupTrace.Mark("frame shown");
        }

        _scene.Dispose();
        _font.Dispose();
        Rl.CloseWindow();
        StartupTrace.Mark("window closed");
        _anyOpen = false;
    }

    // raylib's window code cannot be left to go on past a failed display or context: while it opens, its
    // log is watched and a fault there ends the process with the reason (see RaylibLog).
    private static void OpenNative(WindowOptions options, ConfigFlags flags)
    {
        Rl.SetConfigFlags(flags);
        StartupTrace.Mark("window asked for");
        if (OperatingSystem.IsLinux())
        {
            RaylibLog.Opening(options.OnUnopenable ?? EndUnopened);
            DisplayProbe.Hold();
        }

        try
        {
            Rl.InitWindow(Math.Max(options.Width, 1), Math.Max(options.Height, 1), options.Title);
        }
        finally
        {
            if (OperatingSystem.IsLinux())
            {
                RaylibLog.Opened();
            }

            DisplayProbe.Release();
        }

        StartupTrace.Mark("window opened");
        if (!Rl.IsWindowReady())
        {
            throw new WindowUnavailableException("could not open the window (no usable display or OpenGL 3.3 driver; see raylib's warning above)");
        }
    }

    private static void EndUnopened(string problem)
    {
        Console.Error.WriteLine("cannot open the window: " + problem);
        Environment.Exit(1);
    }

    private static Vector2 MousePixel()
    {
        var p = Rl.GetMousePosition();
        var sw = Rl.GetScreenWidth();
        var sh = Rl.GetScreenHeight();
        return sw > 0 && sh > 0 ? new Vector2(p.X * Rl.GetRenderWidth() / sw, p.Y * Rl.GetRenderHeight() / sh) : p;
    }

    private static Letterbox FitView(Engine engine) =>
        Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight(), engine.Screen.Width, engine.Screen.Height);

    // A window that never opened still waits for its atlas, so the raylib memory is freed.
    private static void ReleaseWhenDone(Task<FontAtlas> atlas) =>
        atlas.ContinueWith(static t => t.Result.Release(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);

    private void ReadKeys()
    {
        if (Rl.IsKeyPressed(KeyboardKey.F1))
        {
            ShowColliders = !ShowColliders;
        }

        var alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        if (Rl.IsKeyPressed(KeyboardKey.F11) || (alt && (Rl.IsKeyPressed(KeyboardKey.Enter) || Rl.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            ToggleFullscreen();
        }

        if (Rl.IsKeyPressed(KeyboardKey.Escape))
        {
            EscapePressed?.Invoke();
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
