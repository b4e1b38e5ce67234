/*
 * Checks that JSON read through source-generated metadata, with the InitOnlyDefaults.Keep modifier
 * added, leaves init-only properties at their initial values when the text omits them. Both tests
 * take their type info from the shared Options, and record equality compares the whole result at
 * once, nested record included.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Blobway.Platform.Storage;

namespace Blobway.Platform.Tests.Storage;

public sealed partial class InitOnlyDefaultsTests
{
    /// <summary>
    /// Copying the context's options keeps the camel-case naming, while the replaced resolver runs
    /// the modifier on the metadata. Type info taken straight from DefaultsJson.Default would
    /// bypass it.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new(DefaultsJson.Default.Options)
    {
        TypeInfoResolver = DefaultsJson.Default.WithAddedModifier(InitOnlyDefaults.Keep),
    };

    /// <summary>
    /// The second row gives n as 0, the int default, which must still win over the initial 5.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1}""", 1f, "#8FD3F4", 5, 0.5f)]
    [InlineData("""{"a":2,"sky":"#000000","n":0,"inner":{"scale":3}}""", 2f, "#000000", 0, 3f)]
    public void Fields_left_out_keep_their_initial_values_and_given_ones_win(string json, float a, string sky, int n, float scale)
    {
        var read = JsonSerializer.Deserialize(json, (JsonTypeInfo<Defaulted>)Options.GetTypeInfo(typeof(Defaulted)))!;
        Assert.Equal(new Defaulted { A = a, Sky = sky, N = n, Inner = new Nested { Scale = scale } }, read);
    }

    [Fact]
    public void A_required_field_is_still_required()
    {
        var e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize("""{"sky":"#000000"}""", (JsonTypeInfo<Defaulted>)Options.GetTypeInfo(typeof(Defaulted))));
        Assert.Contains("missing required properties", e.Message, StringComparison.Ordinal);
    }

    public sealed record Defaulted
    {
        public required float A { get; init; }

        public string Sky { get; init; } = "#8FD3F4";

        public int N { get; init; } = 5;

        public Nested Inner { get; init; } = new();
    }

    public sealed record Nested
    {
        public float Scale { get; init; } = 0.5f;
    }

    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, GenerationMode = JsonSourceGenerationMode.Metadata)]
    [JsonSerializable(typeof(Defaulted))]
    private sealed partial class DefaultsJson : JsonSerializerContext;
}
