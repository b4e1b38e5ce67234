using System.Diagnostics;
using System.Globalization;

namespace Blobway.Benchmarks.Memory;

/// <summary>
/// The process's resident memory by kind, from /proc/self/status: anonymous (the collector's heap, the
/// runtime's own data, native buffers), file-backed (code and data pages of the executable and its
/// libraries) and shared (the JIT's double-mapped code). Where /proc does not tell, the working set
/// stands in for the anonymous part.
/// </summary>
internal readonly record struct ResidentMemory(double Anonymous, double Files, double Shared)
{
    public static ResidentMemory Read()
    {
        double anon = -1, files = 0, shared = 0;
        if (File.Exists("/proc/self/status"))
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                {
                    anon = Kib(line);
                }
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal))
                {
                    files = Kib(line);
                }
                else if (line.StartsWith("RssShmem:", StringComparison.Ordinal))
                {
                    shared = Kib(line);
                }
            }
        }

        if (anon < 0)
        {
            using var process = Process.GetCurrentProcess();
            anon = process.WorkingSet64;
        }

        return new ResidentMemory(anon, files, shared);
    }

    private static double Kib(string line) =>
        double.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
}
