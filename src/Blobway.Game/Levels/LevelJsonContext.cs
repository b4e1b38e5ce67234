using System.Text.Json;
using System.Text.Json.Serialization;

namespace Blobway.Game.Levels;

/// <summary>
/// The level and catalogue contracts, generated at build time: no reflection over the records at run
/// time, so a start reads its levels without compiling a serializer and a native build can read them at all.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.Strict,
    AllowOutOfOrderMetadataProperties = true,
    RespectNullableAnnotations = true,
    MaxDepth = 32,
    GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(LevelCatalog.CatalogFile))]
[JsonSerializable(typeof(LevelDefinition))]
[JsonSerializable(typeof(FinishLinePlacement))]
[JsonSerializable(typeof(StickmenPlacement))]
[JsonSerializable(typeof(MoneyPlacement))]
[JsonSerializable(typeof(SpeedPadPlacement))]
[JsonSerializable(typeof(TurnPlacement))]
[JsonSerializable(typeof(FinishStopPlacement))]
[JsonSerializable(typeof(BridgePlacement))]
[JsonSerializable(typeof(BlocksPlacement))]
[JsonSerializable(typeof(BossPlacement))]
[JsonSerializable(typeof(RollingBarrierPlacement))]
[JsonSerializable(typeof(EnemyPlacement))]
[JsonSerializable(typeof(FinishWallPlacement))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
