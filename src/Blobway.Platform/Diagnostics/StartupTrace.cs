using System.Diagnostics;
using System.Globalization;

namespace Blobway.Platform.Diagnostics;

/// <summary>
/// Times the phases of the start, from process start, for whoever tunes it: off unless the
/// <see cref="Variable"/> environment variable is set, and then written once by <see cref="Report"/>.
/// Off, a mark costs one test of a static flag. Any thread may mark; a phase is kept the first time it
/// is marked, so a mark in a per-frame path times the first frame.
/// </summary>
public static class StartupTrace
{
    /// <summary>The environment variable that switches the trace on (any non-empty value).</summary>
    public const string Variable = "BLOBWAY_STARTUP_TRACE";

    private static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    private static readonly List<(string Phase, double Ms, int Thread, long Jitted, double JitMs)> Marks = [];
    private static readonly double OriginMs = On ? SinceProcessStartMs() : 0;
    private static readonly long OriginTicks = Stopwatch.GetTimestamp();

    /// <summary>Whether marks are kept.</summary>
    public static bool IsOn => On;

    /// <summary>Notes that <paramref name="phase"/> ended now.</summary>
    public static void Mark(string phase)
    {
        if (!On)
        {
            return;
        }

        var ms = OriginMs + Stopwatch.GetElapsedTime(OriginTicks).TotalMilliseconds;
        lock (Marks)
        {
            foreach (var mark in Marks)
            {
                if (mark.Phase == phase)
                {
                    return;
                }
            }

            Marks.Add((phase, ms, Environment.CurrentManagedThreadId, System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds));
        }
    }

    /// <summary>Writes the marks in time order, one line each: milliseconds since process start, the thread, the methods compiled at run time so far and their time, the phase.</summary>
    public static void Report(TextWriter to)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (!On)
        {
            return;
        }

        lock (Marks)
        {
            foreach (var (phase, ms, thread, jitted, jitMs) in Marks.OrderBy(m => m.Ms))
            {
                to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {ms,8:F1} ms  thread {thread,2}  jitted {jitted,5} in {jitMs,6:F1} ms  {phase}"));
            }
        }
    }

    private static double SinceProcessStartMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
