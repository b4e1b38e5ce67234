using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Blobway.Game.Levels;

/// <summary>Reads level JSON strictly: unknown or missing fields and wrong types are errors with a place.</summary>
internal static partial class LevelJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
        AllowOutOfOrderMetadataProperties = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { PlacementKinds.DescribeTo } },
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

            var unknown = UnknownKind().Match(e.Message);
            var reason = unknown.Success ? $"unknown kind \"{unknown.Groups["kind"].Value}\"; the kinds are {PlacementKinds.Names}" : Reason(e.Message);
            throw new LevelLoadException(path, place, reason);
        }
        catch (NotSupportedException e)
        {
            // A placement without "kind": the serializer names the place only inside its message.
            var at = PlaceInMessage().Match(e.Message);
            var place = at.Success
                ? $"line {Next(at.Groups["line"].Value)}, position {Next(at.Groups["position"].Value)} ({at.Groups["path"].Value})"
                : "(file)";
            var reason = e.Message.Contains("type discriminator", StringComparison.Ordinal)
                ? $"a placement must name its kind: \"{PlacementKinds.KindProperty}\" is one of {PlacementKinds.Names}"
                : Reason(e.Message);
            throw new LevelLoadException(path, place, reason);
        }
    }

    private static long Next(string zeroBased) => long.Parse(zeroBased, CultureInfo.InvariantCulture) + 1;

    [GeneratedRegex("^Read unrecognized type discriminator id '(?<kind>.*)'", RegexOptions.CultureInvariant)]
    private static partial Regex UnknownKind();

    [GeneratedRegex(@"Path: (?<path>\S+) \| LineNumber: (?<line>\d+) \| BytePositionInLine: (?<position>\d+)", RegexOptions.CultureInvariant)]
    private static partial Regex PlaceInMessage();

    // The serializer appends its own "Path: … | LineNumber: …" tail; the place already says that.
    private static string Reason(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var text = cut > 0 ? message[..cut] : message;
        return text.Replace("Blobway.Game.Levels.", string.Empty, StringComparison.Ordinal).TrimEnd(' ', '.');
    }
}
