using System.Globalization;
using System.Text;
using System.Text.Json;
using Blobway.Platform.Storage;

namespace Blobway.Platform.Analytics;

/// <summary>
/// The events an <see cref="AnalyticsClient"/> wrote, read back: every whole line that is a progression
/// event, in file order. A line that is not one (not a JSON object, an unknown status, a level that is
/// not a whole number, a line cut short) is skipped and its number kept in <see cref="DamagedLines"/>,
/// so one bad line never hides the rest of the log.
/// </summary>
public sealed class ProgressionLog
{
    private ProgressionLog(List<(ProgressionStatus Status, int Level)> events, List<int> damaged)
    {
        Events = events;
        DamagedLines = damaged;
    }

    /// <summary>The readable events, oldest first, each with its level number.</summary>
    public IReadOnlyList<(ProgressionStatus Status, int Level)> Events { get; }

    /// <summary>Line numbers (from 1) of the lines skipped as damaged.</summary>
    public IReadOnlyList<int> DamagedLines { get; }

    /// <summary>Reads the log at <paramref name="path"/>; a log that does not exist yet reads as empty.</summary>
    /// <exception cref="UnreadableFileException">Something other than a regular file has the log's name, or it cannot be read.</exception>
    public static ProgressionLog Read(string path)
    {
        if (!RegularFile.EntryExists(path))
        {
            return new ProgressionLog([], []);
        }

        if (RegularFile.Refusal(path) is { } refusal)
        {
            throw new UnreadableFileException(refusal);
        }

        try
        {
            using var reader = new StreamReader(path, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            return Parse(reader);
        }
        catch (Exception e) when (e is IOException and not UnreadableFileException or UnauthorizedAccessException)
        {
            throw new UnreadableFileException(FileFault.Describe(e));
        }
    }

    /// <summary>Reads events line by line from <paramref name="reader"/>.</summary>
    public static ProgressionLog Parse(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var events = new List<(ProgressionStatus, int)>();
        var damaged = new List<int>();
        var number = 0;
        while (reader.ReadLine() is { } line)
        {
            number++;
            if (line.Length == 0)
            {
                continue;
            }

            if (TryEvent(line, out var status, out var level))
            {
                events.Add((status, level));
            }
            else
            {
                damaged.Add(number);
            }
        }

        return new ProgressionLog(events, damaged);
    }

    private static bool TryEvent(string line, out ProgressionStatus status, out int level)
    {
        status = default;
        level = 0;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("status", out var statusText) || statusText.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("level", out var levelText) || levelText.ValueKind != JsonValueKind.String)
            {
                return false;
            }

            var parsed = statusText.GetString() switch
            {
                "start" => ProgressionStatus.Start,
                "complete" => ProgressionStatus.Complete,
                "fail" => ProgressionStatus.Fail,
                _ => (ProgressionStatus?)null,
            };
            if (parsed is null || !int.TryParse(levelText.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1)
            {
                return false;
            }

            status = parsed.Value;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
