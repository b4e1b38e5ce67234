using System.Text.Json.Serialization;

namespace Blobway.Game.Levels;

/// <summary>How a group of stickmen stands.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<StickmenShape>))]
public enum StickmenShape
{
    /// <summary>Side by side across the track.</summary>
    [JsonStringEnumMemberName("row")]
    Row = 0,

    /// <summary>Rows one behind the other, filled front to back.</summary>
    [JsonStringEnumMemberName("block")]
    Block = 1,

    /// <summary>Evenly round a circle.</summary>
    [JsonStringEnumMemberName("ring")]
    Ring = 2,
}
