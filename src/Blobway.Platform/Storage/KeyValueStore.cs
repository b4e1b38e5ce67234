using System.Text;
using System.Text.Json;

namespace Blobway.Platform.Storage;

/// <summary>
/// Integers under string keys, kept in a small JSON file. Every write replaces the file atomically
/// (temporary file, flush to disk, rename), so a crash leaves the old or the new contents, never half.
/// A file that cannot be read is set aside under a new name and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    private readonly List<KeyValuePair<string, int>> _entries = new();
    private readonly string? _path;

    /// <summary>A store that lives in memory only.</summary>
    public KeyValueStore()
    {
    }

    /// <param name="path">The JSON file.</param>
    /// <param name="warn">Told, in one line, when a damaged file is set aside.</param>
    public KeyValueStore(string path, Action<string>? warn = null)
    {
        _path = Path.GetFullPath(path);
        Load(warn);
    }

    public string? FilePath => _path;

    /// <summary>Where a damaged file was moved, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    public IReadOnlyList<KeyValuePair<string, int>> Entries => _entries;

    /// <summary>Raised after each write has been saved, with the key and the value, in the order of the writes.</summary>
    public event Action<string, int>? Written;

    public bool HasKey(string key) => IndexOf(key) >= 0;

    /// <summary>The stored value, or 0 for a missing key.</summary>
    public int GetInt(string key)
    {
        var i = IndexOf(key);
        return i < 0 ? 0 : _entries[i].Value;
    }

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

    private void Load(Action<string>? warn)
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }

        var bytes = File.ReadAllBytes(_path);
        var error = Parse(bytes);
        if (error is null)
        {
            return;
        }

        _entries.Clear();
        var aside = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + n;
        }

        File.Move(_path, aside);
        SetAsidePath = aside;
        warn?.Invoke($"{_path}: {error}; the file was set aside as {aside} and progress starts afresh.");
    }

    private string? Parse(byte[] bytes)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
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
                    return $"key \"{key}\" (byte {at}): the value is not a 32-bit integer";
                }

                if (IndexOf(key) >= 0)
                {
                    return $"key \"{key}\" (byte {at}): the key appears twice";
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
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    private void Save()
    {
        if (_path is null)
        {
            return;
        }

        var dir = Path.GetDirectoryName(_path)!;
        Directory.CreateDirectory(dir);
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _entries)
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        var temp = Path.Combine(dir, "." + Path.GetFileName(_path) + "." + Environment.ProcessId + ".tmp");
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            buffer.Position = 0;
            buffer.CopyTo(file);
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, _path, overwrite: true);
    }

    public override string ToString() => Encoding.UTF8.GetString(JsonSerializer.SerializeToUtf8Bytes(_entries.ToDictionary(e => e.Key, e => e.Value)));
}
