using System.Runtime.InteropServices;

namespace Blobway.Platform.Raylib;

/// <summary>
/// The window's input method would read the locale's X compose table (several thousand lines parsed on
/// the main thread while the window opens, a good tenth of the whole start). The game reads no typed text,
/// only keys, so the process is pointed at an empty table instead, unless the player named a table of
/// their own. Keys arrive exactly as before.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>
    /// Sets the process's compose table to an empty one where none is set. Call it before any other thread
    /// starts: the C library's environment is not safe to change while another thread reads it.
    /// </summary>
    public static void LeaveEmpty()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }

        // The C library keeps its own copy of the environment, which is where libX11 looks.
        _ = setenv(Variable, "/dev/null", 0);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
