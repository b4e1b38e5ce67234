using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Blobway.Platform.Raylib.Audio;

/// <summary>
/// ALSA prints every failed probe of a missing sound card straight to stderr, a dozen lines before the
/// game can say anything. raylib cannot quiet it, so on Linux its error handler is swapped for one that
/// says nothing while the device opens.
/// </summary>
internal static unsafe partial class AlsaLog
{
    private const string Library = "libasound.so.2";

    /// <summary>Quiets ALSA's messages for the rest of the run; does nothing where there is no ALSA.</summary>
    public static void Quiet()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to quiet.
        }
    }

    // The handler is variadic in C; the extra arguments are simply never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
