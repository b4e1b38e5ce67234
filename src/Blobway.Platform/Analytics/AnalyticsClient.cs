using System.Globalization;
using System.Text.Json;

namespace Blobway.Platform.Analytics;

/// <summary>
/// Records progression events as JSON lines: {"time": ISO-8601 UTC, "status": "start" | "complete" |
/// "fail", "level": text}. The file is appended to and never rewritten.
/// </summary>
public sealed class AnalyticsClient(string? path, TimeProvider? clock = null)
{
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;

    /// <summary>Full path of the events file, or null when events are only kept in <see cref="Sent"/>.</summary>
    public string? FilePath { get; } = path is null ? null : Path.GetFullPath(path);

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>Every event sent in this run, oldest first.</summary>
    public List<(ProgressionStatus Status, string Level)> Sent { get; } = new();

    /// <summary>Starts the client and makes the events file's folder.</summary>
    public void Initialize()
    {
        IsInitialized = true;
        InitializeCount++;
        if (FilePath is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
    }

    /// <summary>Records one progression event and appends it to the file as a JSON line.</summary>
    public void SendProgression(ProgressionStatus status, string level)
    {
        Sent.Add((status, level));
        if (FilePath is null)
        {
            return;
        }

        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _clock.GetUtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteString("status", status.ToString().ToLowerInvariant());
            writer.WriteString("level", level);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        buffer.Position = 0;
        buffer.CopyTo(file);
        file.Flush(flushToDisk: true);
    }
}
