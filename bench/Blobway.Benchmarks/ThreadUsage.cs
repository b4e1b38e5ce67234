using System.Runtime.InteropServices;

namespace Blobway.Benchmarks;

/// <summary>
/// The calling thread's own CPU time, page faults and context switches (Linux), so a diagnostic loop can
/// tell the time its thread ran from the time it waited for a core on a busy machine.
/// </summary>
internal static partial class ThreadUsage
{
    private const int ThreadCpuClock = 3;
    private const int ThreadUsageWho = 1;

    /// <summary>Nanoseconds of CPU the calling thread has had.</summary>
    public static long CpuNanoseconds()
    {
        _ = ClockGetTime(ThreadCpuClock, out var t);
        return (t.Seconds * 1_000_000_000L) + t.Nanoseconds;
    }

    /// <summary>Minor page faults and voluntary and forced context switches of the calling thread so far.</summary>
    public static (long MinorFaults, long Voluntary, long Forced) Counts()
    {
        _ = GetRusage(ThreadUsageWho, out var u);
        return (u.MinorFaults, u.VoluntarySwitches, u.ForcedSwitches);
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, out ResourceUsage usage);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // struct rusage on 64-bit Linux: two timevals, then fourteen longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        public long MaxResident;
        public long SharedText;
        public long UnsharedData;
        public long UnsharedStack;
        public long MinorFaults;
        public long MajorFaults;
        public long Swaps;
        public long BlockIn;
        public long BlockOut;
        public long MessagesSent;
        public long MessagesReceived;
        public long Signals;
        public long VoluntarySwitches;
        public long ForcedSwitches;
    }
}
