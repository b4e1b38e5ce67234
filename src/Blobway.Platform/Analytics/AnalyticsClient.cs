using System.Globalization;
using System.Text.Json;
using Blobway.Platform.Storage;

namespace Blobway.Platform.Analytics;

/// <summary>
/// Records progression events as JSON lines: {"time": ISO-8601 UTC, "status": "start" | "complete" |
/// "fail", "level": text}. The file is appended to and never rewritten. Analytics never stops play: a
/// write that fails (a folder or a pipe in the file's place, a read-only folder, a full disk) drops
/// that event, the first failure is told in one line, and a line cut short by a failing write is
/// taken back, so the file only ever holds whole events.
/// </summary>
public sealed class AnalyticsClient(string? path, TimeProvider? clock = null, Action<string>? warn = null)
{
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private bool _failureTold;

    /// <summary>Full path of the events file, or null when events are only kept in <see cref="Sent"/>.</summary>
    public string? FilePath { get; } = path is null ? null : Path.GetFullPath(path);

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>How many of the latest events <see cref="Sent"/> keeps: a long run's memory stays flat, and the file has them all.</summary>
    public const int SentKept = 256;

    private readonly List<(ProgressionStatus Status, string Level)> _sent = new(SentKept);

    /// <summary>The latest events sent in this run (up to <see cref="SentKept"/>), oldest first.</summary>
    public IReadOnlyList<(ProgressionStatus Status, string Level)> Sent => _sent;

    /// <summary>Starts the client; events are recorded whether or not it was started.</summary>
    public void Initialize()
    {
        IsInitialized = true;
        InitializeCount++;
    }

    /// <summary>Events that could not be written to the file.</summary>
    public int DroppedCount { get; private set; }

    /// <summary>Records one progression event and appends it to the file as a JSON line.</summary>
    public void SendProgression(ProgressionStatus status, string level)
    {
        if (_sent.Count == SentKept)
        {
            _sent.RemoveAt(0);
        }

        _sent.Add((status, level));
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
        try
        {
            Append(FilePath, buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DroppedCount++;
            if (!_failureTold)
            {
                _failureTold = true;
                warn?.Invoke($"{FilePath}: cannot record analytics ({FileFault.Describe(e)}); events are dropped and play goes on.");
            }
        }
    }

    private static void Append(string path, MemoryStream line)
    {
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        if (RegularFile.EntryExists(path) && RegularFile.Refusal(path, dir) is { } refusal)
        {
            throw new UnreadableFileException(refusal);
        }

        // Unbuffered, so the line goes down in one write and nothing is left to retry on close.
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        var end = file.Length;
        try
        {
            file.Write(line.GetBuffer(), 0, (int)line.Length);
            file.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // Take back whatever part of the line reached the file.
            try
            {
                file.SetLength(end);
            }
            catch (IOException)
            {
            }

            throw;
        }
    }
}
