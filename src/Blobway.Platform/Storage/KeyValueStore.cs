using System.Text;
using System.Text.Json;

namespace Blobway.Platform.Storage;

/// <summary>
/// Integers under string keys, kept in a small JSON file. Every write replaces the file atomically
/// (temporary file, flush to disk, rename), so a crash leaves the old or the new contents, never half.
/// A file that cannot be parsed is set aside under a new name and the store starts empty. Anything
/// in the file's place that is not a regular file in its folder (a folder, a pipe, a device, a link
/// leading out) is left alone and the store keeps its values in memory. A write that fails (read-only
/// folder, full disk) keeps the last good file; the first failure is told, and play goes on.
/// Temporary files of interrupted saves are removed at start once their process is gone or they are
/// older than a minute.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>Largest save file read; a save of a few keys is a hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(1);

    private readonly List<KeyValuePair<string, int>> _entries = new();
    private readonly string? _path;
    private readonly Action<string>? _warn;
    private bool _saveFailureTold;

    /// <summary>A store that lives in memory only.</summary>
    public KeyValueStore()
    {
    }

    /// <param name="path">The JSON file.</param>
    /// <param name="warn">Told, in one line each, when a damaged file is set aside, when the file cannot be used and the first time a save fails.</param>
    public KeyValueStore(string path, Action<string>? warn = null)
    {
        _path = Path.GetFullPath(path);
        _warn = warn;
        RemoveStaleTemporaryFiles();
        Load();
    }

    /// <summary>The file the store writes, or null when it lives in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>Where a damaged file was moved, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Why values stay in memory only for this run (the file's place holds something else, or a damaged file could not be set aside); null while saves go to the file.</summary>
    public string? MemoryOnlyReason { get; private set; }

    /// <summary>The entries in the order they were first stored.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Entries => _entries;

    /// <summary>Raised after each write has been saved, with the key and the value, in the order of the writes.</summary>
    public event Action<string, int>? Written;

    /// <summary>True when the store holds the key.</summary>
    public bool HasKey(string key) => IndexOf(key) >= 0;

    /// <summary>The stored value, or 0 for a missing key.</summary>
    public int GetInt(string key)
    {
        var i = IndexOf(key);
        return i < 0 ? 0 : _entries[i].Value;
    }

    /// <summary>Writes a value and saves the file at once.</summary>
    public void SetInt(string key, int value)
    {
        var i = IndexOf(key);
        if (i < 0)
        {
            _entries.Add(new KeyValuePair<string, int>(key, value));
        }
        else
        {
            _entries[i] = new KeyValuePair<string, int>(key, value);
        }

        Save();
        Written?.Invoke(key, value);
    }

    private int IndexOf(string key)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (string.Equals(_entries[i].Key, key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private string TempPrefix => "." + Path.GetFileName(_path) + ".";

    private void Load()
    {
        if (_path is null || !RegularFile.EntryExists(_path))
        {
            return;
        }

        var refusal = RegularFile.Refusal(_path, Path.GetDirectoryName(_path));
        if (refusal is not null)
        {
            KeepInMemory($"{_path}: {refusal}; it is left as it is, and progress is kept for this run only.", refusal);
            return;
        }

        string? error;
        try
        {
            error = Parse(RegularFile.ReadAll(_path, MaxFileBytes));
        }
        catch (UnreadableFileException e) when (e.Message.StartsWith("is larger", StringComparison.Ordinal))
        {
            error = e.Message;
        }
        catch (UnreadableFileException e)
        {
            KeepInMemory($"{_path}: cannot be read ({e.Message}); it is left as it is, and progress is kept for this run only.", e.Message);
            return;
        }

        if (error is null)
        {
            return;
        }

        _entries.Clear();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = _path + ".damaged-" + stamp;
        for (var n = 2; RegularFile.EntryExists(aside); n++)
        {
            aside = _path + ".damaged-" + stamp + "-" + n;
        }

        try
        {
            File.Move(_path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never write over a damaged file that could not be moved: it may still be worth mending by hand.
            KeepInMemory($"{_path}: {error}; the file could not be set aside ({FileFault.Describe(e)}), so it is left as it is and progress is kept for this run only.", "the damaged file could not be set aside");
            return;
        }

        SetAsidePath = aside;
        _warn?.Invoke($"{_path}: {error}; the file was set aside as {aside} and progress starts afresh.");
    }

    private void KeepInMemory(string message, string reason)
    {
        _entries.Clear();
        MemoryOnlyReason = reason;
        _warn?.Invoke(message);
    }

    private string? Parse(byte[] bytes)
    {
        try
        {
            // Editors on some systems start UTF-8 files with a byte-order mark; it is not part of the JSON.
            var json = bytes.AsSpan();
            if (json.StartsWith("\uFEFF"u8))
            {
                json = json[3..];
            }

            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return "line 1: expected a JSON object of integers";
            }

            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    return reader.Read() ? $"byte {reader.TokenStartIndex}: unexpected content after the object" : null;
                }

                var key = reader.GetString()!;
                var at = reader.TokenStartIndex;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                {
                    return $"key {MessageText.Quote(key)} (byte {at}): the value is not a 32-bit integer";
                }

                if (IndexOf(key) >= 0)
                {
                    return $"key {MessageText.Quote(key)} (byte {at}): the key appears twice";
                }

                _entries.Add(new KeyValuePair<string, int>(key, value));
            }

            return "the file ends inside the object";
        }
        catch (JsonException e)
        {
            return $"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}";
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return MessageText.OneLine(cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    private void Save()
    {
        if (_path is null || MemoryOnlyReason is not null)
        {
            return;
        }

        var dir = Path.GetDirectoryName(_path)!;
        var temp = Path.Combine(dir, TempPrefix + Environment.ProcessId + ".tmp");
        try
        {
            Directory.CreateDirectory(dir);
            if (Directory.Exists(_path))
            {
                throw new IOException("a folder is in the way");
            }

            var buffer = AsJson(indented: true);
            buffer.WriteByte((byte)'\n');

            // Whatever has the temporary name (a leftover, even a pipe) goes first, so the open never waits.
            File.Delete(temp);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                buffer.Position = 0;
                buffer.CopyTo(file);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!_saveFailureTold)
            {
                _saveFailureTold = true;
                _warn?.Invoke($"{_path}: cannot save progress ({FileFault.Describe(e)}); the last saved file is kept and play goes on.");
            }
        }
    }

    private void RemoveStaleTemporaryFiles()
    {
        var dir = Path.GetDirectoryName(_path)!;
        string[] temps;
        try
        {
            temps = Directory.Exists(dir) ? Directory.GetFiles(dir, TempPrefix + "*.tmp") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var temp in temps)
        {
            var pid = Path.GetFileName(temp)[TempPrefix.Length..^".tmp".Length];
            var old = DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > StaleTempAge;
            if (old || !int.TryParse(pid, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id) || !IsRunning(id))
            {
                TryDelete(temp);
            }
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The stored entries as JSON.</summary>
    public override string ToString() => Encoding.UTF8.GetString(AsJson(indented: false).ToArray());

    private MemoryStream AsJson(bool indented)
    {
        var buffer = new MemoryStream();
        using var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented });
        writer.WriteStartObject();
        foreach (var (key, value) in _entries)
        {
            writer.WriteNumber(key, value);
        }

        writer.WriteEndObject();
        writer.Flush();
        return buffer;
    }
}
