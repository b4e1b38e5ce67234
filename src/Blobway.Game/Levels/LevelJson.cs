using System.Text.Json;
using System.Text.Json.Serialization;

namespace Blobway.Game.Levels;

/// <summary>Reads level JSON strictly: unknown or missing fields and wrong types are errors with a place.</summary>
internal static class LevelJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static T Read<T>(string path) where T : class
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLoadException(path, "(file)", e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : e.Message);
        }

        try
        {
            return JsonSerializer.Deserialize<T>(bytes, Options)
                ?? throw new LevelLoadException(path, "$", "the file holds null instead of an object");
        }
        catch (JsonException e)
        {
            var place = $"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}";
            if (!string.IsNullOrEmpty(e.Path))
            {
                place += $" ({e.Path})";
            }

            throw new LevelLoadException(path, place, Reason(e.Message));
        }
    }

    // The serializer appends its own "Path: … | LineNumber: …" tail; the place already says that.
    private static string Reason(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var text = cut > 0 ? message[..cut] : message;
        return text.Replace("Blobway.Game.Levels.", string.Empty, StringComparison.Ordinal).TrimEnd(' ', '.');
    }
}
