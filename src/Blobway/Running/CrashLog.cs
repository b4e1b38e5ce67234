using System.Globalization;
using Blobway.Platform.Storage;

namespace Blobway.Running;

/// <summary>
/// The last resort for a fault nobody foresaw: the full report goes to a file (the data folder, or
/// the system's temporary folder when that cannot be written) and the player gets one line saying where.
/// </summary>
public static class CrashLog
{
    /// <summary>The exit code of an internal fault (EX_SOFTWARE), apart from 1 for bad files and 2 for bad options.</summary>
    public const int ExitCode = 70;

    public static int Report(Exception fault, string? dataDir, TextWriter error, IReadOnlyList<string> args)
    {
        var name = "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId + ".log";
        var text = $"Blobway crashed at {DateTime.UtcNow:O}\nArguments: {string.Join(' ', args)}\n\n{fault}\n";
        var summary = $"{fault.GetType().Name}: {MessageText.Quote(fault.Message)[1..^1]}";
        string? reason = null;
        foreach (var folder in new[] { dataDir, Path.Combine(Path.GetTempPath(), "Blobway") })
        {
            if (folder is null)
            {
                continue;
            }

            var path = Path.Combine(folder, name);
            try
            {
                Directory.CreateDirectory(folder);
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using var writer = new StreamWriter(file);
                writer.Write(text);
                writer.Flush();
                file.Flush(flushToDisk: true);
                error.WriteLine($"blobway: internal fault ({summary}); the full report is in {path}");
                return ExitCode;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = FileFault.Describe(e);
            }
        }

        error.WriteLine($"blobway: internal fault ({summary}); no report could be written ({reason})");
        return ExitCode;
    }
}
