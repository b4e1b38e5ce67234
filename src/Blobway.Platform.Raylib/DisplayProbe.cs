using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Blobway.Platform.Raylib;

/// <summary>
/// Finds why raylib's window cannot open: whether the X display can be reached and gives an OpenGL 3.3
/// core context. raylib's window code goes on after a failed display or context and dies in native
/// code, so the window asks here as soon as its opening reports a fault, before raylib goes on (see
/// <see cref="RaylibWindow"/>). The check opens its own display connection; the OpenGL version comes from
/// Mesa's renderer query or, where a driver lacks it, from a throwaway context. A passed check keeps its
/// connection until <see cref="Release"/>, so a window opened next loads the GL driver once. Only X11 on
/// Linux is probed; elsewhere raylib's own check stands.
/// </summary>
internal static unsafe partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    private static int _xErrors;
    private static nint _kept;

    /// <summary>
    /// True once a check or an open window found that the display's OpenGL driver draws on the CPU (Mesa's
    /// llvmpipe or softpipe); false when it found a GPU or could not tell.
    /// </summary>
    public static bool SoftwareRenderer { get; private set; }

    /// <summary>Why no window can be opened without asking the display: DISPLAY unset (or null when it is set, or not on Linux).</summary>
    public static string? Unnamed()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no display to open the window on: DISPLAY is not set (play with --headless, or run under a virtual display such as xvfb-run)"
            : null;
    }

    /// <summary>
    /// Learns <see cref="SoftwareRenderer"/> from the OpenGL context current on this thread (the open
    /// window's), through Mesa's renderer query; a driver without it leaves the answer as it was.
    /// </summary>
    public static void ReadCurrentRenderer()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var connection = glXGetCurrentDisplay();
        if (connection == 0 || !HasExtension(connection, "GLX_MESA_query_renderer"))
        {
            return;
        }

        const int RendererAccelerated = 0x8186;
        var query = (delegate* unmanaged<int, uint*, int>)glXGetProcAddressARB("glXQueryCurrentRendererIntegerMESA"u8);
        uint accelerated;
        if (query is not null && query(RendererAccelerated, &accelerated) != 0)
        {
            SoftwareRenderer = accelerated == 0;
        }
    }

    /// <summary>Why no window can be opened, or null when the display and OpenGL 3.3 are there (or cannot be probed).</summary>
    public static string? Problem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display))
        {
            return Unnamed();
        }

        try
        {
            var problem = ProbeX11(display);
            Diagnostics.StartupTrace.Mark("display probed");
            return problem;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"cannot open the window: the X11 and OpenGL libraries are missing ({e.Message.Split(':')[0]})";
        }
    }

    private static string? ProbeX11(string display)
    {
        var problem = ProbeX11(display, out var connection);
        if (connection != 0 && problem is null && _kept == 0)
        {
            // Closing the last connection unloads the GL driver, which the window would then load again.
            _kept = connection;
        }
        else if (connection != 0)
        {
            XCloseDisplay(connection);
        }

        return problem;
    }

    /// <summary>
    /// Connects to the display named by DISPLAY (trying again as <see cref="Connect"/> does) and holds the
    /// connection until <see cref="Release"/>, unless a passed check holds one already: while the window
    /// opens, the server then has a client and cannot reset under GLFW's own connection. A display that
    /// cannot be reached is left for the window's opening to find and tell.
    /// </summary>
    public static void Hold()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (_kept != 0 || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(display))
        {
            return;
        }

        try
        {
            _kept = Connect(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The opening fails on the same missing libraries, and the check names them.
        }
    }

    /// <summary>Closes the connection a passed check or <see cref="Hold"/> kept open; the window calls it once its own is open.</summary>
    public static void Release()
    {
        if (_kept != 0)
        {
            XCloseDisplay(_kept);
            _kept = 0;
        }
    }

    /// <summary>
    /// A connection to <paramref name="display"/>, or 0 when no X server answers there. An X server whose last
    /// client has left resets itself and turns away whoever connects in that moment (a virtual display shared by
    /// runs that come and go), so a refused connection is tried again, for half a second at most, before
    /// the display counts as unreachable.
    /// </summary>
    internal static nint Connect(string display)
    {
        const int Attempts = 20;
        fixed (byte* name = System.Text.Encoding.UTF8.GetBytes(display + "\0"))
        {
            for (var attempt = 1; ; attempt++)
            {
                var connection = XOpenDisplay(name);
                if (connection != 0 || attempt == Attempts)
                {
                    return connection;
                }

                Thread.Sleep(25);
            }
        }
    }

    /// <summary>Closes a connection made by <see cref="Connect"/>.</summary>
    internal static void Disconnect(nint connection) => XCloseDisplay(connection);

    private static string? ProbeX11(string display, out nint connection)
    {
        connection = Connect(display);
        if (connection == 0)
        {
            return $"cannot reach the display {display} named by DISPLAY (no X server answers there)";
        }

        var previous = XSetErrorHandler(&OnXError);
        try
        {
            if (glXQueryExtension(connection, out _, out _) == 0)
            {
                return $"the display {display} has no OpenGL (GLX); the game needs OpenGL 3.3";
            }

            // A double-buffered RGBA window configuration, as the game's window asks for.
            int* attributes = stackalloc int[] { 0x8012, 1, 0x8010, 1, 0x8011, 1, 5, 1, 0 };
            var configs = glXChooseFBConfig(connection, XDefaultScreen(connection), attributes, out var count);
            if (configs == 0 || count < 1)
            {
                return $"the display {display} offers no OpenGL window configuration; the game needs OpenGL 3.3";
            }

            try
            {
                // Mesa tells the version without a context; making one costs a software driver a good part
                // of the window's own start. Other drivers are asked by making a 3.3 context.
                if (CoreVersionWithoutContext(connection) is { } core)
                {
                    return core.Major > 3 || (core.Major == 3 && core.Minor >= 3) ? null : "the OpenGL driver does not offer OpenGL 3.3, which the game needs";
                }

                var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB"u8);
                if (create is null)
                {
                    return "the OpenGL driver cannot make a 3.3 context (no GLX_ARB_create_context); the game needs OpenGL 3.3";
                }

                // OpenGL 3.3, core profile: what raylib's renderer asks for.
                int* version = stackalloc int[] { 0x2091, 3, 0x2092, 3, 0x9126, 1, 0 };
                _xErrors = 0;
                var context = create(connection, *(nint*)configs, 0, 1, version);
                XSync(connection, 0);
                if (context == 0 || _xErrors > 0)
                {
                    return "the OpenGL driver does not offer OpenGL 3.3, which the game needs";
                }

                glXDestroyContext(connection, context);
                return null;
            }
            finally
            {
                XFree(configs);
            }
        }
        finally
        {
            XSync(connection, 0);
            XSetErrorHandler(previous);
        }
    }

    // The core profile version through GLX_MESA_query_renderer, or null where the driver lacks it.
    private static (uint Major, uint Minor)? CoreVersionWithoutContext(nint connection)
    {
        const int RendererCoreProfileVersion = 0x818A;
        var screen = XDefaultScreen(connection);
        if (!HasExtension(connection, "GLX_MESA_query_renderer"))
        {
            return null;
        }

        const int RendererAccelerated = 0x8186;
        var query = (delegate* unmanaged<nint, int, int, int, uint*, int>)glXGetProcAddressARB("glXQueryRendererIntegerMESA"u8);
        var value = stackalloc uint[3];
        if (query is null || query(connection, screen, 0, RendererCoreProfileVersion, value) == 0)
        {
            return null;
        }

        var version = (value[0], value[1]);
        SoftwareRenderer = query(connection, screen, 0, RendererAccelerated, value) != 0 && value[0] == 0;
        return version;
    }

    private static bool HasExtension(nint connection, string name)
    {
        var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(connection, XDefaultScreen(connection)));
        return extensions is not null && extensions.Split(' ').Contains(name);
    }

    // (X calls return a status the probe has no use for, so they are declared void.)

    // X reports a refused context as an asynchronous error, whose default handler ends the process.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        _xErrors++;
        return 0;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    private static partial void XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11)]
    private static partial void XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial void XFree(nint data);

    [LibraryImport(X11)]
    private static partial delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [LibraryImport(Gl)]
    private static partial int glXQueryExtension(nint display, out int errorBase, out int eventBase);

    [LibraryImport(Gl)]
    private static partial nint glXChooseFBConfig(nint display, int screen, int* attributes, out int count);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(nint display, nint context);

    [LibraryImport(Gl)]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport(Gl)]
    private static partial nint glXQueryExtensionsString(nint display, int screen);

    private static nint glXGetProcAddressARB(ReadOnlySpan<byte> name)
    {
        fixed (byte* p = name)
        {
            return GetProcAddress(p);
        }
    }

    [LibraryImport(Gl, EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GetProcAddress(byte* name);
}
