using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Blobway.Platform.Raylib;

/// <summary>
/// raylib's log while a window opens on Linux. raylib's window code goes on after GLFW reports a failed
/// display or context and then dies in native code, so the first such report is diagnosed on the spot
/// (<see cref="DisplayProbe.Problem"/>) and, where the display or OpenGL is at fault, handed to the
/// window's <see cref="WindowOptions.OnUnopenable"/>, which ends the process before raylib can go on.
/// Every other line is printed as raylib prints its own.
/// </summary>
internal static unsafe partial class RaylibLog
{
    private const int LineBytes = 1024;

    private static Action<string>? _unopenable;

    /// <summary>Routes raylib's log here until <see cref="Opened"/>; <paramref name="unopenable"/> must end the process.</summary>
    public static void Opening(Action<string> unopenable)
    {
        _unopenable = unopenable;
        Rl.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Gives raylib its own printing back.</summary>
    public static void Opened()
    {
        Rl.SetTraceLogCallback(null);
        _unopenable = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        var buffer = stackalloc byte[LineBytes];
        var length = vsnprintf(buffer, LineBytes, format, args);
        var line = Encoding.UTF8.GetString(buffer, Math.Clamp(length, 0, LineBytes - 1));
        if (line.StartsWith("GLFW: Error", StringComparison.Ordinal) && _unopenable is { } end)
        {
            string? problem;
            try
            {
                problem = DisplayProbe.Problem();
            }
            catch (Exception e)
            {
                problem = "cannot open the window: " + e.Message;
            }

            if (problem is not null)
            {
                EndWith(end, problem);
            }
        }

        Console.Out.WriteLine(Prefix(level) + line);
        if (level == (int)TraceLogLevel.Fatal)
        {
            // raylib exits after a fatal line of its own printing; a routed one must too.
            Environment.Exit(1);
        }
    }

    // Nothing may return into raylib once the window cannot open.
    private static void EndWith(Action<string> end, string problem)
    {
        try
        {
            end(problem);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
        }

        Console.Error.WriteLine(problem);
        Environment.Exit(1);
    }

    private static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => string.Empty,
    };

    [LibraryImport("libc.so.6")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
