using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Blobway.Platform.Storage;

namespace Blobway.Game.Levels;

/// <summary>
/// Reads level JSON strictly: unknown, missing or null fields and wrong types are errors with a place,
/// told in the game's words rather than the serializer's. Files are read only when they are regular
/// files inside the levels folder and no larger than <see cref="MaxFileBytes"/>.
/// </summary>
internal static partial class LevelJson
{
    /// <summary>Largest level or catalogue file read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    // The generated contracts with their strict settings, taught the placement kinds and the records' defaults.
    private static readonly JsonSerializerOptions Options = new(LevelJsonContext.Default.Options)
    {
        TypeInfoResolver = LevelJsonContext.Default.WithAddedModifier(PlacementKinds.DescribeTo).WithAddedModifier(InitOnlyDefaults.Keep),
    };

    public static T Read<T>(string path, string folder) where T : class
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, MaxFileBytes, folder);
        }
        catch (UnreadableFileException e)
        {
            throw new LevelLoadException(path, "(file)", e.Message);
        }

        try
        {
            return JsonSerializer.Deserialize(bytes, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)))
                ?? throw new LevelLoadException(path, "$", "the file holds null instead of an object");
        }
        catch (JsonException e)
        {
            var place = $"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}";
            if (!string.IsNullOrEmpty(e.Path))
            {
                place += $" ({ShortPath(e.Path)})";
            }

            var unknown = UnknownKind().Match(e.Message);
            var reason = unknown.Success ? $"unknown kind {MessageText.Quote(unknown.Groups["kind"].Value)}; the kinds are {PlacementKinds.Names}" : Reason(e.Message);
            throw new LevelLoadException(path, place, reason);
        }
        catch (NotSupportedException e)
        {
            // A placement without "kind": the serializer names the place only inside its message.
            var at = PlaceInMessage().Match(e.Message);
            var place = at.Success
                ? $"line {Next(at.Groups["line"].Value)}, position {Next(at.Groups["position"].Value)} ({ShortPath(at.Groups["path"].Value)})"
                : "(file)";
            var reason = e.Message.Contains("type discriminator", StringComparison.Ordinal)
                ? $"a placement must name its kind: \"{PlacementKinds.KindProperty}\" is one of {PlacementKinds.Names}"
                : Reason(e.Message);
            throw new LevelLoadException(path, place, reason);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            throw new LevelLoadException(path, "(file)", "cannot be read as a level: " + Reason(e.Message));
        }
    }

    // A path names the fields on the way, and a field's name may be anything the file says.
    private static string ShortPath(string path) => path.Length <= 80 ? MessageText.OneLine(path) : MessageText.OneLine(path[..80]) + "…";

    private static long Next(string zeroBased) => long.Parse(zeroBased, CultureInfo.InvariantCulture) + 1;

    [GeneratedRegex("^Read unrecognized type discriminator id '(?<kind>.*)'", RegexOptions.CultureInvariant | RegexOptions.Singleline)]
    private static partial Regex UnknownKind();

    [GeneratedRegex(@"Path: (?<path>\S+) \| LineNumber: (?<line>\d+) \| BytePositionInLine: (?<position>\d+)", RegexOptions.CultureInvariant)]
    private static partial Regex PlaceInMessage();

    [GeneratedRegex("^The JSON value could not be converted to (?<type>[^ ]+?)\\.?$", RegexOptions.CultureInvariant)]
    private static partial Regex WrongType();

    [GeneratedRegex("^The JSON property '(?<name>.*)' could not be mapped to any .NET member", RegexOptions.CultureInvariant | RegexOptions.Singleline)]
    private static partial Regex UnknownField();

    [GeneratedRegex("was missing required properties including: (?<names>.*?)\\.?$", RegexOptions.CultureInvariant | RegexOptions.Singleline)]
    private static partial Regex MissingFields();

    [GeneratedRegex("^The (property or field|constructor parameter) '(?<name>.*?)' .*doesn't allow (setting )?null values", RegexOptions.CultureInvariant | RegexOptions.Singleline)]
    private static partial Regex NullField();

    [GeneratedRegex(@"\b(System|Blobway)\.[A-Za-z0-9_.`+\[\]]+", RegexOptions.CultureInvariant)]
    private static partial Regex TypeName();

    // The serializer speaks of .NET types and appends its own "Path: … | LineNumber: …" tail (the place
    // already says that); a player reads what the value should have been, and a quoted name is cut short.
    private static string Reason(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var text = (cut > 0 ? message[..cut] : message).Trim();
        if (WrongType().Match(text) is { Success: true } wrong)
        {
            return "expected " + Describe(wrong.Groups["type"].Value);
        }

        if (UnknownField().Match(text) is { Success: true } unknown)
        {
            return $"unknown field {MessageText.Quote(unknown.Groups["name"].Value)}";
        }

        if (MissingFields().Match(text) is { Success: true } missing)
        {
            return "missing the required field(s) " + MessageText.OneLine(missing.Groups["names"].Value);
        }

        if (NullField().Match(text) is { Success: true } nullField)
        {
            return $"{MessageText.Quote(nullField.Groups["name"].Value)} must be given a value, not null";
        }

        text = MessageText.OneLine(TypeName().Replace(text, m => Describe(m.Value))).TrimEnd(' ', '.');
        return text.Length <= 160 ? text : text[..160] + "…";
    }

    private static string Describe(string type) => type switch
    {
        "System.Single" or "System.Double" or "System.Decimal" => "a number",
        "System.Int32" or "System.Int64" or "System.UInt32" or "System.Int16" or "System.Byte" => "a whole number",
        "System.String" => "a text in double quotes",
        "System.Boolean" => "true or false",
        _ when type.Contains("[]", StringComparison.Ordinal) || type.Contains("List", StringComparison.Ordinal) => "a list in [ ]",
        _ when type == typeof(StickmenShape).FullName => "one of " + string.Join(", ", ChoicesOf<StickmenShape>()),
        _ => "an object in { }",
    };

    // The names a level file uses for a setting's choices.
    private static IEnumerable<string> ChoicesOf<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] TChoice>()
        where TChoice : struct, Enum =>
        typeof(TChoice).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static).Select(f =>
            "\"" + (f.GetCustomAttributes(typeof(JsonStringEnumMemberNameAttribute), false) is [JsonStringEnumMemberNameAttribute named] ? named.Name : JsonNamingPolicy.CamelCase.ConvertName(f.Name)) + "\"");
}
